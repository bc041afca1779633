using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Tutorial;

/// <summary>The tutorial is passed on the first try, by the autopilot and by a slow first-time player.</summary>
public sealed class FirstTryTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-firsttry-").FullName;

    public void Dispose()
    {
        m_host.Dispose();
        Directory.Delete(m_dir, recursive: true);
    }

    [Fact]
    public void ANewPlayerWhoDoesWhatTheCaptionSaysAndSteersForTheArrowFinishesOnTheFirstTry()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory).Content!;
        int runners = content.Tutorial.Sum(s => s.Runners.Count);
        GameScene.Build(m_host.World, content);
        var player = new NewPlayer();
        m_host.World.InputSource = player;
        var outcome = new List<string>();
        GameplayEvents.GameOver += () => outcome.Add("GameOver");
        GameplayEvents.LevelComplete += () => outcome.Add("LevelComplete");
        int landings = 0;
        GameplayEvents.OctopusLand += _ => landings++;
        m_host.Step(3);
        var prompt = Component.FindObjectOfType<TutorialPrompt>()!;

        m_host.StepUntil(
            () =>
            {
                AssertClearOfTheActors(prompt);
                return outcome.Count > 0;
            },
            60 * 120);

        // Every runner of the course caught in turn, none knocked over or passed by, after the start runner.
        Assert.Equal(["LevelComplete"], outcome);
        Assert.Equal(runners + 1, landings);

        // Every throw was the caption's: let go at the cue, click over the runner, and a press after every landing.
        Assert.Equal(runners, player.Seen.Count(w => w == TutorialWait.Release));
        Assert.Equal(runners, player.Seen.Count(w => w == TutorialWait.Click));
        Assert.True(player.Seen.Count(w => w == TutorialWait.Press) >= runners, string.Join(" ", player.Seen));
    }

    // The caption's box on the screen against the octopus's and the target's, each projected by the camera.
    static void AssertClearOfTheActors(TutorialPrompt prompt)
    {
        if (prompt.Wait == TutorialWait.None || Camera.Main is not { } camera)
        {
            return;
        }

        var caption = prompt.Transform.GetComponent<RectTransform>()!.GetScreenRect();
        var octopus = Component.FindObjectOfType<Octopus>()!.Transform.Position;
        AssertApart(caption, HintGeometry.OctopusBox(camera, octopus), "octopus", prompt.Wait);
        if (prompt.Target() is { } target)
        {
            AssertApart(caption, HintGeometry.RunnerBox(camera, target.Transform.Position), "target", prompt.Wait);
        }
    }

    static void AssertApart(UiRect caption, UiRect actor, string what, TutorialWait wait) =>
        Assert.True(caption.Intersect(actor).Width <= 0f || caption.Intersect(actor).Height <= 0f, $"the {wait} caption {caption} covers the {what} at {actor}");

    public static TheoryData<int, string> SeedsAndWindows => new()
    {
        { 1, "540x960" }, { 2, "540x960" }, { 3, "540x960" }, { 999, "540x960" }, { 12345, "540x960" },
        { 7, "1280x720" }, { 8, "720x1280" }, { 9, "800x800" },
    };

    [Theory]
    [MemberData(nameof(SeedsAndWindows))]
    public void TheAutopilotFinishesTheTutorialOnItsFirstTry(int seed, string window)
    {
        var run = GameProcess.Run(["--headless", "--autoplay", "--reset-progress", "--runs", "1", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", window, "--data-dir", Path.Combine(m_dir, "data")]);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Matches(@"(?m)^run 1: tutorial complete frames=\d+$", run.Output);
    }
}
