/// <summary>What the command line asked for.</summary>
internal sealed record GameOptions
{
    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public string DataDirectory { get; init; } = "";

    public string? ScreenshotPath { get; init; }
}
