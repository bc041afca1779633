namespace Octoleap.Engine.Rendering;

/// <summary>
/// Draws a flat sprite on its object's x-z plane in <see cref="Color"/> (times the material's colour), without light;
/// an alpha below 1 draws it see-through.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    internal override void Collect(RenderQueue queue)
    {
        if (Sprite is not null)
        {
            queue.AddMesh(Sprite.Mesh, Transform.LocalToWorldMatrix, Color * MaterialColor, unlit: true);
        }
    }
}
