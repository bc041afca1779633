using System.Diagnostics;
using Octoleap.Engine;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

/// <summary>
/// Plays one level with the autopilot, past the tutorial, until it is completed or has failed every try: a world,
/// a store and process statics of its own, so what it finds depends on the level alone, not on what the process
/// played before.
/// </summary>
internal sealed class SweepLevelRun : IDisposable
{
    public const float FRAME_TIME = 1f / 60f;
    const int SCREEN_WIDTH = 540;
    const int SCREEN_HEIGHT = 960;

    /// <summary>Ten minutes of play without an end: the try is stuck (a carrier that never reaches the finish).</summary>
    public const long MAX_FRAMES_PER_TRY = 36_000;

    readonly World m_world;
    readonly AudioSystem m_audio;
    readonly Stopwatch m_wall = new();
    readonly string m_environment;
    readonly List<SweepRow> m_rows = [];
    readonly int m_level;
    long m_tryStartFrame;

    SweepLevelRun(LevelContent content, int level)
    {
        m_level = level;
        ProcessStatics.ResetAll();
        Settings.Store = SettingsStore.CreateInMemory();

        // The level's own seed: the same level plays the same in every sweep, whatever ran before it.
        SharedRandom.InitState(level);
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        Settings.SetInt(LevelManager.PREFS_LEVEL, level - 1);
        m_environment = EnvironmentName(content, level);

        m_world = new World();
        m_audio = m_world.AddModule(new AudioSystem(new SilentAudioBackend()));
        GameScene.Build(m_world, content);
        m_world.InputSource = new Autopilot();
        m_world.Input.SetScreenSize(SCREEN_WIDTH, SCREEN_HEIGHT);
        GameplayEvents.GameOver += GameplayEvents_GameOver;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
    }

    /// <summary>The level's tries in order: failed ones, then the completing one when there is one.</summary>
    public static IReadOnlyList<SweepRow> Play(LevelContent content, int level, int tries)
    {
        using var run = new SweepLevelRun(content, level);
        return run.PlayTries(tries);
    }

    /// <summary>The environment a level is played in, as the table names it (lower case).</summary>
    public static string EnvironmentName(LevelContent content, int level)
    {
        ArgumentNullException.ThrowIfNull(content);
        var entry = content.Levels[(level - 1) % content.Levels.Count];
        return entry.environmentType.ToString().ToLowerInvariant();
    }

    IReadOnlyList<SweepRow> PlayTries(int tries)
    {
        m_world.MakeCurrent();
        m_wall.Start();
        while (m_rows.Count < tries && (m_rows.Count == 0 || !m_rows[^1].Completed))
        {
            m_world.Step(FRAME_TIME);
            if (m_world.Clock.FrameCount - m_tryStartFrame > MAX_FRAMES_PER_TRY)
            {
                EndTry(SweepRow.STUCK, "none");
                break;
            }
        }

        return m_rows;
    }

    void EndTry(string outcome, string cause)
    {
        long frame = m_world.Clock.FrameCount;
        m_rows.Add(new SweepRow(m_level, m_environment, m_rows.Count + 1, outcome, cause, frame - m_tryStartFrame, m_wall.ElapsedMilliseconds));
        m_tryStartFrame = frame;
        m_wall.Restart();
    }

    void GameplayEvents_GameOver() => EndTry(SweepRow.FAILED, GameLauncher.FailureCause());

    void GameplayEvents_LevelComplete() => EndTry(SweepRow.COMPLETE, "none");

    public void Dispose()
    {
        GameplayEvents.GameOver -= GameplayEvents_GameOver;
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        m_world.NotifyApplicationQuit();
        m_audio.Dispose();
        m_world.Release();
        World.ClearCurrent();
        ProcessStatics.ResetAll();
    }
}
