using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using UI;

namespace Octoleap.Tests.RunFlow;

/// <summary>A played level's stars: judged from the run as it went, lit on the level-complete screen, kept as its best.</summary>
public sealed class StarsRunTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    // Only a carry time the autopilot throws within: it now throws before any short carry time's 1.5 s warning
    // runs out, so a timeout's lost star is shown by the table of run histories instead.
    [Theory]
    [InlineData(1f)]
    public void TheLevelCompleteScreenLightsTheStarsTheRunEarned(float carryTime)
    {
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory).Content!;
        GameScene.Build(m_host.World, content);
        m_host.World.InputSource = new Autopilot();
        int landings = 0;
        GameplayEvents.OctopusLand += _ => landings++;
        m_host.Step(3);

        var player = Component.FindObjectOfType<PlayerCharacter>()!;
        player.Setup(RunPropTemplates.PLAYER_SPEED, RunPropTemplates.PLAYER_INPUT_SPEED, carryTime);
        m_host.StepUntil(() => ScreenManager.Instance.GetCurrentScreen() is LevelCompleteScreen { ShownStars: > 0 } or GameOverScreen, 60 * 120);

        var screen = Assert.IsType<LevelCompleteScreen>(ScreenManager.Instance.GetCurrentScreen());
        var tally = Component.FindObjectOfType<RunTally>()!;
        Assert.Equal(landings - 1, tally.LastRun.Catches);
        Assert.Equal(carryTime < 0.5f, tally.LastRun.Timeouts > 0);
        Assert.Equal(content.Stars.Stars(tally.LastRun), screen.ShownStars);
        Assert.Equal(screen.ShownStars, StarRule.Best(1));
        Assert.Equal(screen.ShownStars, screen.Stars.Count(s => s.Color == LevelCompleteScreen.EARNED));
    }
}
