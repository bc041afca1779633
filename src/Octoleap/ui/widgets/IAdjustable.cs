/// <summary>A control the left and right keys change by steps (a slider, a choice of values).</summary>
public interface IAdjustable
{
    void Adjust(int steps);
}
