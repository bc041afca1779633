using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// When the octopus splashes down at the end of a level it floats where it came down, and a camera that kept
/// following would show nothing but open water around it. From the splash on this takes the rig over from the follow
/// camera, runs after it each frame and eases the view up and back onto the finish gate, the splash and the octopus,
/// where the level-complete celebration happens. The next restart hands the view back. It moves only the camera.
/// </summary>
public sealed class CelebrationCamera : Behaviour
{
    public const float BLEND_TIME = 0.9f;

    /// <summary>The view's downward tilt over the finish, in degrees.</summary>
    public const float PITCH = 52f;

    /// <summary>How far the camera stands back from the point it frames, along its view.</summary>
    public const float DISTANCE = 36f;

    /// <summary>Where the point framed lies between the finish gate (0) and the splash (1).</summary>
    const float FOCUS_BETWEEN = 0.5f;

    /// <summary>
    /// How far below the middle of the view the framed point lies, in degrees: the level-complete screen keeps its
    /// words and stars high and its button low, and the scene shows between them.
    /// </summary>
    public const float FOCUS_BELOW_MIDDLE = 10f;

    /// <summary>Without a finish behind the splash, the framed point lies this far short of it.</summary>
    const float FOCUS_SHORT_OF_SPLASH = 3f;

    Octopus? m_octopus;
    Transform? m_view;
    float m_restPitch;
    bool m_celebrating;
    float m_timer;
    Vector3 m_focus;

    internal bool IsCelebrating => m_celebrating;

    /// <summary>The point the finished view is centred on.</summary>
    internal Vector3 Focus => m_focus;

    protected override void Awake()
    {
        m_octopus = FindObjectOfType<Octopus>();
        m_view = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        m_restPitch = m_view?.LocalEulerAngles.X ?? 0f;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
    }

    protected override void OnDestroy() => GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;

    void GameplayEvents_RestartedGame()
    {
        m_octopus = FindObjectOfType<Octopus>();
        if (m_celebrating)
        {
            m_celebrating = false;
            SetPitch(m_restPitch);
        }
    }

    protected override void LateUpdate()
    {
        if (!m_octopus.Exists() || !m_octopus.IsLevelOver)
        {
            return;
        }

        if (!m_celebrating)
        {
            m_celebrating = true;
            m_timer = 0f;
            m_focus = FocusFor(m_octopus.Transform.Position, FindObjectOfType<Finish>());
        }

        // Real time, so the move looks the same whatever the time scale was left at.
        m_timer += Time.UnscaledDeltaTime;
        float t = MathF.Min(m_timer / BLEND_TIME, 1f);
        float w = t * t * (3f - (2f * t));
        float pitch = float.Lerp(m_restPitch, PITCH, w);
        float down = (PITCH + FOCUS_BELOW_MIDDLE) * MathUtil.DEG_TO_RAD;
        var toFocus = new Vector3(0f, -MathF.Sin(down), MathF.Cos(down));
        var target = m_focus - (toFocus * DISTANCE);

        // The follow camera has just placed the rig for this frame; blend from there.
        Transform.Position = Vector3.Lerp(Transform.Position, target, w);
        SetPitch(pitch);
    }

    /// <summary>Between the finish gate and the splash, and between the street's middle and the splash, at the water's height.</summary>
    internal static Vector3 FocusFor(Vector3 splash, Finish? finish)
    {
        float z = splash.Z - FOCUS_SHORT_OF_SPLASH;
        if (finish.Exists() && finish.Transform.Position.Z < splash.Z)
        {
            z = float.Lerp(finish.Transform.Position.Z, splash.Z, FOCUS_BETWEEN);
        }

        return new Vector3(splash.X * 0.5f, splash.Y, z);
    }

    void SetPitch(float pitch)
    {
        if (m_view is not null)
        {
            m_view.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        }
    }
}
