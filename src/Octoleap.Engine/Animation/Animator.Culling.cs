using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

public sealed partial class Animator
{
    readonly List<Transform> m_kept = [];
    bool m_cullNext;
    bool m_drawPending;

    /// <summary>
    /// For a figure whose other transforms only drawing reads: each update poses the transforms kept posed (and the
    /// properties), and the rest is written when the world is drawn (<see cref="DrawnPoses"/>), as a culled pose
    /// catches up. A pose culled out of sight (<see cref="CullNextPose"/>) is not completed by drawing. What nothing
    /// draws (the headless game) is never posed.
    /// </summary>
    public bool PoseRestWhenDrawn { get; set; }

    /// <summary>
    /// Asked at the drawing whether the figure may be seen (none: always): while it answers no, what a
    /// <see cref="PoseRestWhenDrawn"/> update left waits, as a culled pose's writes do.
    /// </summary>
    public IFigureSight? Sight { get; set; }

    /// <summary>
    /// Names a transform below the animator that the game reads while the figure cannot be seen: a culled pose
    /// still writes it and every animated transform on the way down to it, as a full pose would.
    /// Cheap to repeat: a transform already kept costs a look through the few kept ones.
    /// </summary>
    public void KeepPosed(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (IndexOfKept(transform) >= 0)
        {
            return;
        }

        if (!transform.IsChildOf(Transform))
        {
            throw new ArgumentException($"\"{transform.SceneObject.Name}\" is not below the animator on \"{SceneObject.Name}\".", nameof(transform));
        }

        // What culled poses put off is written first, so the transform reads right from now on.
        m_kept.Add(transform);
        m_pose?.Keep(m_kept);
    }

    /// <summary>
    /// The game stops reading <paramref name="transform"/> for now: from the next update on, culled poses leave it
    /// (and the way down to it, unless another kept transform needs it) for the full pose or drawing, until
    /// <see cref="KeepPosed"/> names it again. Cheap to repeat.
    /// </summary>
    public void StopKeepingPosed(Transform transform)
    {
        int index = IndexOfKept(transform);
        if (index >= 0)
        {
            m_kept.RemoveAt(index);
            m_pose?.Keep(m_kept);
        }
    }

    /// <summary>Whether culled poses write <paramref name="transform"/> (see <see cref="KeepPosed"/>).</summary>
    public bool IsKeptPosed(Transform transform) => IndexOfKept(transform) >= 0;

    int IndexOfKept(Transform transform)
    {
        var kept = m_kept;
        for (int i = 0; i < kept.Count; i++)
        {
            if (ReferenceEquals(kept[i], transform))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// For the next update only: the figure cannot be seen, so the pose is written only for the transforms kept
    /// posed (<see cref="KeepPosed"/>) and the properties. The other transforms catch up, to exactly what full poses
    /// would have left, when the pose is next written in full, before another state is posed, and when the animator
    /// is switched off, destroyed or bound again. Until then nothing may read them.
    /// </summary>
    public void CullNextPose() => m_cullNext = true;

    /// <summary>Whether transforms below wait for a culled pose's writes.</summary>
    internal bool HasDeferredPose => m_pose?.HasPending ?? false;

    /// <summary>The world is about to be drawn: the writes a <see cref="PoseRestWhenDrawn"/> update left are made now.</summary>
    void IPosedWhenDrawn.PoseForDrawing()
    {
        if (m_drawPending && (Sight is null || Sight.MayBeSeen()))
        {
            m_drawPending = false;
            m_pose?.Flush();
        }
    }
}
