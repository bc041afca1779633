namespace Octoleap.Engine.Hosting;

public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Octoleap";

    /// <summary>The size was asked for (or is a replay's): a size stored at an earlier start is not restored.</summary>
    public bool KeepSize { get; init; }

    /// <summary>A PNG set as the window's icon (null, or a missing file: the system's default).</summary>
    public string? IconPath { get; init; }

    public bool Msaa { get; init; }

    /// <summary>
    /// Whether typed text needs the X input method's compose sequences (dead keys and the like). Without them the
    /// window's opening skips reading the compose table, a quarter of a bare window's opening time.
    /// </summary>
    public bool ComposedText { get; init; }

    /// <summary>Stop after this many frames (null: until the window closes).</summary>
    public long? Frames { get; init; }

    /// <summary>Save the last finished frame as PNG at exactly this path, then stop.</summary>
    public string? ScreenshotPath { get; init; }
}
