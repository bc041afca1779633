/// <summary>Holds whether the application is quitting, one per singleton type.</summary>
public sealed class ApplicationQuitting
{
    public bool quitting;
}
