/*
 * Fills a world with scenery, a looping pattern, a running timer, a coin counter and a ranked
 * player, then checks that 15 steady frames allocate no managed memory on the test's thread.
 * Everything is built and warmed up before the first reading, so set-up costs stay out of the
 * count.
 */
using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class PackageFrameAllocationTests : IDisposable
{
    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    [Fact]
    public void SteadyFramesOfMovingSceneryPatternsTimersRankingAndIdleCountersAllocateNothing()
    {
        new Template("Stretch", () =>
        {
            var root = new SceneObject("Stretch");
            PackageScenery.DecorateCity(root.Transform);
            PackageScenery.DecorateDesert(root.Transform);
            return root;
        }).Instantiate(new Vector3(0f, 0f, 30f), Quaternion.Identity);

        // A pattern whose movements hand over to one another every few frames.
        new Template("Patterned", () =>
        {
            var obj = new SceneObject("Patterned");
            foreach (var type in new[] { PatternMovement.TYPE.POSITION, PatternMovement.TYPE.DELAY, PatternMovement.TYPE.SCALE })
            {
                // At 0.05 s a frame, 0.1 s is about two frames per movement, so handovers fall
                // inside the measured frames too.
                obj.AddComponent<PatternMovement>().Setup(type, 0.1f);
            }

            obj.AddComponent<Pattern>().Setup(pingpong: true);
            return obj;
        }).Instantiate();

        var timer = new Template("Timer", () =>
        {
            var t = UiBuilder.CreateElement("Timer", null).SceneObject.AddComponent<TimerWidget>();
            t.m_display = UiBuilder.CreateLabel("Time", t.Transform, "");
            return t.SceneObject;
        }).Instantiate<TimerWidget>();
        // The measured frames stay within one whole second: the label text is not rewritten.
        timer.StartCountDown(1001.45f);

        new Template("Coins", () =>
        {
            var widget = UiBuilder.CreateElement("Coins", null).SceneObject.AddComponent<CoinWidget>();
            widget.m_currentMoney = UiBuilder.CreateLabel("Money", widget.Transform, "");
            return widget.SceneObject;
        }).Instantiate();

        new SceneObject("Player").AddComponent<RankedPlayer>().Init("Me", isLocalPlayer: true);

        // Warm-up: first-frame work happens here, and the countdown falls by 1.5 s to about
        // 999.95. The 0.75 s measured next ends near 999.20, within the same whole second.
        m_scene.Step(30, 0.05f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_scene.Step(15, 0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
