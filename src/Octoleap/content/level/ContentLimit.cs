/// <summary>
/// The most entries a content list may hold: far beyond any real level, and small enough that a start stays quick
/// (ten thousand chunks in one level took 17 s and 2.6 GB to build).
/// </summary>
internal readonly record struct ContentLimit(int Max, string What)
{
    public static ContentLimit Levels { get; } = new(1000, "levels in the table");

    public static ContentLimit Chunks { get; } = new(64, "chunks per level");

    public static ContentLimit Segments { get; } = new(256, "segments per file");

    public static ContentLimit ItemsPerSegment { get; } = new(64, "entries per list of a segment");

    public static ContentLimit NamesPerItem { get; } = new(16, "names per entry");

    public static ContentLimit RuleEntries { get; } = new(64, "entries per list of the level table's rules");
}
