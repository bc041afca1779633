namespace Octoleap.Engine.Rendering;

/// <summary>
/// How a surface is drawn: its colour, lit or not. One material is usually shared by many renderers; a renderer's
/// <see cref="Renderer.Material"/> gives it a copy of its own.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(Color color, string name = "Material")
        : this(name)
    {
        Color = color;
    }

    /// <summary>A copy of another material, named as an instance of it.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        Color = source.Color;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn in its own colour, without light (fog still applies).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}
