using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Raylib_cs;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Draws debug lines over the 3D scene from the main camera, on top of everything, every frame. What to draw comes
/// from <paramref name="collect"/>, which fills a cleared buffer each frame.
/// </summary>
public sealed class DebugLinesRenderer(Action<World, DebugLines> collect) : IWindowRenderer
{
    const float THICKNESS = 2f;

    readonly Action<World, DebugLines> m_collect = collect ?? throw new ArgumentNullException(nameof(collect));

    /// <summary>The latest frame's lines.</summary>
    public DebugLines Lines { get; } = new();

    public void Load()
    {
    }

    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Lines.Clear();
        m_collect(world, Lines);
        var camera = RenderRegistry.Of(world).MainCamera;
        if (camera is null)
        {
            return;
        }

        foreach (var segment in Lines.Segments)
        {
            if (DebugLines.ToScreen(camera, segment.From, segment.To, out var a, out var b))
            {
                Raylib.DrawLineEx(a, b, THICKNESS, SceneRenderer.ToNative(segment.Color));
            }
        }
    }

    public void Unload()
    {
    }
}
