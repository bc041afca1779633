namespace Octoleap.Tests.EndToEnd;

/// <summary>
/// The first level played to its end in the real window with the keyboard alone (xdotool key events): the finger
/// key starts the run, the arrows steer, letting go at the tutorial's cue throws, pressing with a runner in the ring
/// snaps, Esc pauses and resumes, Enter continues after the level, and the pause menu's Quit ends the game.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-keys-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [RealInputTheory]
    [InlineData("space")]
    public void ALevelIsPlayedToItsEndWithTheKeyboardAlone(string finger)
    {
        using var game = LiveGame.Start(Path.Combine(m_dir, "state.log"), ["--data-dir", Path.Combine(m_dir, "data"), "--frames", "100000"]);
        game.AwaitLine("Shown");
        game.KeyDown(finger);
        long landed = game.AwaitAny(game.AwaitLine("GameStarted"), "OctopusLand").Frame;

        game.KeyDown("Right");
        Thread.Sleep(150);
        game.KeyUp("Right");
        game.KeyDown("Left");
        Thread.Sleep(150);
        game.KeyUp("Left");

        game.Tap("Escape");
        long paused = game.AwaitAny(landed, "Paused true").Frame;
        Thread.Sleep(300);
        game.Tap("Escape");
        long resumed = game.AwaitAny(paused, "Paused false").Frame;
        Assert.DoesNotContain("ThrowOctopus", game.Events());

        int snaps = PlayTheTutorial(game, finger, landed, resumed);
        Assert.True(snaps >= 1, "no runner was caught with the key: " + string.Join(", ", game.Events()));
        Assert.True(!game.Events().Contains("GameOver"), string.Join(", ", game.Events()));

        long completed = game.AwaitLine("LevelComplete");
        Thread.Sleep(500);
        game.Tap("Return");
        long restarted = game.AwaitAny(completed, "RestartedGame").Frame;

        // The next level, with the tutorial done: pause it and quit from the menu (Up twice: past the speaker to Quit).
        game.KeyDown(finger);
        long next = game.AwaitAny(game.AwaitAny(restarted, "GameStarted").Frame, "OctopusLand").Frame;
        game.Tap("Escape");
        game.AwaitAny(next, "Paused true");
        game.Tap("Up");
        game.Tap("Up");
        game.Tap("Return");
        Assert.True(game.AwaitExit() == 0, game.Error);
    }

    [RealInputTheory]
    [InlineData("space")]
    public void AKeyTappedFasterThanAFrameStillStartsTheRun(string finger)
    {
        using var game = LiveGame.Start(Path.Combine(m_dir, "state.log"), ["--data-dir", Path.Combine(m_dir, "data"), "--frames", "100000"]);
        long shown = game.AwaitLine("Shown");
        Thread.Sleep(300);
        game.QuickTap(finger);
        Assert.Equal("GameStarted", game.AwaitAny(shown, "GameStarted").Line);
    }

    /// <summary>
    /// Holds the finger key through the tutorial; lets go when it freezes play at its cue (the tutorial throws),
    /// presses again as soon as the ring holds a runner. Returns the runners caught.
    /// </summary>
    static int PlayTheTutorial(LiveGame game, string finger, long landed, long from)
    {
        int snaps = 0;
        long at = from;
        Steer(game, landed);
        while (true)
        {
            var (line, frame) = game.AwaitAny(at, "TutorialFrozen true", "LevelComplete", "GameOver");
            if (line != "TutorialFrozen true")
            {
                return snaps;
            }

            game.KeyUp(finger);
            (line, frame) = game.AwaitAny(frame, "EnemyInRange", "LevelComplete", "GameOver");
            if (line != "EnemyInRange")
            {
                return snaps;
            }

            game.KeyDown(finger);
            (line, at) = game.AwaitAny(frame, "OctopusLand", "LevelComplete", "GameOver");
            if (line != "OctopusLand")
            {
                return snaps;
            }

            snaps++;
            Steer(game, at);
        }
    }

    static readonly string[] s_rideEnds = ["TutorialFrozen", "ThrowOctopus", "EndReached", "GameOver", "LevelComplete"];

    // Toward the runner to throw at until the cue freezes play: an arrow held while the game says it is more than
    // half a unit across, let go once it is in line.
    static void Steer(LiveGame game, long landed)
    {
        string? held = null;
        while (!s_rideEnds.Any(end => game.LineAfter(landed, end) is not null) && game.LastLineAfter(landed, "Aim") is var aim)
        {
            float dx = aim is null ? 0f : float.Parse(aim, System.Globalization.CultureInfo.InvariantCulture);
            string? want = dx >= 0.5f ? "Right" : dx <= -0.5f ? "Left" : null;
            if (want != held)
            {
                if (held is not null)
                {
                    game.KeyUp(held);
                }

                if (want is not null)
                {
                    game.KeyDown(want);
                }

                held = want;
            }

            Thread.Sleep(15);
        }

        if (held is not null)
        {
            game.KeyUp(held);
        }
    }
}
