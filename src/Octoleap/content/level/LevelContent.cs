/// <summary>The level table, the segments, the game's words and the star rule, as read and checked from the content files.</summary>
internal sealed record LevelContent(
    int Seed,
    IReadOnlyList<LevelManager.Level> Levels,
    IReadOnlyList<SegmentData> Segments,
    IReadOnlyList<SegmentData> Tutorial,
    GameTexts Texts,
    StarRule Stars);

/// <summary>One gameplay segment; z is along the street from the segment's middle (−30 … 30).</summary>
internal sealed record SegmentData(
    string Name,
    LevelManager.Difficulty Difficulty,
    IReadOnlyList<RunnerData> Runners,
    IReadOnlyList<ObstacleData> Obstacles,
    IReadOnlyList<ZoneData> NoThrowZones,
    IReadOnlyList<TriggerData> Triggers);

/// <summary>A runner standing in a lane; it starts running once the player is closer than <paramref name="RunDistance"/>.</summary>
internal sealed record RunnerData(int Lane, float Z, float RunDistance);

/// <summary>An obstacle in a lane, one of <paramref name="Kinds"/> chosen when the segment comes to life.</summary>
internal sealed record ObstacleData(int Lane, float Z, IReadOnlyList<string> Kinds);

/// <summary>A stretch of street across its whole width, from <paramref name="Z"/> to <paramref name="Z"/> + <paramref name="Length"/>.</summary>
internal sealed record ZoneData(float Z, float Length);

/// <summary>A zone across the street that invokes the named calls, in order, when something enters it.</summary>
internal sealed record TriggerData(float Z, float Length, IReadOnlyList<string> Calls);
