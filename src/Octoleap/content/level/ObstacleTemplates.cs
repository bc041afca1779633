/// <summary>The obstacles that segments may place, by kind name.</summary>
internal static class ObstacleTemplates
{
    public const string BARRIER = "barrier";
    public const string CONES = "cones";
    public const string CRATES = "crates";
    public const string CAR = "car";

    static readonly string[] s_kinds = [BARRIER, CONES, CRATES, CAR];

    public static IReadOnlyCollection<string> Kinds => s_kinds;
}
