/// <summary>Measures of the street that the segments and the scenery share.</summary>
internal static class StreetLayout
{
    /// <summary>Lanes are numbered −1, 0 and 1 from left (−x) to right.</summary>
    public const int OUTER_LANE = 1;
    public const float LANE_WIDTH = 3f;

    /// <summary>The road is 9 units wide; sidewalks and scenery lie beyond it.</summary>
    public const float ROAD_HALF_WIDTH = 4.5f;
    public const float SIDEWALK_WIDTH = 3f;

    public static float LaneX(int lane) => lane * LANE_WIDTH;
}
