/// <summary>What a sweep was asked for: the levels from <see cref="First"/> to <see cref="Last"/>, each up to <see cref="Tries"/> times.</summary>
internal sealed record SweepOptions
{
    public int First { get; init; } = 1;

    public int Last { get; init; } = 1;

    public int Tries { get; init; } = 3;

    /// <summary>Worker processes playing side by side; the results do not depend on it.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    public string CsvPath { get; init; } = "";

    public string ChartPath { get; init; } = "";

    /// <summary>Playing levels for a sweep that started this process, not starting one.</summary>
    public bool IsWorker { get; init; }

    public int LevelCount => Last - First + 1;
}
