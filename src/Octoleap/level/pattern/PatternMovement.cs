using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace VNGameplay;

/// <summary>
/// Animates one property of a node (rotation, scale, position or place along a spline) over a fixed duration through
/// an easing curve, or just waits. Passes repeat, can flip direction at each repeat, and the time left over when
/// the movement ends goes to the callback so a <see cref="Pattern"/> loses nothing between movements.
/// </summary>
public partial class PatternMovement : Behaviour, IPosedWhenDrawn
{
    public enum TYPE
    {
        DELAY = 0,
        ROTATION = 1,
        SCALE = 2,
        POSITION = 3,
        SPLINE = 4,
    }

    /// <summary>Which of the moved node's axes is up when it turns along the spline.</summary>
    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    TYPE m_type;
    Vector3 m_initial;
    Vector3 m_end = Vector3.One;
    bool m_pingpong;
    bool m_reversed;
    float m_duration;
    int m_loops;
    AnimationCurve m_curve = s_linear;
    float m_initialTime;
    float m_timeOffset;
    bool m_playAtStart;
    Spline? m_spline;
    DirectionVector m_rotationDirectionVector;
    bool m_orientateToSplineDirection;
    Color m_directionColour = Color.Green;

    float m_timer;
    bool m_active;
    bool m_internalReversed;
    int m_currentLoops;
    Action<float>? m_callback;
    float m_speedMultiplier = 1f;
    Transform? m_MovementTransform;

    // A movement started from another one's end callback already holds the rest of this frame as its offset;
    // it must not also be given this frame's time when its own update comes later in the same frame.
    static int s_endCallbackDepth;

    // Only ever evaluated, so one serves every movement of the process (a level makes a few hundred).
    static readonly AnimationCurve s_linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    int m_chainedFrame = -1;

    // Scenery that only the camera looks at is posed when the world is drawn, and only if the camera may show it: the
    // skipped pose (ratio and direction) is put right at a drawing that may see the node, or when the movement
    // pauses, stops or ends.
    Transform? m_seenAround;
    float m_seenRadius;
    float m_skippedRatio = float.NaN;
    bool m_skippedReversed;
    bool m_posedSincePlay;

    public int Loops => m_loops;

    public TYPE PatternType => m_type;

    public bool PlayAtStart => m_playAtStart;

    internal bool PingPong => m_pingpong;

    internal float TimeOffset => m_timeOffset;

    public float Duration => m_duration;

    public Vector3 Initial => m_initial;

    public Vector3 End => m_end;

    public DirectionVector RotationDirectionVector
    {
        get => m_rotationDirectionVector;
        set => m_rotationDirectionVector = value;
    }

    public bool Orientate
    {
        get => m_orientateToSplineDirection;
        set => m_orientateToSplineDirection = value;
    }

    /// <summary>Whether a pass is running (after Play, until the last pass ends, Pause or Stop).</summary>
    internal bool IsActive => m_active;

    /// <summary>Time within the current pass, counted from the phase offset.</summary>
    internal float Timer => m_timer;

    Transform Moved => m_MovementTransform ?? Transform;

    public TYPE GetPatternType() => m_type;

    public Vector3 GetStart() => m_initial;

    public Vector3 GetEnd() => m_end;

    public void Play(Action<float>? callback, float timeOffset, float speedMultiplier) =>
        Begin(callback, timeOffset, speedMultiplier, m_reversed);

    public void PlayBackwards(Action<float>? callback, float timeOffset, float speedMultiplier) =>
        Begin(callback, timeOffset, speedMultiplier, !m_reversed);

    /// <summary>Stops where it is; there is no resume, a later Play starts the pass again.</summary>
    public void Pause()
    {
        PoseSkipped();
        m_active = false;
    }

    /// <summary>Stops and rewinds; with <paramref name="reset"/> the node is also put back to the start value.</summary>
    public void Stop(bool reset)
    {
        PoseSkipped();
        m_active = false;
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
        if (!reset)
        {
            return;
        }

        var node = Moved;
        switch (m_type)
        {
            case TYPE.ROTATION:
                node.LocalRotation = MathUtil.Euler(m_initial);
                break;
            case TYPE.SCALE:
                node.LocalScale = m_initial;
                break;
            case TYPE.POSITION:
                node.LocalPosition = m_initial;
                break;
            case TYPE.SPLINE:
                node.LocalPosition = m_spline!.GetPoint(0f);
                node.LocalRotation = Quaternion.Identity;
                break;
        }
    }

    public void SetMovementTarget(Transform? trans)
    {
        PoseSkipped();
        m_MovementTransform = trans;
    }

    /// <summary>
    /// Poses the node only when the world is drawn and the main camera may show the sphere of
    /// <paramref name="radius"/> round <paramref name="centre"/>: for scenery that nothing but the camera looks at.
    /// Timing is the same either way; the first pose after each Play is made at once.
    /// </summary>
    public void PoseOnlyWhenSeen(Transform centre, float radius)
    {
        m_seenAround = centre;
        m_seenRadius = radius;
    }

    /// <summary>Repeats after the first pass (negative: without end), from the next Play on.</summary>
    public void SetLoops(int loops) => m_loops = loops;

    public void GrabRotationInitial() => m_initial = MathUtil.ToEuler(Moved.LocalRotation);

    public void GrabRotationEnd() => m_end = MathUtil.ToEuler(Moved.LocalRotation);

    public void GrabScaleInitial() => m_initial = Moved.LocalScale;

    public void GrabScaleEnd() => m_end = Moved.LocalScale;

    public void SetPositionInitial(Vector3 pos) => m_initial = pos;

    public void SetPositionEnd(Vector3 pos) => m_end = pos;

    public void ApplyOffset(Vector3 offset)
    {
        m_initial += offset;
        m_end += offset;
    }

    public Vector3 GetSplinePoint(float t) => m_spline!.GetPoint(t);

    /// <summary>The spline's direction at <paramref name="t"/>; zero where it has none (a handle on its anchor).</summary>
    public Vector3 GetSplineDirection(float t)
    {
        var velocity = m_spline!.GetVelocity(t);
        float length = velocity.Length();
        return length > 1e-5f ? velocity / length : Vector3.Zero;
    }

    public int GetSplineCount() => m_spline!.CurveCount;

    public Color GetSplineDirectionColour() => m_directionColour;

    public void SetEditorValues(Color direction) => m_directionColour = direction;

    /// <summary>
    /// Wired by a template: what moves (<paramref name="type"/>) from <paramref name="initial"/> to
    /// <paramref name="end"/> (Euler angles for a turn; a place along <paramref name="spline"/> for a flight) in
    /// <paramref name="duration"/> seconds; negative <paramref name="loops"/> repeat without end.
    /// </summary>
    public void Setup(
        TYPE type,
        float duration,
        Vector3? initial = null,
        Vector3? end = null,
        bool pingpong = false,
        bool reversed = false,
        int loops = 0,
        AnimationCurve? curve = null,
        float initialTime = 0f,
        float timeOffset = 0f,
        bool playAtStart = false,
        Spline? spline = null,
        bool orientateToSplineDirection = false,
        DirectionVector rotationDirectionVector = DirectionVector.UP)
    {
        m_type = type;
        m_duration = duration;
        m_initial = initial ?? Vector3.Zero;
        m_end = end ?? Vector3.One;
        m_pingpong = pingpong;
        m_reversed = reversed;
        m_loops = loops;
        m_curve = curve ?? s_linear;
        m_initialTime = initialTime;
        m_timeOffset = timeOffset;
        m_playAtStart = playAtStart;
        m_spline = spline;
        m_orientateToSplineDirection = orientateToSplineDirection;
        m_rotationDirectionVector = rotationDirectionVector;
    }

    protected override void Awake()
    {
        // A pattern on the same object plays its movements itself.
        if (GetComponent<Pattern>() is not null)
        {
            m_playAtStart = false;
            m_loops = 0;
            m_timeOffset = 0f;
            m_pingpong = false;
        }
    }

    protected override void Start()
    {
        if (m_playAtStart)
        {
            Play(null, m_timeOffset, 1f);
        }
    }

    protected override void Update()
    {
        if (!m_active || m_chainedFrame == Time.FrameCount)
        {
            return;
        }

        float end = m_duration + m_initialTime;
        if (m_timer < end)
        {
            m_timer += Time.DeltaTime * m_speedMultiplier;
            float tau = m_timer;
            if (tau > m_duration && m_initialTime > 0f)
            {
                // The phase wraps round to the start of the pass.
                tau -= m_duration;
            }

            if (m_type != TYPE.DELAY)
            {
                float ratio = m_duration > 0f ? MathF.Min(tau / m_duration, 1f) : 1f;
                if (m_posedSincePlay && m_seenAround.Exists())
                {
                    m_skippedRatio = ratio;
                    m_skippedReversed = m_internalReversed;
                    DrawnPoses.Defer(SceneObject.World, this);
                }
                else
                {
                    Apply(ratio, m_internalReversed);
                }
            }
        }

        if (m_timer >= end)
        {
            if (m_currentLoops != 0)
            {
                m_currentLoops--;
                m_timer = m_timer - end + m_initialTime;
                if (m_pingpong)
                {
                    m_internalReversed = !m_internalReversed;
                }
            }
            else
            {
                PoseSkipped();
                m_active = false;
                if (m_callback is not null)
                {
                    s_endCallbackDepth++;
                    try
                    {
                        m_callback(m_timer - end);
                    }
                    finally
                    {
                        s_endCallbackDepth--;
                    }
                }
            }
        }
    }

    void Begin(Action<float>? callback, float timeOffset, float speedMultiplier, bool reversed)
    {
        m_callback = callback;
        m_active = true;
        m_internalReversed = reversed;
        m_currentLoops = m_loops;
        m_timer = m_initialTime + timeOffset;
        m_speedMultiplier = speedMultiplier;
        m_chainedFrame = s_endCallbackDepth > 0 ? Time.FrameCount : -1;
        m_posedSincePlay = false;
    }

    protected override void OnDisable() => PoseSkipped();

    void IPosedWhenDrawn.PoseForDrawing()
    {
        if (!m_destroyed && m_seenAround.Exists() && SceneryView.MaySee(m_seenAround, m_seenRadius))
        {
            PoseSkipped();
        }
    }

    void PoseSkipped()
    {
        if (!float.IsNaN(m_skippedRatio))
        {
            Apply(m_skippedRatio, m_skippedReversed);
        }
    }

    void Apply(float ratio, bool reversed)
    {
        m_skippedRatio = float.NaN;
        m_posedSincePlay = true;
        var node = Moved;
        switch (m_type)
        {
            case TYPE.ROTATION:
                node.LocalRotation = MathUtil.Euler(GetValue(ratio, reversed));
                break;
            case TYPE.SCALE:
                node.LocalScale = GetValue(ratio, reversed);
                break;
            case TYPE.POSITION:
                node.LocalPosition = GetValue(ratio, reversed);
                break;
            case TYPE.SPLINE:
                float p = m_curve.Evaluate(reversed ? 1f - ratio : ratio);
                node.LocalPosition = m_spline!.GetPoint(p);
                if (m_orientateToSplineDirection)
                {
                    Orient(node, p);
                }

                break;
        }
    }

    /// <summary>The start-to-end value at the eased ratio; a reversed pass swaps the ends after the curve.</summary>
    Vector3 GetValue(float ratio, bool reversed)
    {
        float f = Math.Clamp(m_curve.Evaluate(ratio), 0f, 1f);
        return reversed ? Vector3.Lerp(m_end, m_initial, f) : Vector3.Lerp(m_initial, m_end, f);
    }

    void Orient(Transform node, float p)
    {
        var up = DirectionAxis.Of(node, (int)m_rotationDirectionVector);

        // Look from where the node now stands along the spline; segments placed down the street keep their aim.
        node.LookAt(node.Position + GetSplineDirection(p), up);
    }
}
