using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using VNCore;

/// <summary>
/// The pause menu over the run: while it is on the stack the world stands still (no scaled time, the finger held
/// back from the play, every sound held), and it offers resume, restart of the level, the settings and quitting.
/// </summary>
public sealed class PauseScreen : UI.Screen
{
    bool m_leaving;

    protected override void Awake() => HoldWorld(SceneObject.World, true);

    protected override void OnDestroy() => HoldWorld(SceneObject.World, false);

    /// <summary>Esc, P and the Start button on the pause menu: back to the run.</summary>
    public override void OnBackPressed() => Resume();

    public void Resume()
    {
        if (Leave())
        {
            GameScreenManager.PopScreen();
        }
    }

    /// <summary>Gives the run up as a failed one and goes back to the start screen of the same level.</summary>
    public void RestartLevel()
    {
        if (!Leave())
        {
            return;
        }

        if (Umbrella.Instance.Audio is { } audio)
        {
            for (int channel = VNAudio.AudioManager.CHANNEL_SFX; channel <= ProjectAudioChannels.CHANNEL_SFX_4; channel++)
            {
                audio.Stop(channel);
            }
        }

        if (TutorialManager.IsTutorialPaused)
        {
            TutorialManager.Instance.Pause(false);
        }

        Time.TimeScale = 1f;
        GameplayEvents.SendGameOverEvent();
        GameplayEvents.SendRestartGameEvent();
        GameScreenManager.ReplaceAllScreens(GameScreenManager.ScreenID.START_SCREEN);
    }

    public void OpenSettings() => GameScreenManager.PushScreen(GameScreenManager.ScreenID.SETTINGS, false);

    public void Quit()
    {
        if (Leave())
        {
            Application.Quit();
        }
    }

    // One way out per pause: a click and a key in the same frame must not pop twice.
    bool Leave()
    {
        if (m_leaving)
        {
            return false;
        }

        m_leaving = true;
        return true;
    }

    static void HoldWorld(World world, bool hold)
    {
        world.Clock.Paused = hold;
        world.Input.FingerCaptured = hold;
        Umbrella.Instance.Audio?.SetPaused(hold);
    }
}
