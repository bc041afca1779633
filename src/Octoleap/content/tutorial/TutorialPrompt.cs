using System.Numerics;
using Octoleap.Engine.Input;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

/// <summary>
/// The tutorial's caption: whenever the tutorial holds play waiting for the player, it says what to do in the words
/// of the device in use, every time and every session, and it goes the frame the player does it. It sits low on the
/// screen, or high when the octopus or the target would be under it there. The hand hints are its children, so they
/// show and move with it.
/// </summary>
internal sealed class TutorialPrompt : Behaviour
{
    /// <summary>Half the size of the box round the octopus, and of a runner's body, in world units.</summary>
    public static readonly Vector3 OctopusHalfSize = new(0.9f, 0.9f, 0.9f);
    public static readonly Vector3 RunnerHalfSize = new(0.6f, 1.2f, 0.6f);
    const float RUNNER_MIDDLE = 1.1f;

    // Time this far down is a stop a player reads as one.
    const float STOPPED = 0.5f;

    // The runner to steer for: the nearest standing one ahead, looked for every few frames (a tutorial has few).
    const float NEXT_MIN_AHEAD = 2f;
    const float NEXT_LOOK_AHEAD = 40f;
    const int RUNNER_LIST_FRAMES = 6;

    PlayerCharacter m_player = null!;
    JumpRing m_ring = null!;
    GameTexts m_texts = null!;
    Label m_caption = null!;
    CanvasGroup m_group = null!;
    RectTransform m_slot = null!;

    // The slot's places, best first: low on the screen, then high under the level label.
    (TextAnchor Anchor, Vector2 Position)[] m_places = [];

    string? m_captionKey;
    InputDevice m_captionDevice;
    readonly List<EnemyController> m_runners = [];
    int m_runnersAge;

    /// <summary>
    /// Wired by the overlay: whose run it guides, the caption's texts and label, the group that fades the prompt, and
    /// the slot that moves between its <paramref name="places"/>, best first.
    /// </summary>
    public void Setup(PlayerCharacter player, JumpRing ring, GameTexts texts, Label caption, CanvasGroup group, RectTransform slot,
        (TextAnchor Anchor, Vector2 Position)[] places)
    {
        m_player = player;
        m_ring = ring;
        m_texts = texts;
        m_caption = caption;
        m_group = group;
        m_slot = slot;
        m_places = places;
    }

    /// <summary>The player whose run the prompt guides.</summary>
    internal PlayerCharacter Player => m_player;

    /// <summary>What the frozen game waits for this frame (none while play runs).</summary>
    public TutorialWait Wait { get; private set; }

    /// <summary>Raised in the frame the caption comes up, changes or goes, once it has been placed.</summary>
    public event Action<TutorialPrompt>? WaitChanged;

    protected override void Awake() => Show(TutorialWait.None);

    // After the tutorial and the player have seen this frame's input, so a press hides it in the same frame.
    protected override void LateUpdate()
    {
        var before = Wait;
        var wait = Current();
        Show(wait);
        if (wait != TutorialWait.None && Camera.Main is { } camera)
        {
            Place(camera);
        }

        if (wait != before)
        {
            WaitChanged?.Invoke(this);
        }
    }

    TutorialWait Current()
    {
        if (!TutorialManager.IsTutorialActive || !m_player.Exists() || !m_player.IsRiding || m_player.IsGameOver)
        {
            return TutorialWait.None;
        }

        var tutorial = TutorialManager.Instance;
        if (tutorial.tutorialCompleted || !tutorial.TutorialStarted)
        {
            return TutorialWait.None;
        }

        bool held = Input.FingerHeld;
        if (!m_player.IsFlying)
        {
            return (tutorial.TutorialProgress, held) switch
            {
                (1, false) when TutorialManager.IsTutorialPaused => TutorialWait.Press,
                (2, true) when TutorialManager.IsTutorialPaused => TutorialWait.Release,
                _ => TutorialWait.None,
            };
        }

        bool stopped = Time.TimeScale < STOPPED && m_ring.CanSlowMo && !m_ring.IsAttached;
        return stopped && Target() is not null && !m_player.IsSnapping && !Input.FingerDown ? TutorialWait.Click : TutorialWait.None;
    }

    /// <summary>While riding in the tutorial, the runner the next throw is meant for; else none.</summary>
    public EnemyController? NextRunner()
    {
        if (!TutorialManager.IsTutorialActive || !m_player.Exists() || !m_player.IsRiding || m_player.IsFlying || m_player.IsGameOver)
        {
            return null;
        }

        if (--m_runnersAge <= 0)
        {
            FindObjectsOfType(m_runners);
            m_runnersAge = RUNNER_LIST_FRAMES;
        }

        float z = m_player.Transform.Position.Z;
        EnemyController? next = null;
        foreach (var runner in m_runners)
        {
            float ahead = runner.Exists() ? runner.Transform.Position.Z - z : float.MaxValue;
            if (ahead > NEXT_MIN_AHEAD && ahead < NEXT_LOOK_AHEAD && !runner.IsKnockedOver && !ReferenceEquals(runner, m_player.Carrier)
                && (next is null || ahead < next.Transform.Position.Z - z))
            {
                next = runner;
            }
        }

        return next;
    }

    /// <summary>The runner a press would snap onto, while there is one.</summary>
    public EnemyController? Target() => m_ring.Exists() && m_ring.SceneObject.ActiveInHierarchy ? m_ring.m_EnemyInRange : null;

    void Show(TutorialWait wait)
    {
        Wait = wait;
        m_group.Alpha = wait == TutorialWait.None ? 0f : 1f;
        if (wait == TutorialWait.None)
        {
            return;
        }

        string key = wait switch
        {
            TutorialWait.Press => GameTexts.PRESS,
            TutorialWait.Release => GameTexts.RELEASE,
            _ => GameTexts.CLICK,
        };
        var device = Input.LastDevice;
        if (key != m_captionKey || device != m_captionDevice)
        {
            m_captionKey = key;
            m_captionDevice = device;
            m_caption.Text = m_texts.Prompt(device, key);
        }
    }

    // The first place whose box is clear of the octopus and the target on the screen.
    void Place(Camera camera)
    {
        var octopus = ScreenBox(camera, m_player.Octopus.Transform.Position, OctopusHalfSize);
        var target = Target() is { } runner ? ScreenBox(camera, runner.Transform.Position + new Vector3(0f, RUNNER_MIDDLE, 0f), RunnerHalfSize) : (UiRect?)null;
        foreach (var (anchor, position) in m_places)
        {
            m_slot.Place(anchor, position, m_slot.SizeDelta);
            var box = m_slot.GetScreenRect();
            if (!Overlaps(box, octopus) && !(target is { } t && Overlaps(box, t)))
            {
                return;
            }
        }

        m_slot.Place(m_places[0].Anchor, m_places[0].Position, m_slot.SizeDelta);
    }

    static bool Overlaps(UiRect a, UiRect b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    /// <summary>The screen rectangle (pixels, y down) round a box in the world: its eight corners projected.</summary>
    public static UiRect ScreenBox(Camera camera, Vector3 centre, Vector3 halfSize)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -halfSize.X : halfSize.X, (i & 2) == 0 ? -halfSize.Y : halfSize.Y, (i & 4) == 0 ? -halfSize.Z : halfSize.Z);
            var point = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }

        return UiRect.FromMinMax(min, max);
    }
}
