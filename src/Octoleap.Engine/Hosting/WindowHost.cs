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

    /// <summary>
    /// The world's first frame was stepped by <see cref="StepFirstFrame"/> before the window opened: the loop draws
    /// it, then steps the next. Set it only with no <see cref="BeforeFrame"/>, which that frame never saw.
    /// </summary>
    public bool FirstFrameStepped { get; init; }

    /// <summary>
    /// Steps the world's first frame before its window exists, on the calling thread, as the window's first frame
    /// would: with the input raylib reports before it has read any event (see <see cref="FirstFrameInput"/>), no time
    /// passed, the window focused (nothing to pause), and the renderer's layout measurements. Lets the level be built
    /// while the window opens. Only for a world that reads the window's own input (no input source set).
    /// </summary>
    public static void StepFirstFrame(World world, WindowOptions options, IWindowRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(renderer);
        if (world.InputSource is not null)
        {
            throw new InvalidOperationException("WindowHost.StepFirstFrame needs a world that reads the window's input; this one has an input source of its own.");
        }

        renderer.PrepareLayout();
        world.MakeCurrent();
        world.InputSource = new FirstFrameInput(options.Width, options.Height);
        try
        {
            world.Step(0f);
        }
        finally
        {
            world.InputSource = null;
        }

        StartupTrace.Mark("first frame stepped");
    }

    /// <summary>
    /// Gives the renderers the open window's idle moment, while another thread still builds the world or steps its
    /// first frame, until <paramref name="worldReady"/>: what they can ready without the world (see
    /// <see cref="IWindowRenderer.LoadAhead"/>); what is left waits for the first frame as before. A failure closes
    /// the window.
    /// </summary>
    public static void LoadAhead(NativeWindow window, IWindowRenderer renderer, Func<bool> worldReady)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(worldReady);
        try
        {
            renderer.LoadAhead(worldReady);
        }
        catch
        {
            window.Close();
            throw;
        }

        StartupTrace.Mark("renderers loaded ahead");
    }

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

        StartupTrace.Mark("renderers loaded");
        m_placement.Restore(m_options.KeepSize);

        long limit = m_options.Frames ?? (m_options.ScreenshotPath is null ? long.MaxValue : DEFAULT_SCREENSHOT_FRAMES);
        long frames = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested && frames < limit)
            {
                if (frames > 0 || !FirstFrameStepped)
                {
                    StepFrame(frames);
                }

                Raylib.BeginDrawing();
                renderer.Render(World);
                if (frames == 0)
                {
                    StartupTrace.Mark("first frame drawn");
                }

                Raylib.EndDrawing();
                if (frames == 0)
                {
                    StartupTrace.Mark("first frame presented");
                }

                m_placement.Track();
                m_pacer.Apply();
                frames++;
                bool stop = ShouldStop?.Invoke() == true;
                if ((frames == limit || stop) && m_options.ScreenshotPath is { } path)
                {
                    SaveScreenshot(path);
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
            StartupTrace.Mark("window closed");
        }

        return frames;
    }

    void StepFrame(long frames)
    {
        DeliverPause();
        BeforeFrame?.Invoke();
        World.Step(Raylib.GetFrameTime());
        if (frames == 0)
        {
            StartupTrace.Mark("first frame stepped");
        }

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

    static void SaveScreenshot(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"Could not write the screenshot to \"{path}\".");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
