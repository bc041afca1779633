using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Raylib_cs;

namespace Octoleap.Engine.Hosting;

/// <summary>The frame loop in a native window: input from the mouse, frame time from the clock, drawing by a renderer.</summary>
public sealed class WindowHost
{
    const int DEFAULT_SCREENSHOT_FRAMES = 60;

    readonly WindowOptions m_options;
    readonly FramePacer m_pacer = new();
    readonly WindowPlacement m_placement = new();
    NativeWindow? m_window;
    bool m_paused;

    /// <param name="world">The world to run.</param>
    /// <param name="options">The window's size, pacing and limits.</param>
    /// <param name="window">A window opened ahead (with the same options); the host closes it when it ends. Null: Run opens one.</param>
    public WindowHost(World world, WindowOptions options, NativeWindow? window = null)
    {
        World = world;
        m_options = options;
        m_window = window;
    }

    public World World { get; }

    /// <summary>Called once per frame before the world steps (desktop keys such as fullscreen live here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Why the screenshot was not written, once the run has ended; null when it was (or none was asked for).</summary>
    public string? ScreenshotFailure { get; private set; }

    /// <summary>Asked after every frame; true ends the loop as the frame limit would.</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>
    /// Opens the window (unless one was handed over) and runs until it closes or the frame limit is reached; returns
    /// frames run.
    /// </summary>
    public long Run(IWindowRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (m_window is not { IsOpen: true })
        {
            renderer.Prepare();
            m_window = NativeWindow.Open(m_options);
        }

        World.MakeCurrent();
        World.InputSource ??= new RaylibInput();
        World.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            renderer.Load();
        }
        catch
        {
            m_window.Close();
            throw;
        }

        m_placement.Restore(m_options.KeepSize);

        long limit = m_options.Frames ?? (m_options.ScreenshotPath is null ? long.MaxValue : DEFAULT_SCREENSHOT_FRAMES);
        long frames = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested && frames < limit)
            {
                StepFrame();
                Raylib.BeginDrawing();
                renderer.Render(World);
                Raylib.EndDrawing();
                m_placement.Track();
                m_pacer.Apply();
                frames++;
                bool stop = ShouldStop?.Invoke() == true;
                if ((frames == limit || stop) && m_options.ScreenshotPath is { } path)
                {
                    TrySaveScreenshot(path);
                }

                if (stop)
                {
                    break;
                }
            }

            World.NotifyApplicationQuit();
        }
        finally
        {
            renderer.Unload();
            m_window.Close();
        }

        return frames;
    }

    void StepFrame()
    {
        DeliverPause();
        BeforeFrame?.Invoke();
        World.Step(Raylib.GetFrameTime());
        if (World.Input.GetKeyDown(Key.F11))
        {
            DisplayPreferences.FullScreen = !DisplayPreferences.FullScreen;
        }
    }

    void DeliverPause()
    {
        bool paused = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (paused != m_paused)
        {
            m_paused = paused;
            World.NotifyApplicationPause(paused);
        }
    }

    // A picture that cannot be written must not skip the quit notice (and the save in it): said after the run.
    void TrySaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(path);
        }
        catch (IOException e)
        {
            ScreenshotFailure = $"could not write the screenshot to {path}: {e.Message}";
        }
    }
}
