namespace Octoleap.Engine.Rendering;

/// <summary>A flat shape for a sprite renderer, lying in its object's x-z plane and facing +y (on the ground).</summary>
public sealed class Sprite
{
    public Sprite(string name, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Name = name;
        Mesh = mesh;
    }

    public string Name { get; }

    public Mesh Mesh { get; }

    /// <summary>A thin ring of outer radius 0.5 (one unit across at scale 1).</summary>
    public static Sprite Ring(float thickness = 0.08f, int segments = 48) =>
        new("Ring", Rendering.Mesh.Ring(0.5f - thickness, 0.5f, segments));

    public static Sprite Disc(int segments = 32) => new("Disc", Rendering.Mesh.Disc(0.5f, segments));

    public static Sprite Square() => new("Square", Rendering.Mesh.Plane(1f, 1f));

    public override string ToString() => Name;
}
