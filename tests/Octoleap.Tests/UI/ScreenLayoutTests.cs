/*
 * Builds the whole start scene at several window sizes and checks in screen pixels where its hold
 * hint lands. Each case sets the window size first, builds the scene, runs a few frames, then
 * compares the hint's rectangle with the window edges and with the projected octopus and runner. A
 * second test calls the canvas fitting formula directly, without a scene. xUnit creates a new
 * instance per case, so the host is made and disposed around each one.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI;

namespace Octoleap.Tests.UI;

/// <summary>The start screen in windows of every shape: its hint stays whole and off the octopus and its runner.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(444, 960)]
    [InlineData(720, 1600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void TheHoldHintSitsInsideTheWindowBelowTheOctopusAndItsRunner(int width, int height)
    {
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        m_host.World.Input.SetScreenSize(width, height);
        GameScene.Build(m_host.World, ContentLoader.Load(ContentLoader.DefaultDirectory).Content!);
        m_host.Step(5);

        var hint = m_host.World.Objects.Single(o => o.IsAlive && o.Name == "HoldHint").GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(hint.XMin >= 0f && hint.XMax <= width && hint.YMin >= 0f && hint.YMax <= height, $"the hint {hint} leaves the {width}x{height} window");

        var camera = Camera.Main!;
        var octopus = camera.WorldToScreenPoint(Component.FindObjectOfType<Octopus>()!.Transform.Position);
        var head = camera.WorldToScreenPoint(Component.FindObjectOfType<LevelBuilder>()!.FirstEnemy!.headTransform.Position);
        Assert.True(octopus.Y < hint.YMin, $"the octopus at {octopus.Y:0} px is under the hint from {hint.YMin:0} px");
        Assert.True(head.Y < hint.YMin, $"the runner's head at {head.Y:0} px is under the hint from {hint.YMin:0} px");
    }

    /// <summary>
    /// The reference shape is 1080 / 1920 = 0.5625: 540 / 960 equals it and still gives 0, while
    /// 541 / 960, about 0.5635, already gives 1, so one pixel of width flips the result.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(540, 960, 0f)]
    [InlineData(444, 960, 0f)]
    [InlineData(541, 960, 1f)]
    [InlineData(1280, 720, 1f)]
    public void TheCanvasMatchesTheWidthOfNarrowWindowsAndTheHeightOfWideOnes(int width, int height, float match)
    {
        Assert.Equal(match, CanvasShapeFit.MatchFor(width, height, 1080f, 1920f));
    }
}
