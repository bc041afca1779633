namespace Octoleap.Engine.Scene;

/// <summary>
/// The poses a frame left for its drawing (the limbs of runners, scenery that nothing else looks at): whoever draws
/// the world has them made first. A world that is never drawn, as a headless play, never makes them.
/// </summary>
public sealed class DrawnPoses : WorldModule
{
    // Held in a struct: storing an interface in its own array has every store type-checked.
    readonly List<Waiting> m_waiting = [];
    int m_frame = -1;

    // The module last noted into: a frame's many notes come from one world, so they skip the module lookup. Another
    // thread's world in its place only costs that lookup again.
    static DrawnPoses? s_last;

    /// <summary>Notes a pose of this frame for its drawing; what an earlier frame left and nobody drew is let go.</summary>
    public static void Defer(World world, IPosedWhenDrawn pose)
    {
        var poses = s_last;
        if (poses is null || poses.World != world)
        {
            poses = world.GetOrAddModule<DrawnPoses>();
            s_last = poses;
        }

        int frame = world.Clock.FrameCount;
        if (poses.m_frame != frame)
        {
            poses.m_frame = frame;
            poses.m_waiting.Clear();
        }

        poses.m_waiting.Add(new Waiting(pose));
    }

    /// <summary>Makes every pose the frame left for drawing, in the order they were left.</summary>
    public void PoseAll()
    {
        if (m_frame != World.Clock.FrameCount)
        {
            m_waiting.Clear();
        }

        for (int i = 0; i < m_waiting.Count; i++)
        {
            m_waiting[i].Pose.PoseForDrawing();
        }

        m_waiting.Clear();
    }

    readonly record struct Waiting(IPosedWhenDrawn Pose);
}
