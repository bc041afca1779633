using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Hosting;

/// <summary>Draws a world into the open window; loaded after the window exists, unloaded before it closes.</summary>
public interface IWindowRenderer
{
    /// <summary>
    /// Starts the work that needs no window (finding and reading files, rasterising), before the window opens, so
    /// it runs on other threads meanwhile; Load waits for it. Optional; calls after the first do nothing.
    /// </summary>
    void Prepare()
    {
    }

    void Load();

    /// <summary>Called between BeginDrawing and EndDrawing.</summary>
    void Render(World world);

    void Unload();
}
