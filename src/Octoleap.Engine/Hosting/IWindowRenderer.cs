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

    /// <summary>
    /// Right after the window opens, while another thread may still build the world: one-off driver work that needs
    /// nothing of the world (programs compiled and run once), drawing nothing, in steps, stopping once
    /// <paramref name="enough"/> says so; Load still comes after. Optional.
    /// </summary>
    void LoadAhead(Func<bool> enough)
    {
    }

    void Load();

    /// <summary>Called between BeginDrawing and EndDrawing.</summary>
    void Render(World world);

    void Unload();
}
