namespace Octoleap.Engine.Rendering;

/// <summary>Draws one mesh at its object's transform in its material's colour.</summary>
public sealed class MeshRenderer : Renderer
{
    // Clips look the properties up by the concrete type, whose own static constructor must register them.
    static MeshRenderer() => RegisterMaterialColor<MeshRenderer>();

    /// <summary>The mesh drawn; shared freely between renderers.</summary>
    public Mesh? Mesh { get; set; }

    PlacedDraw? m_placed;

    internal override void Collect(RenderQueue queue)
    {
        if (Mesh is not null)
        {
            queue.AddPlaced(m_placed ??= new PlacedDraw(), Transform, Mesh, MaterialColor, SharedMaterial?.Unlit ?? false);
        }
    }
}
