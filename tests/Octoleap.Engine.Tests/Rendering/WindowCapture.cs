using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.TestSupport;
using Raylib_cs;

namespace Octoleap.Engine.Tests.Rendering;

/// <summary>
/// Opens a window, lets a world run a few frames drawn by a renderer, and keeps the last frame's pixels
/// (also saved as a PNG under the test output's screenshots folder).
/// </summary>
public sealed class WindowCapture
{
    static readonly TimeSpan s_windowTimeout = TimeSpan.FromSeconds(10);

    readonly Raylib_cs.Color[] m_pixels;

    WindowCapture(int width, int height, Raylib_cs.Color[] pixels, string path)
    {
        Width = width;
        Height = height;
        m_pixels = pixels;
        ScreenshotPath = path;
    }

    public int Width { get; }

    public int Height { get; }

    public string ScreenshotPath { get; }

    /// <summary>The pixel at window coordinates (origin top-left) as a colour in 0–1.</summary>
    public Color At(int x, int y)
    {
        var p = m_pixels[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];
        return Color.FromBytes(p.R, p.G, p.B, p.A);
    }

    /// <summary>Runs the frames; <paramref name="beforeFrame"/> is called with each frame's number before it steps.</summary>
    public static WindowCapture Run(string name, World world, IWindowRenderer renderer, int width = 540, int height = 960, int frames = 3, Action<int>? beforeFrame = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // A busy X server now and then refuses a connection made right after the last window closed.
        Wait.Until(() => TryOpenWindow(width, height, name), s_windowTimeout, "a window opening");

        try
        {
            Raylib.SetTargetFPS(0);
            world.MakeCurrent();
            world.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.Load();
            try
            {
                for (int i = 0; i < frames; i++)
                {
                    beforeFrame?.Invoke(i);
                    world.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    renderer.Render(world);
                    Raylib.EndDrawing();
                }

                var image = Raylib.LoadImageFromScreen();
                try
                {
                    int w = image.Width;
                    int h = image.Height;
                    var pixels = new Raylib_cs.Color[w * h];
                    for (int y = 0; y < h; y++)
                    {
                        for (int x = 0; x < w; x++)
                        {
                            pixels[(y * w) + x] = Raylib.GetImageColor(image, x, y);
                        }
                    }

                    var directory = Path.Combine(AppContext.BaseDirectory, "screenshots");
                    Directory.CreateDirectory(directory);
                    var path = Path.Combine(directory, name + ".png");
                    Raylib.ExportImage(image, path);
                    return new WindowCapture(w, h, pixels, path);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
            finally
            {
                renderer.Unload();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static bool TryOpenWindow(int width, int height, string name)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, name);
        if (Raylib.IsWindowReady())
        {
            return true;
        }

        Raylib.CloseWindow();
        return false;
    }
}
