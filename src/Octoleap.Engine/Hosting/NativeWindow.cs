using System.Runtime.InteropServices;
using Raylib_cs;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// The process's native window (raylib has one). Opening it is the longest single step of a start, so a launcher
/// may open it while other threads build the world, and hand it to the <see cref="WindowHost"/> that draws in it.
/// </summary>
public sealed partial class NativeWindow
{
    const int OPEN_ATTEMPTS = 5;
    const string COMPOSE_FILE_VARIABLE = "XCOMPOSEFILE";

    NativeWindow()
    {
    }

    public bool IsOpen { get; private set; } = true;

    /// <summary>
    /// Readies the process for the window: without <see cref="WindowOptions.ComposedText"/>, points the X input
    /// method at an empty compose table, unless the user named one. It changes the process's environment, which
    /// other threads may be reading, so a launcher calls it before it starts any; without it the window opens as
    /// raylib's does.
    /// </summary>
    public static void PrepareProcess(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!options.ComposedText && OperatingSystem.IsLinux())
        {
            // The native environment, which the X library reads (not the runtime's copy); never overwrites.
            _ = setenv(COMPOSE_FILE_VARIABLE, "/dev/null", 0);
        }
    }

    /// <summary>Opens the window on the calling thread, which then owns every graphics call until <see cref="Close"/>.</summary>
    /// <exception cref="WindowUnavailableException">The display would not give the game a window.</exception>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Before any frame: a busy X server refuses the odd connection, and the start waits on nothing else.")]
    public static NativeWindow Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // High-DPI: the framebuffer gets the screen's real pixels, while sizes, the pointer and the UI's layout stay in
        // the window's own units, which raylib scales onto them.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);

        // A busy X server now and then refuses a connection; a moment later it takes it.
        for (int attempt = 1; attempt < OPEN_ATTEMPTS && !Raylib.IsWindowReady(); attempt++)
        {
            Raylib.CloseWindow();
            Thread.Sleep(200 * attempt);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }

        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            throw new WindowUnavailableException("the window could not be opened on this display");
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(options.IconPath);
        return new NativeWindow();
    }

    static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image))
        {
            // The window system takes 8-bit RGBA pixels only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }

        Raylib.UnloadImage(image);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        Raylib.CloseWindow();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
