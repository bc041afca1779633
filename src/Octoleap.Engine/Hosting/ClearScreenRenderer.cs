using Octoleap.Engine.Scene;
using Raylib_cs;
using Color = Octoleap.Engine.Color;

namespace Octoleap.Engine.Hosting;

/// <summary>Fills the window with one colour; the first layer of a composite renderer.</summary>
public sealed class ClearScreenRenderer(Color color) : IWindowRenderer
{
    public void Load()
    {
    }

    public void Render(World world) => Raylib.ClearBackground(ToNative(color));

    static Raylib_cs.Color ToNative(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Unload()
    {
    }
}
