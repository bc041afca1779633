/*
 * Checks when poses handed to DrawnPoses are made. A Figure defers itself from Update while its
 * world steps, and building the render queue is the drawing that calls it back, so its counter
 * shows how often that happened. One test varies how many builds follow each step; the other
 * interleaves two worlds that share a queue.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Scene;

/// <summary>Poses left for drawing are made by the drawing of their own frame, once, and only then.</summary>
public sealed class DrawnPosesTests
{
    /// <summary>Counts the poses made for it; leaves one each frame it is told to.</summary>
    sealed class Figure : Behaviour, IPosedWhenDrawn
    {
        public bool Leaves { get; set; } = true;

        public int Posed { get; private set; }

        public void PoseForDrawing() => Posed++;

        protected override void Update()
        {
            if (Leaves)
            {
                DrawnPoses.Defer(SceneObject.World, this);
            }
        }
    }

    public static TheoryData<string> Drawings => ["drawn every frame", "drawn twice a frame", "drawn every other frame", "left once, drawn later"];

    [Theory]
    [MemberData(nameof(Drawings))]
    public void APoseLeftForDrawingIsMadeByItsOwnFramesDrawingOnce(string drawing)
    {
        using var host = new TestHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var figure = new SceneObject("Figure").AddComponent<Figure>();
        var other = new SceneObject("Other").AddComponent<Figure>();
        // In the "left once, drawn later" case this figure never defers anything, so its count
        // must stay 0.
        other.Leaves = drawing != "left once, drawn later";
        var queue = new RenderQueue();
        var registry = RenderRegistry.Of(host.World);
        int drawnFrames = 0;
        for (int frame = 0; frame < 10; frame++)
        {
            // In the same case the pose is left in frame 0 alone, while the only build comes in
            // frame 3.
            figure.Leaves = drawing != "left once, drawn later" || frame == 0;
            host.Step();
            // The remainder draws odd frames only, which gives 5 drawn frames out of 10.
            int draws = drawing switch
            {
                "drawn twice a frame" => 2,
                "drawn every other frame" => frame % 2,
                "left once, drawn later" => frame == 3 ? 1 : 0,
                _ => 1,
            };

            for (int i = 0; i < draws; i++)
            {
                queue.Build(registry, camera, 1f);
            }

            // Two builds in a frame count as one: ten frames drawn twice expect 10 poses, not 20.
            drawnFrames += Math.Min(draws, 1);
        }

        // A pose that a later frame passed over without drawing is let go, not made late.
        Assert.Equal(drawing == "left once, drawn later" ? 0 : drawnFrames, figure.Posed);
        Assert.Equal(other.Leaves ? drawnFrames : 0, other.Posed);
    }

    [Fact]
    public void PosesLeftInTwoWorldsInTurnAreMadeByEachWorldsOwnDrawing()
    {
        using var first = new TestHost();
        var firstCamera = new SceneObject("Camera").AddComponent<Camera>();
        var firstFigure = new SceneObject("Figure").AddComponent<Figure>();
        // SceneObject takes no world argument, so the first world's objects must be created before
        // this host exists.
        using var second = new TestHost();
        var secondCamera = new SceneObject("Camera").AddComponent<Camera>();
        var secondFigure = new SceneObject("Figure").AddComponent<Figure>();
        var queue = new RenderQueue();
        for (int frame = 0; frame < 3; frame++)
        {
            first.Step();
            second.Step();
            // Both worlds have a pose waiting here, yet only the first may be made: frame 0 gives
            // (1, 0), then (1, 1) after the second build.
            queue.Build(RenderRegistry.Of(first.World), firstCamera, 1f);
            Assert.Equal((frame + 1, frame), (firstFigure.Posed, secondFigure.Posed));
            queue.Build(RenderRegistry.Of(second.World), secondCamera, 1f);
            Assert.Equal((frame + 1, frame + 1), (firstFigure.Posed, secondFigure.Posed));
        }
    }
}
