using Octoleap.Engine.Animation;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Draws a flat sprite on its object's x-z plane in <see cref="Color"/> (times the material's colour), without light;
/// an alpha below 1 draws it see-through.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    // A sprite's animated colour is its own tint, not its material's.
    static SpriteRenderer()
    {
        AnimationProperties.Register<SpriteRenderer>("color.r", static (s, v) => s.Color = s.Color with { R = v }, static s => s.Color.R);
        AnimationProperties.Register<SpriteRenderer>("color.g", static (s, v) => s.Color = s.Color with { G = v }, static s => s.Color.G);
        AnimationProperties.Register<SpriteRenderer>("color.b", static (s, v) => s.Color = s.Color with { B = v }, static s => s.Color.B);
        AnimationProperties.Register<SpriteRenderer>("color.a", static (s, v) => s.Color = s.Color with { A = v }, static s => s.Color.A);
    }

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
