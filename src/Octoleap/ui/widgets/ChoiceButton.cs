using Octoleap.Engine.Scene;

/// <summary>Beside a button: makes it step through a list of values, forward on a click, either way with the left and right keys.</summary>
public sealed class ChoiceButton : Behaviour, IAdjustable
{
    internal Action<int> m_step = _ => { };

    public void Adjust(int steps) => m_step(steps);
}
