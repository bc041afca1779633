using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.UI;

/// <summary>
/// The end of a level as the player sees it: the camera settles over the finish gate, the splash and the floating
/// octopus instead of drifting out over open water, and confetti flies behind the level-complete screen,
/// all without touching the run.
/// </summary>
public sealed class LevelCompleteCelebrationTests
{
    const float FINISH_Z = 6f;

    [Fact]
    public void AfterTheSplashTheCameraSettlesOverTheGateAndTheSplashAndTheRestartHandsItBack()
    {
        using var run = FinishRun();
        var rig = run.Actors.Camera.Transform;
        var view = Camera.Main!;
        run.StepUntil(() => run.Octopus.IsLevelOver, 300);
        var splash = run.Octopus.Transform.Position;

        run.Step((int)(CelebrationCamera.BLEND_TIME * 60f) + 2);
        var settled = rig.Position;
        float octopusZ = run.Octopus.Transform.Position.Z;
        run.Step(30);

        // The octopus floats where it came down, above the water; the view stays where it is.
        Assert.Equal(octopusZ, run.Octopus.Transform.Position.Z, 3);
        Assert.True(run.Octopus.Transform.Position.Y > FinishLine.WATER_LEVEL, "the octopus sank");
        Assert.True(Vector3.Distance(settled, rig.Position) < 1e-3f, $"the camera moved from {settled} to {rig.Position}");
        Assert.Equal(CelebrationCamera.PITCH, view.Transform.LocalEulerAngles.X, 0.01f);
        AssertInView(view, splash, "the splash");
        AssertInView(view, run.Octopus.Transform.Position, "the octopus");
        AssertInView(view, new Vector3(0f, 0f, FINISH_Z), "the foot of the finish");
        AssertInView(view, new Vector3(0f, 4f, FINISH_Z), "the top of the finish");

        // Continue: the next run is followed as before, from the same offset and tilt.
        run.StepUntil(() => RunFixture.CurrentScreen == "LevelCompleteScreen", 200);
        run.Step();
        Assert.IsType<LevelCompleteScreen>(global::UI.ScreenManager.Instance.GetCurrentScreen()).ResetGame();
        run.Step();
        Assert.Equal(RunPropTemplates.CAMERA_PITCH, view.Transform.LocalEulerAngles.X, 0.01f);
        Assert.Equal(run.Octopus.Transform.Position.Z + RunPropTemplates.CAMERA_OFFSET.Z, rig.Position.Z, 3);
        Assert.Equal(run.Player.Transform.Position.Y + RunPropTemplates.CAMERA_OFFSET.Y, rig.Position.Y, 3);
    }

    [Fact]
    public void TheLevelCompleteScreenFiresTwoVolleysOfConfettiThatLeaveWithTheScreenAndComeBackWithTheNext()
    {
        using var run = FinishRun();
        run.StepUntil(() => RunFixture.CurrentScreen == "LevelCompleteScreen", 400);
        run.Step();
        var confetti = Component.FindObjectOfType<Confetti>()!;
        Assert.NotNull(confetti);
        // Launched keeps its count across volleys, so the second volley shows as a rise above this
        // first reading.
        int first = confetti.Launched;
        Assert.True(first > 0);
        run.Step((int)(LevelCompleteCelebration.SECOND_VOLLEY * 60f) + 2);
        Assert.True(confetti.Launched > first, "no second volley");
        Assert.True(confetti.Flying > 0);

        // The flakes are in the camera's view while they fly.
        var view = Camera.Main!;
        int inView = 0;
        for (int i = 0; i < Confetti.PIECES; i++)
        {
            var p = view.WorldToViewportPoint(confetti.Piece(i).Position);
            // The Z test is needed because a point behind the camera can also project to X and Y
            // between 0 and 1.
            inView += p is { Z: > 0f, X: >= 0f and <= 1f, Y: >= 0f and <= 1f } ? 1 : 0;
        }

        // More than half is enough, as a scattering burst may carry some flakes past the edges of
        // the view.
        Assert.True(inView > Confetti.PIECES / 2, $"only {inView} flakes in view");

        Assert.IsType<LevelCompleteScreen>(global::UI.ScreenManager.Instance.GetCurrentScreen()).ResetGame();
        run.Step(2);
        Assert.Equal(0, confetti.Flying);
        Assert.All(Flakes(confetti), r => Assert.False(r.IsVisible));

        // The next level's celebration fires the same flakes again.
        GameplayEvents.SendLevelCompleteEvent();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        run.Step(2);
        // Getting the same instance back shows that the flakes are reused and not built anew for
        // each level.
        Assert.Same(confetti, Component.FindObjectOfType<Confetti>());
        Assert.True(confetti.Flying > 0);
    }

    static List<MeshRenderer> Flakes(Confetti confetti)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive children are included because hidden flakes might be skipped otherwise, and
        // Assert.All passes on an empty list.
        confetti.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }

    [Fact]
    public void ConfettiNeverDrawsFromTheGamesRandomHasNoPhysicsAndSettlesOnItsFloor()
    {
        using var host = new Octoleap.Engine.Hosting.TestHost();
        // A known seed and a saved state make a single draw from the shared generator show up as a
        // difference, which would otherwise alter the game's own random sequence.
        SharedRandom.InitState(1234);
        var before = SharedRandom.State;
        var world = PhysicsWorld.Current;
        int bodies = world.BodyCount;

        var confetti = new SceneObject("Confetti").AddComponent<Confetti>();
        confetti.Burst(new Vector3(0f, 3f, 0f), Vector3.UnitY, Confetti.PIECES, 20f, 0.5f, floor: -0.4f);
        host.Step();
        Assert.Equal(Confetti.PIECES, confetti.Flying);
        // Fifteen seconds at 60 frames per second, long enough for the flakes to come to rest on
        // the floor given to Burst.
        host.Step(900);

        Assert.Equal(before, SharedRandom.State);
        Assert.Equal(bodies, world.BodyCount);
        var colliders = new List<Collider>();
        confetti.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
        Assert.Equal(0, confetti.Flying);
        for (int i = 0; i < Confetti.PIECES; i++)
        {
            Assert.Equal(-0.4f, confetti.Piece(i).Position.Y, 1e-4f);
        }
    }

    /// <summary>A carrier on its way to a finish with the water beyond, riding with the touch held.</summary>
    static RunFixture FinishRun()
    {
        // The ground stops three units past the gate, at 9, where the water begins, so the octopus
        // splashes instead of failing the run on the ground.
        var run = new RunFixture(groundEnd: FINISH_Z + 3f);
        var finish = RunFixture.AddFinish(FINISH_Z);
        finish.Transform.Position = new Vector3(0f, 0f, FINISH_Z);
        RunFixture.AddWater(FINISH_Z + 3f, FINISH_Z + 60f);
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        return run;
    }

    // Between the level-complete screen's button, low, and its words and stars, high.
    static void AssertInView(Camera camera, Vector3 point, string what)
    {
        var p = camera.WorldToViewportPoint(point);
        Assert.True(p.Z > 0f && p.X is >= 0.05f and <= 0.95f && p.Y is >= 0.15f and <= 0.58f, $"{what} at viewport ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.0})");
    }
}
