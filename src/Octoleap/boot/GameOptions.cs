/// <summary>What the command line asked for.</summary>
internal sealed record GameOptions
{
    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public string DataDirectory { get; init; } = "";

    public string? ScreenshotPath { get; init; }

    /// <summary>The autopilot plays instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Stop after this many ended runs.</summary>
    public int? Runs { get; init; }

    /// <summary>Start from a fresh store (progress, tutorial and switches forgotten).</summary>
    public bool ResetProgress { get; init; }

    /// <summary>Set the stored level number (1-based) before the game starts.</summary>
    public int? Level { get; init; }

    /// <summary>Seed of the shared random generator at start-up.</summary>
    public int? Seed { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    public bool DemoScene { get; init; }

    public bool DebugOverlay { get; init; }

    public bool Msaa { get; init; }

    /// <summary>The window's size (headless: the screen's); null for the default or a replay's recorded size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Headless: frames a second the world is stepped at (its frame time is the inverse).</summary>
    public int FrameRate { get; init; } = CommandLine.DEFAULT_FRAME_RATE;

    /// <summary>Test hook: where to write one line per gameplay event (hidden from --help).</summary>
    public string? StateLogPath { get; init; }

    /// <summary>Test hook: stop a few frames after the state log writes this event line.</summary>
    public string? StopAfter { get; init; }

    /// <summary>Set from a replay: the run was recorded after the tutorial was completed.</summary>
    public bool ReplayTutorialCompleted { get; init; }
}
