using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Hosting;

/// <summary>Draws several renderers in order each frame (the 3D scene, then the UI over it).</summary>
public sealed class CompositeRenderer(params IWindowRenderer[] layers) : IWindowRenderer
{
    public void Load()
    {
        foreach (var layer in layers)
        {
            layer.Load();
        }
    }

    public void Render(World world)
    {
        foreach (var layer in layers)
        {
            layer.Render(world);
        }
    }

    public void Unload()
    {
        for (int i = layers.Length - 1; i >= 0; i--)
        {
            layers[i].Unload();
        }
    }
}
