using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

namespace Octoleap.Tests.RunFlow;

/// <summary>The actors in the game's own scene, on the level the builder lays out.</summary>
public sealed class GameSceneRunTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingOnTheStartScreenDropsTheOctopusOntoTheLevelsStartRunnerInView(bool tutorialCompleted)
    {
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, tutorialCompleted ? 1 : 0);
        GameScene.Build(m_host.World, ContentLoader.Load(ContentLoader.DefaultDirectory).Content!);
        m_host.Step(5);
        var builder = Component.FindObjectOfType<LevelBuilder>()!;
        var start = builder.FirstEnemy!;
        Assert.Equal(Vector3.Zero, start.Transform.Position);

        EnemyController? landed = null;
        void OnLand(EnemyController enemy) => landed = enemy;
        GameplayEvents.OctopusLand += OnLand;
        m_host.Input.Press(new Vector2(270f, 600f));
        m_host.StepUntil(() => landed is not null, 120);
        GameplayEvents.OctopusLand -= OnLand;

        Assert.Same(start, landed);
        var octopus = Component.FindObjectOfType<Octopus>()!;
        Assert.Same(start.headTransform, octopus.Transform.Parent);

        // The camera looks down the street with the carrier and the octopus in the lower half of the view.
        var camera = Camera.Main!;
        var onScreen = camera.WorldToViewportPoint(octopus.Transform.Position);
        Assert.InRange(onScreen.X, 0.4f, 0.6f);
        Assert.InRange(onScreen.Y, 0.2f, 0.6f);
        Assert.True(onScreen.Z > 0f);
    }
}
