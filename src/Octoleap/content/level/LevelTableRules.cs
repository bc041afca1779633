/// <summary>
/// How the level table is made: how many entries, which environments take turns, and keyframes of difficulty (the
/// number of segments and the shares of each difficulty among them) from which every entry is interpolated; past
/// the last keyframe the difficulty holds there, its cap.
/// </summary>
internal sealed record LevelTableRules(
    int Seed,
    int Entries,
    IReadOnlyList<LevelManager.EnvironmentType> Environments,
    int ShuffleSeed,
    IReadOnlyList<DifficultyKeyframe> Ramp);

/// <summary>From entry <paramref name="Entry"/> on: <paramref name="Chunks"/> segments, shared out by <paramref name="Shares"/> (any scale).</summary>
internal sealed record DifficultyKeyframe(int Entry, float Chunks, IReadOnlyDictionary<LevelManager.Difficulty, float> Shares);
