using System.Numerics;
using Octoleap.Engine.Input;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using UI;

/// <summary>
/// Plays like a competent player through the same pointer a person uses: holds to start, steers the carrier toward
/// the next runner and around obstacles, lets go when that runner is in throwing range, presses as soon as the ring
/// holds a target, follows the tutorial's cues, and presses "continue" on the level-complete screen.
/// </summary>
internal sealed class Autopilot : IInputSource
{
    // Distances ahead of the player (along z) in which a throw reaches a runner: the octopus leaves at 8 units/s
    // forward and 8 up, so it is over a runner 0.3–1.6 s later.
    const float THROW_MIN_AHEAD = 2.5f;
    const float THROW_MAX_AHEAD = 7.0f;
    const float THROW_ALIGN = 1.1f;
    const float LOOK_AHEAD = 30f;
    const float OBSTACLE_LOOK_AHEAD = 9f;
    const float LANE_STEP = 1.4f;
    const float STREET_HALF_WIDTH = 3.6f;

    readonly List<EnemyController> m_runners = [];
    readonly LayerMask m_obstacleMask = LayerMask.Of(GameLayers.OBSTACLE);
    Vector2 m_position;
    bool m_held;
    int m_clickPhase;
    bool m_wasRiding;
    bool m_snapRequested;
    Vector3 m_anchorViewport;
    float m_anchorX;
    int m_frame;

    public void Poll(InputState state)
    {
        m_frame++;
        var center = new Vector2(state.ScreenWidth * 0.5f, state.ScreenHeight * 0.6f);
        var screen = ScreenManager.HasInstance ? ScreenManager.Instance.GetCurrentScreen() : null;
        switch (screen)
        {
            case StartScreen:
                m_wasRiding = false;
                m_clickPhase = 0;
                Hold(center);
                break;
            case LevelCompleteScreen complete:
                ClickContinue(complete, state);
                break;
            case GameScreen:
                Play(state, center);
                break;
            default:
                m_held = false;
                break;
        }

        state.SetPointer(m_held, m_position);
        if (s_trace && (m_frame % 10 == 0 || (m_frame > 3150 && m_frame < 3185)))
        {
            Trace(screen);
        }
    }

    static readonly bool s_trace = Environment.GetEnvironmentVariable("OCTOLEAP_TRACE") == "1";

    void Trace(Screen? screen)
    {
        var player = Component.FindObjectOfType<PlayerCharacter>();
        var octo = Component.FindObjectOfType<Octopus>();
        var ring = Component.FindObjectOfType<JumpRing>();
        m_runners.Clear();
        Component.FindObjectsOfType(m_runners);
        var near = string.Join(" ", m_runners.Where(r => player is not null && MathF.Abs(r.Transform.Position.Z - player.Transform.Position.Z) < 30).Select(r => $"({r.Transform.Position.X:0.0},{r.Transform.Position.Z:0.0}{(r.CanRun ? "r" : "")})"));
        Console.Error.WriteLine($"f{m_frame} ts={Octoleap.Engine.Timing.Time.TimeScale:0.00} scr={screen?.GetType().Name} held={m_held} px={m_position.X:0} " +
            $"pl={player?.Transform.Position} ride={player?.IsRiding} fly={player?.IsFlying} oct={octo?.Transform.Position} att={octo?.IsAttached} " +
            $"tgt={ring?.m_EnemyInRange is not null} tut={TutorialManager.Instance.TutorialProgress} runners={near}");
    }

    void Hold(Vector2 at)
    {
        m_held = true;
        m_position = at;
    }

    // A click needs the press and the release on the button in different frames.
    void ClickContinue(LevelCompleteScreen screen, InputState state)
    {
        var button = screen.SceneObject.GetComponentInChildren<Button>();
        if (button is null)
        {
            m_held = false;
            return;
        }

        var rect = button.GetComponent<Image>()?.RectTransform.GetScreenRect();
        m_position = rect is { } r ? r.Center : new Vector2(state.ScreenWidth * 0.5f, state.ScreenHeight * 0.8f);
        m_clickPhase++;
        m_held = m_clickPhase % 40 is >= 20 and < 24;
    }

    void Play(InputState state, Vector2 center)
    {
        var player = Component.FindObjectOfType<PlayerCharacter>();
        var ring = Component.FindObjectOfType<JumpRing>();
        if (player is null || ring is null)
        {
            m_held = false;
            return;
        }

        bool riding = player.IsRiding && !player.IsFlying;
        if (!player.IsFlying)
        {
            m_snapRequested = false;
        }

        if (player.IsFlying)
        {
            m_wasRiding = false;
            Fly(player, ring, center);
            return;
        }

        if (!riding)
        {
            // Dropping from the sign: keep the finger down where the drag will be anchored.
            m_wasRiding = false;
            Hold(center);
            return;
        }

        var camera = Camera.Main;
        if (!m_held)
        {
            // A press while riding anchors the drag again where it lands: press mid-screen, steer from the next frame.
            m_wasRiding = true;
            m_held = true;
            m_position = center;
            m_anchorViewport = camera?.ScreenToViewportPoint(m_position) ?? new Vector3(0.5f, 0.5f, 0f);
            m_anchorX = player.Transform.Position.X;
            return;
        }

        if (!m_wasRiding)
        {
            // The landing anchored the drag at the pointer as it was then.
            m_wasRiding = true;
            m_anchorViewport = camera?.ScreenToViewportPoint(m_position) ?? new Vector3(0.5f, 0.5f, 0f);
            m_anchorX = player.Transform.Position.X;
        }

        Ride(player, camera, state);
    }

    void Fly(PlayerCharacter player, JumpRing ring, Vector2 center)
    {
        _ = player;
        m_position = center;
        if (m_snapRequested)
        {
            // Keep the finger down through the snap and the head-wrap: a release on the landing frame would throw.
            m_held = true;
            return;
        }

        if (ring.m_EnemyInRange is not null)
        {
            // The press is what snaps; a finger still down from the throw must come up for a frame first.
            m_snapRequested = !m_held;
            m_held = !m_held;
            return;
        }

        m_held = false;
    }

    void Ride(PlayerCharacter player, Camera? camera, InputState state)
    {
        var position = player.Transform.Position;
        var carrier = player.Carrier;
        var next = NextRunner(position, carrier, player.PreviousCarrier);
        float targetX = next is not null ? next.Transform.Position.X : 0f;
        targetX = AvoidObstacles(position, targetX);
        targetX = Math.Clamp(targetX, -STREET_HALF_WIDTH, STREET_HALF_WIDTH);

        float gain = player.m_inputSpeed <= 0f ? 1f : player.m_inputSpeed;
        float viewportX = Math.Clamp(m_anchorViewport.X + ((targetX - m_anchorX) / gain), 0.02f, 0.98f);
        var screenPoint = camera?.ViewportToScreenPoint(new Vector3(viewportX, m_anchorViewport.Y, 0f)) ?? new Vector3(viewportX * state.ScreenWidth, state.ScreenHeight * 0.6f, 0f);
        m_position = new Vector2(screenPoint.X, screenPoint.Y);

        var tutorial = TutorialManager.Instance;
        if (!tutorial.tutorialCompleted)
        {
            // The tutorial throws for us once its cue asks us to let go.
            m_held = tutorial.TutorialProgress != 2;
            return;
        }

        m_held = !(next is not null && InThrowingRange(position, next.Transform.Position));
    }

    static bool InThrowingRange(Vector3 player, Vector3 runner)
    {
        float ahead = runner.Z - player.Z;
        return ahead is >= THROW_MIN_AHEAD and <= THROW_MAX_AHEAD && MathF.Abs(runner.X - player.X) <= THROW_ALIGN;
    }

    EnemyController? NextRunner(Vector3 position, EnemyController? carrier, EnemyController? previous)
    {
        m_runners.Clear();
        Component.FindObjectsOfType(m_runners);
        EnemyController? best = null;
        float bestAhead = float.MaxValue;
        foreach (var runner in m_runners)
        {
            if (ReferenceEquals(runner, carrier) || ReferenceEquals(runner, previous) || !runner.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float ahead = runner.Transform.Position.Z - position.Z;
            if (ahead > THROW_MIN_AHEAD * 0.5f && ahead < LOOK_AHEAD && ahead < bestAhead)
            {
                best = runner;
                bestAhead = ahead;
            }
        }

        return best;
    }

    // Moves the wanted lane sideways until a ray down the street from the carrier's hips finds no obstacle.
    float AvoidObstacles(Vector3 position, float targetX)
    {
        var physics = World.Current.GetModule<PhysicsWorld>();
        if (physics is null)
        {
            return targetX;
        }

        for (int i = 0; i < 7; i++)
        {
            float offset = (i + 1) / 2 * LANE_STEP * (i % 2 == 0 ? 1f : -1f);
            float x = i == 0 ? targetX : Math.Clamp(targetX + offset, -STREET_HALF_WIDTH, STREET_HALF_WIDTH);
            var origin = new Vector3(x, 1f, position.Z);
            if (!physics.Raycast(origin, Vector3.UnitZ, OBSTACLE_LOOK_AHEAD, m_obstacleMask)
                && !physics.Raycast(origin + new Vector3(0.45f, 0f, 0f), Vector3.UnitZ, OBSTACLE_LOOK_AHEAD, m_obstacleMask)
                && !physics.Raycast(origin - new Vector3(0.45f, 0f, 0f), Vector3.UnitZ, OBSTACLE_LOOK_AHEAD, m_obstacleMask))
            {
                return x;
            }
        }

        return targetX;
    }
}
