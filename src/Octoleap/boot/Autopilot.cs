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
internal sealed partial class Autopilot : IInputSource
{
    // A throw sends the octopus forward at 8 units/s and up at 8, so it is above the ground's runners from about
    // 0.3 s to 1.6 s later: a runner is in range when the octopus would catch up with it inside that window.
    const float THROW_SPEED = 8f;
    const float EXPECTED_SPEED = 3.5f;
    const float CATCH_EARLIEST = 0.35f;
    const float CATCH_LATEST = 1.45f;
    const float THROW_MIN_AHEAD = 2f;
    const float THROW_ALIGN = 1.1f;
    const float POINTER_MIN = 0.02f;
    const float POINTER_MAX = 0.98f;

    // The carry timeout throws 2.55 s after a landing: shortly before, any runner near the window is worth a try.
    const float LATE_IN_CARRY = 2.2f;

    // Seconds a target runs on before a landing on it can be steered: the flight to it and the head-wrap.
    const float RUNNER_PATH_TIME = 1.2f;
    const float LOOK_AHEAD = 30f;
    const float OBSTACLE_LOOK_AHEAD = 4.5f;
    const float CARRIER_HALF_WIDTH = 0.55f;
    const float KNEE_HEIGHT = 0.4f;
    const float BEHIND = 1.2f;
    const float WALL_DISTANCE = 2.5f;
    const float DROP_FROM = 5f;
    const int SNAP_RETRY_FRAMES = 8;
    const float LANDING_CLEARANCE = 1.5f;
    const float STREET_HALF_WIDTH = 5.5f;

    // Runners appear 100 units ahead and are looked for within 30, so a list a few frames old misses none in reach;
    // walking the scene for them every frame was most of the autopilot's cost.
    const int RUNNER_LIST_FRAMES = 4;

    readonly List<EnemyController> m_runners = [];
    PlayerCharacter? m_player;
    JumpRing? m_ring;
    SceneObject? m_newestLookedAt;
    int m_runnersFoundAt = int.MinValue;
    readonly LayerMask m_obstacleMask = LayerMask.Of(GameLayers.OBSTACLE);
    Vector2 m_position;
    bool m_held;
    int m_clickPhase;
    bool m_wasRiding;
    bool m_snapRequested;
    int m_snapFrame;
    float m_carryTime;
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
        if (s_trace && m_frame % 10 == 0)
        {
            Trace(screen);
        }
    }

    // OCTOLEAP_TRACE=1 prints what the autopilot sees every tenth frame, and each throw it makes, on stderr: the way
    // to find out why a level fails or at which frame a state is reached.
    static readonly bool s_trace = Environment.GetEnvironmentVariable("OCTOLEAP_TRACE") == "1";

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The autopilot's trace (OCTOLEAP_TRACE) is for whoever runs it, on stderr.")]
    static void WriteTrace(string line) => Console.Error.WriteLine(line);

    void Trace(Screen? screen)
    {
        var player = Component.FindObjectOfType<PlayerCharacter>();
        var octo = Component.FindObjectOfType<Octopus>();
        var ring = Component.FindObjectOfType<JumpRing>();
        var runners = new List<EnemyController>();
        Component.FindObjectsOfType(runners);
        var near = string.Join(" ", runners.Where(r => player is not null && MathF.Abs(r.Transform.Position.Z - player.Transform.Position.Z) < 30).Select(r => $"({r.Transform.Position.X:0.0},{r.Transform.Position.Z:0.0}{(r.CanRun ? "r" : "")})"));
        WriteTrace($"f{m_frame} ts={Octoleap.Engine.Timing.Time.TimeScale:0.00} scr={screen?.GetType().Name} held={m_held} px={m_position.X:0} " +
            $"pl={player?.Transform.Position} ride={player?.IsRiding} fly={player?.IsFlying} oct={octo?.Transform.Position} att={octo?.IsAttached} " +
            $"tgt={ring?.m_EnemyInRange is not null} tut={TutorialManager.Instance.TutorialProgress} " +
            $"carrier={player?.Carrier?.GetComponent<Octoleap.Engine.Physics.Collider>()?.Enabled}/{player?.Carrier?.IsKnockedOver}/{player?.Carrier?.IsCarryingOctopus()} finish={Component.FindObjectOfType<Finish>()?.Transform.Position.Z} runners={near}");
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
        var player = m_player = Live(m_player) ?? Component.FindObjectOfType<PlayerCharacter>();

        // The ring is switched off until the first landing and after the end: kept while off, so that those frames
        // do not walk the whole scene for it.
        if (!m_ring.Exists())
        {
            m_ring = Component.FindObjectOfType<JumpRing>(includeInactive: true);
        }

        var ring = Live(m_ring);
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
            m_position = PointerFor(player.Transform.Position.X, player, center);
            m_anchorViewport = camera?.ScreenToViewportPoint(m_position) ?? new Vector3(0.5f, 0.5f, 0f);
            m_anchorX = player.Transform.Position.X;
            m_carryTime = 0f;
            return;
        }

        if (!m_wasRiding)
        {
            // The landing anchored the drag at the pointer as it was then.
            m_wasRiding = true;
            m_anchorViewport = camera?.ScreenToViewportPoint(m_position) ?? new Vector3(0.5f, 0.5f, 0f);
            m_anchorX = player.Transform.Position.X;
            m_carryTime = 0f;
        }

        // Steer from the anchor the player really measures the drag from.
        (m_anchorViewport, m_anchorX) = player.DragAnchor;
        Ride(player, camera, state);
        _ = center;
    }

    /// <summary>
    /// Where to hold the pointer so that, anchored there, the drag maps the street's x straight onto the screen:
    /// street centre mid-screen, so every lane stays in reach whichever lane the octopus lands in.
    /// </summary>
    static Vector2 PointerFor(float streetX, PlayerCharacter player, Vector2 center)
    {
        var camera = Camera.Main;
        float gain = player.InputSpeed <= 0f ? 1f : player.InputSpeed;
        float viewportX = Math.Clamp(0.5f + (streetX / gain), 0.02f, 0.98f);
        if (camera is null)
        {
            return center with { X = viewportX * center.X * 2f };
        }

        var anchorY = camera.ScreenToViewportPoint(center).Y;
        var point = camera.ViewportToScreenPoint(new Vector3(viewportX, anchorY, 0f));
        return new Vector2(point.X, point.Y);
    }

    void Fly(PlayerCharacter player, JumpRing ring, Vector2 center)
    {
        // Where the octopus comes down is where the drag gets anchored.
        var octopus = player.Octopus;
        var target = ring.m_EnemyInRange;
        float landingX = target is not null ? target.Transform.Position.X : octopus.Exists() ? octopus.Transform.Position.X : 0f;
        m_position = PointerFor(landingX, player, center);
        if (m_snapRequested)
        {
            // Keep the finger down through the snap and the head-wrap: a release on the landing frame would throw.
            // A press that caught no target (the ring changed its mind that frame) is let go and tried again.
            bool missed = !player.IsSnapping && m_frame - m_snapFrame > SNAP_RETRY_FRAMES && ring.m_EnemyInRange is not null
                && !(octopus.Exists() && octopus.body.IsKinematic);
            m_snapRequested = !missed;
            m_held = !missed;
            return;
        }

        if (ring.m_EnemyInRange is { } caught && !DropIsClear(caught))
        {
            // The snap would drop the octopus onto whatever the runner is passing through: wait for it to clear.
            m_held = false;
            return;
        }

        if (ring.m_EnemyInRange is not null)
        {
            // The press is what snaps; a finger still down from the throw must come up for a frame first.
            m_snapRequested = !m_held;
            m_held = !m_held;
            m_snapFrame = m_frame;
            return;
        }

        m_held = false;
    }

    void Ride(PlayerCharacter player, Camera? camera, InputState state)
    {
        var position = player.Transform.Position;
        float gain = player.InputSpeed <= 0f ? 1f : player.InputSpeed;

        // The drag reaches only so far from where it was anchored: pointer at the screen's edges.
        float reachMin = Math.Max(-STREET_HALF_WIDTH, m_anchorX + ((POINTER_MIN - m_anchorViewport.X) * gain));
        float reachMax = Math.Min(STREET_HALF_WIDTH, m_anchorX + ((POINTER_MAX - m_anchorViewport.X) * gain));
        var next = NextRunner(position, player, reachMin, reachMax);
        float wantedX = Math.Clamp(next is not null ? next.Transform.Position.X : 0f, reachMin, reachMax);
        float targetX = AvoidObstacles(position, wantedX, reachMin, reachMax);

        // An obstacle is about to push the carrier off the runner's line: a throw now beats a throw from the wrong lane.
        bool dodging = MathF.Abs(targetX - wantedX) > THROW_ALIGN;

        float viewportX = Math.Clamp(m_anchorViewport.X + ((targetX - m_anchorX) / gain), POINTER_MIN, POINTER_MAX);
        var screenPoint = camera?.ViewportToScreenPoint(new Vector3(viewportX, m_anchorViewport.Y, 0f)) ?? new Vector3(viewportX * state.ScreenWidth, state.ScreenHeight * 0.6f, 0f);
        m_position = new Vector2(screenPoint.X, screenPoint.Y);

        var tutorial = TutorialManager.Instance;
        if (!tutorial.tutorialCompleted)
        {
            // The tutorial throws for us once its cue asks us to let go.
            m_held = tutorial.TutorialProgress != 2;
            return;
        }

        m_carryTime += Octoleap.Engine.Timing.Time.DeltaTime;
        m_held = !(next is not null && InThrowingRange(position, next, m_carryTime > LATE_IN_CARRY || dodging));

        // A wall across every lane: throw over it now, while the ring can still catch someone beyond it. Running
        // into it would knock the carrier over and throw the octopus off with no ring at all.
        if (m_held && WallAhead(position, targetX))
        {
            m_held = false;
        }
        if (s_trace && !m_held)
        {
            WriteTrace($"THROW f{m_frame} carry={m_carryTime:0.00} dodging={dodging} tx={targetX:0.0} want={wantedX:0.0} reach=[{reachMin:0.0},{reachMax:0.0}] next={next!.Transform.Position} v={(next.CanRun ? next.Speed : -1):0.0} me={position}");
        }
    }


    static bool InThrowingRange(Vector3 player, EnemyController runner, bool late)
    {
        var at = runner.Transform.Position;
        float ahead = at.Z - player.Z;
        // A runner still standing starts as soon as the player comes near, which a throw's flight brings about.
        float closing = THROW_SPEED - (runner.CanRun ? runner.Speed : EXPECTED_SPEED);
        if (ahead < THROW_MIN_AHEAD || closing <= 0.5f || MathF.Abs(at.X - player.X) > THROW_ALIGN * (late ? 1.5f : 1f))
        {
            return false;
        }

        float catchTime = ahead / closing;
        return catchTime >= CATCH_EARLIEST && catchTime <= CATCH_LATEST * (late ? 1.25f : 1f);
    }

    // The runner to throw for: the nearest ahead that the drag can still reach and that will not run into an obstacle
    // with the octopus on its head; failing that, the nearest reachable one.
    EnemyController? NextRunner(Vector3 position, PlayerCharacter player, float reachMin, float reachMax)
    {
        if (m_frame - m_runnersFoundAt >= RUNNER_LIST_FRAMES || m_runners.Count == 0)
        {
            RefreshRunners();
            m_runnersFoundAt = m_frame;
        }

        var physics = World.Current.GetModule<PhysicsWorld>();
        EnemyController? best = null;
        int bestTier = int.MaxValue;
        float bestAhead = float.MaxValue;
        foreach (var runner in m_runners)
        {
            if (!runner.Exists() || ReferenceEquals(runner, player.Carrier) || ReferenceEquals(runner, player.PreviousCarrier) || !runner.SceneObject.ActiveInHierarchy || runner.IsKnockedOver)
            {
                continue;
            }

            var at = runner.Transform.Position;
            float ahead = at.Z - position.Z;
            if (ahead <= THROW_MIN_AHEAD || ahead >= LOOK_AHEAD || at.X < reachMin - THROW_ALIGN || at.X > reachMax + THROW_ALIGN)
            {
                continue;
            }

            bool safe = physics is null || !RunsIntoObstacle(physics, runner);
            int tier = safe ? 0 : 1;
            if (tier < bestTier || (tier == bestTier && ahead < bestAhead))
            {
                best = runner;
                bestTier = tier;
                bestAhead = ahead;
            }
        }

        return best;
    }

    // A runner heading into an obstacle in its own path knocks over with the octopus on its head before the drag can
    // steer it clear: it is no target, however easy the throw. Its speed was drawn when it appeared.
    bool RunsIntoObstacle(PhysicsWorld physics, EnemyController runner)
    {
        var at = runner.Transform.Position;
        float length = (runner.Speed * RUNNER_PATH_TIME) + LANDING_CLEARANCE;
        Span<Vector3> origins = stackalloc Vector3[3];
        for (int i = -1; i <= 1; i++)
        {
            origins[i + 1] = new Vector3(at.X + (i * CARRIER_HALF_WIDTH), KNEE_HEIGHT, at.Z);
        }

        return AnyHit(physics, origins, length);
    }

    /// <summary>
    /// The live runners in creation order, as a walk of the scene would list them. Objects only ever join the end of
    /// the world's list, so after the first walk only those made since the newest one looked at need a look; runners
    /// switched off are kept (the search above skips them while they are off).
    /// </summary>
    void RefreshRunners()
    {
        var objects = World.Current.Objects;
        int first = m_newestLookedAt.Exists() ? objects.Count : 0;
        if (first > 0)
        {
            while (first > 0 && !ReferenceEquals(objects[first - 1], m_newestLookedAt))
            {
                first--;
            }
        }

        if (first == 0)
        {
            m_runners.Clear();
        }
        else
        {
            m_runners.RemoveAll(static r => !r.Exists());
        }

        for (int i = first; i < objects.Count; i++)
        {
            if (objects[i].IsAlive)
            {
                objects[i].GetComponents(m_runners);
            }
        }

        m_newestLookedAt = objects.Count > 0 ? objects[^1] : null;
    }

    // The cached actor while it is alive and switched on, as a fresh search would find it.
    static T? Live<T>(T? found)
        where T : Behaviour => found.Exists() && found.SceneObject.ActiveInHierarchy ? found : null;
}
