namespace VNGameplay;

/// <summary>A palette asset; what it holds is up to the scene that uses it.</summary>
public class SimplePaletteScriptable
{
    public string Name { get; init; } = "";

    public override string ToString() => Name;
}
