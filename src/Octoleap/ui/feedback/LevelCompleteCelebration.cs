using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// The level-complete screen's party: two confetti cannons at the bottom corners of the view fire two volleys up
/// and across it, and the flakes flutter down behind the screen's stars and button onto the water. The confetti
/// goes when the screen goes; its flakes, made at the first celebration, are kept for the later ones.
/// </summary>
public sealed class LevelCompleteCelebration : Behaviour
{
    public const float SECOND_VOLLEY = 0.55f;
    const int FIRST_PER_CANNON = 60;
    const int SECOND_PER_CANNON = 40;
    const float SPEED = 36f;
    const float SPREAD = 0.5f;

    /// <summary>How far in front of the camera the cannons stand, and where in the view (from its bottom-left).</summary>
    const float CANNON_DISTANCE = 9f;
    static readonly Vector2 s_leftCannon = new(0.04f, 0.1f);

    Confetti? m_confetti;
    Vector3 m_left, m_right, m_leftAim, m_rightAim;
    float m_floor;
    float m_timer;
    bool m_secondFired;

    internal Confetti? Confetti => m_confetti;

    protected override void Start()
    {
        m_confetti = FindObjectOfType<Confetti>() ?? new SceneObject("Confetti").AddComponent<Confetti>();
        m_confetti.Clear();
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var view = camera.Transform;
        m_left = camera.ViewportToWorldPoint(new Vector3(s_leftCannon, CANNON_DISTANCE));
        m_right = camera.ViewportToWorldPoint(new Vector3(1f - s_leftCannon.X, s_leftCannon.Y, CANNON_DISTANCE));

        // Up the view, a little up in the world, and in toward the view's middle.
        var up = view.Up + (Vector3.UnitY * 0.3f);
        m_leftAim = up + (view.Right * 0.45f);
        m_rightAim = up - (view.Right * 0.45f);

        // The flakes settle on the water past the finish, or on whatever lies below.
        var finish = FindObjectOfType<Finish>();
        m_floor = finish.Exists() ? finish.Transform.Position.Y + FinishLine.WATER_LEVEL : MathF.Min(m_left.Y, m_right.Y) - CANNON_DISTANCE;
        Volley(FIRST_PER_CANNON);
    }

    protected override void Update()
    {
        m_timer += Time.UnscaledDeltaTime;
        if (!m_secondFired && m_timer >= SECOND_VOLLEY)
        {
            m_secondFired = true;
            Volley(SECOND_PER_CANNON);
        }
    }

    protected override void OnDestroy()
    {
        if (m_confetti.Exists())
        {
            m_confetti.Clear();
        }
    }

    void Volley(int perCannon)
    {
        if (m_confetti is null || Camera.Main is null)
        {
            return;
        }

        m_confetti.Burst(m_left, m_leftAim, perCannon, SPEED, SPREAD, m_floor);
        m_confetti.Burst(m_right, m_rightAim, perCannon, SPEED, SPREAD, m_floor);
    }
}
