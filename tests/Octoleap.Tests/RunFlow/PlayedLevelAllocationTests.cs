using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Storage;

namespace Octoleap.Tests.RunFlow;

/// <summary>
/// The game's own scene, the autopilot playing the first generated level over and over: once the level has been
/// played, playing it again allocates nothing between the run's start and its end. What the run makes (runners from
/// their spawners, ragdolls at the finish, the splash) was prepared when the level was built, its sounds' end
/// callbacks and the player's routines reuse their state.
/// </summary>
public sealed class PlayedLevelAllocationTests : IDisposable
{
    readonly TestHost m_host = new();
    bool m_inPlay;
    int m_ended;
    long m_bytes;
    long m_engineBytes;
    int m_frames;

    public void Dispose()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.LevelComplete -= GameplayEvents_Ended;
        GameplayEvents.GameOver -= GameplayEvents_Ended;
        m_host.Dispose();
    }

    void GameplayEvents_GameStarted() => m_inPlay = true;

    void GameplayEvents_Ended()
    {
        m_inPlay = false;
        m_ended++;

        // The same level again: the level number goes up after this.
        Settings.SetInt(LevelManager.PREFS_LEVEL, 0);
    }

    [Fact]
    public void PlayingALevelAgainAllocatesNothingWhileTheRunIsOn()
    {
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        Settings.SetInt(LevelManager.PREFS_LEVEL, 0);
        m_host.World.AddModule(new AudioSystem(new SilentAudioBackend()));
        GameScene.Build(m_host.World, ContentLoader.Load(ContentLoader.DefaultDirectory).Content!);
        m_host.World.InputSource = new Autopilot();
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.LevelComplete += GameplayEvents_Ended;
        GameplayEvents.GameOver += GameplayEvents_Ended;

        // A first play warms everything up.
        m_host.StepUntil(() => m_ended == 1, 20_000);
        var physics = PhysicsWorld.Current;
        while (m_ended < 2)
        {
            bool before = m_inPlay;
            long engine = physics.EngineBytes;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            m_host.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (before && m_inPlay)
            {
                m_frames++;
                m_bytes += used;
                m_engineBytes += physics.EngineBytes - engine;
            }

            Assert.True(m_host.World.Clock.FrameCount < 40_000, "the second play should have ended");
        }

        // The physics engine's own island bookkeeping may still reach a new high now and then; nothing else allocates.
        Assert.True(m_frames > 600, $"the run should have lasted: {m_frames} frames");
        Assert.Equal(0, m_bytes - m_engineBytes);
    }
}
