using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Hosting;

/// <summary>Draws a world into the open window; loaded after the window exists, unloaded before it closes.</summary>
public interface IWindowRenderer
{
    void Load();

    /// <summary>Called between BeginDrawing and EndDrawing.</summary>
    void Render(World world);

    void Unload();
}
