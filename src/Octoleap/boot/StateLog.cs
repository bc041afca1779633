using System.Globalization;
using Octoleap.Engine.Scene;

/// <summary>
/// For tests that drive the window from outside: one line per gameplay event, "412 TutorialPause true" (frame,
/// event, value), flushed at once so the driver can await it; optionally asks the host to stop a few frames after a
/// given line, so a screenshot shows that state settled.
/// </summary>
internal sealed class StateLog : IDisposable
{
    // Long enough for a panel switched on by the event to be drawn; the state itself is already in place.
    const int STOP_DELAY_FRAMES = 10;

    readonly StreamWriter m_writer;
    readonly string? m_stopAfter;
    long m_stopAtFrame = long.MaxValue;
    bool? m_tutorialPaused;
    bool m_paused;
    bool m_frozen;
    const float AIM_AHEAD = 7f;
    readonly List<EnemyController> m_runners = [];
    PlayerCharacter? m_player;
    float m_aim = float.NaN;
    readonly TutorialPrompt? m_prompt;

    const int SHOWN_AFTER_FRAMES = 3;
    bool m_shown;

    public StateLog(string path, string? stopAfter)
    {
        // "\n" on every platform, so logs from the Windows and Linux builds compare byte for byte.
        m_writer = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        m_stopAfter = stopAfter;
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.OctopusLand += GameplayEvents_OctopusLand;
        GameplayEvents.ThrowOctopus += GameplayEvents_ThrowOctopus;
        GameplayEvents.EnemyInRange += GameplayEvents_EnemyInRange;
        GameplayEvents.EndReached += GameplayEvents_EndReached;
        GameplayEvents.TutorialPause += GameplayEvents_TutorialPause;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        GameplayEvents.GameOver += GameplayEvents_GameOver;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
        m_prompt = Component.FindObjectOfType<TutorialPrompt>(includeInactive: true);
        if (m_prompt is not null)
        {
            m_prompt.WaitChanged += Prompt_WaitChanged;
        }

        Write("Launched");
    }

    /// <summary>True once the awaited line has been written and its few settling frames have run.</summary>
    /// <summary>Called before every window frame: the first few frames in, the window is up and reads the pointer.</summary>
    public void NoteWindowFrame()
    {
        WriteAim();
        if (!m_shown && World.Current.Clock.FrameCount >= SHOWN_AFTER_FRAMES)
        {
            m_shown = true;
            Write("Shown");
        }

        // The pause menu is the window's own: headless runs never pause, so their logs stay as they were.
        if (World.Current.Clock.Paused != m_paused)
        {
            m_paused = !m_paused;
            Write(m_paused ? "Paused true" : "Paused false");
        }

        // Frozen by the tutorial, at its cue to let go as well as when the finger is lifted.
        if (TutorialManager.IsTutorialPaused != m_frozen)
        {
            m_frozen = !m_frozen;
            Write(m_frozen ? "TutorialFrozen true" : "TutorialFrozen false");
        }
    }

    public bool StopRequested => World.Current.Clock.FrameCount >= m_stopAtFrame;

    public void Dispose()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.OctopusLand -= GameplayEvents_OctopusLand;
        GameplayEvents.ThrowOctopus -= GameplayEvents_ThrowOctopus;
        GameplayEvents.EnemyInRange -= GameplayEvents_EnemyInRange;
        GameplayEvents.EndReached -= GameplayEvents_EndReached;
        GameplayEvents.TutorialPause -= GameplayEvents_TutorialPause;
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        GameplayEvents.GameOver -= GameplayEvents_GameOver;
        GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;
        if (m_prompt is not null)
        {
            m_prompt.WaitChanged -= Prompt_WaitChanged;
        }

        m_writer.Dispose();
    }

    void GameplayEvents_GameStarted() => Write("GameStarted");

    void GameplayEvents_OctopusLand(EnemyController enemy) => Write("OctopusLand");

    /// <summary>
    /// For a driver steering with the keys, which cannot see the street: while riding, "Aim -1.5", how far across
    /// (to the half unit) the nearest runner far enough ahead to be thrown at is, written when it changes.
    /// </summary>
    void WriteAim()
    {
        m_player = m_player.Exists() ? m_player : Component.FindObjectOfType<PlayerCharacter>();
        if (m_player is not { IsRiding: true, IsFlying: false } player)
        {
            m_aim = float.NaN;
            return;
        }

        if (World.Current.Clock.FrameCount % 4 != 0)
        {
            return;
        }

        Component.FindObjectsOfType(m_runners);
        var at = player.Transform.Position;
        EnemyController? next = null;
        foreach (var runner in m_runners)
        {
            float ahead = runner.Transform.Position.Z - at.Z;
            if (ahead > AIM_AHEAD && !ReferenceEquals(runner, player.Carrier) && (next is null || ahead < next.Transform.Position.Z - at.Z))
            {
                next = runner;
            }
        }

        float aim = next is null ? 0f : MathF.Round((next.Transform.Position.X - at.X) * 2f) / 2f;
        if (aim != m_aim)
        {
            m_aim = aim;
            Write(string.Create(CultureInfo.InvariantCulture, $"Aim {aim:0.0}"));
        }
    }

    void GameplayEvents_ThrowOctopus() => Write("ThrowOctopus");

    void GameplayEvents_EnemyInRange() => Write("EnemyInRange");

    void GameplayEvents_EndReached() => Write("EndReached");

    // The tutorial repeats its pause state every frame; only a change is news.
    void GameplayEvents_TutorialPause(bool pause)
    {
        if (m_tutorialPaused == pause)
        {
            return;
        }

        m_tutorialPaused = pause;
        Write(pause ? "TutorialPause true" : "TutorialPause false");
    }

    void GameplayEvents_LevelComplete() => Write("LevelComplete");

    void GameplayEvents_GameOver() => Write("GameOver");

    void GameplayEvents_RestartedGame() => Write("RestartedGame");

    void Prompt_WaitChanged(TutorialPrompt prompt) => Write(PromptLine.For(prompt));

    void Write(string line)
    {
        long frame = World.HasCurrent ? World.Current.Clock.FrameCount : 0;
        m_writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {line}"));
        if (line == m_stopAfter && m_stopAtFrame == long.MaxValue)
        {
            m_stopAtFrame = frame + STOP_DELAY_FRAMES;
        }
    }
}
