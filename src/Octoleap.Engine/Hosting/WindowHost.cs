using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Raylib_cs;

namespace Octoleap.Engine.Hosting;

/// <summary>The frame loop in a native window: input from the mouse, frame time from the clock, drawing by a renderer.</summary>
public sealed class WindowHost
{
    const int DEFAULT_SCREENSHOT_FRAMES = 60;

    readonly WindowOptions m_options;
    bool m_paused;

    public WindowHost(World world, WindowOptions options)
    {
        World = world;
        m_options = options;
    }

    public World World { get; }

    /// <summary>Called once per frame before the world steps (desktop keys such as fullscreen live here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Asked after every frame; true ends the loop as the frame limit would.</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>Opens the window and runs until it closes or the frame limit is reached; returns frames run.</summary>
    public long Run(IWindowRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var flags = ConfigFlags.ResizableWindow;
        if (m_options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(m_options.Width, m_options.Height, m_options.Title);

        // A busy X server now and then refuses a connection; a moment later it takes it.
        for (int attempt = 1; attempt < 5 && !Raylib.IsWindowReady(); attempt++)
        {
            Raylib.CloseWindow();
            Thread.Sleep(200 * attempt);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(m_options.Width, m_options.Height, m_options.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            throw new WindowUnavailableException("the window could not be opened on this display");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(m_options.TargetFps);
        World.MakeCurrent();
        World.InputSource ??= new RaylibInput();
        World.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.Load();

        long limit = m_options.Frames ?? (m_options.ScreenshotPath is null ? long.MaxValue : DEFAULT_SCREENSHOT_FRAMES);
        long frames = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && frames < limit)
            {
                DeliverPause();
                BeforeFrame?.Invoke();
                World.Step(Raylib.GetFrameTime());
                if (World.Input.GetKeyDown(Key.F11))
                {
                    // Borderless keeps the desktop's video mode, so the portrait layout just grows to fill it.
                    Raylib.ToggleBorderlessWindowed();
                }

                Raylib.BeginDrawing();
                renderer.Render(World);
                Raylib.EndDrawing();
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
            Raylib.CloseWindow();
        }

        return frames;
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
