/*
 * Builds the full game scene on a test host and follows the start sign through one start and one
 * restart. The resting position is recorded before the press, and later states are judged against
 * it and against the alpha and visibility of the sign's renderers.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

namespace Octoleap.Tests.Actors;

/// <summary>In the game's own scene, the start sign gets out of the way once the run starts, and is back for the next start.</summary>
public sealed class StartSignTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the host is fresh and Dispose closes it
    /// afterwards.
    /// </summary>
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void TheSignLiftsAndFadesAwayAfterTheStartAndARestartBringsItBack()
    {
        // Stored before the scene is built, so the build already finds it.
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        GameScene.Build(m_host.World, ContentLoader.Load(ContentLoader.DefaultDirectory).Content!);
        m_host.Step(5);
        var sign = Component.FindObjectOfType<StartSignFade>()!.SceneObject;
        var renderers = new List<Renderer>();
        sign.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        var rest = sign.Transform.Position;
        Assert.All(renderers, r => Assert.True(r.IsVisible && r.MaterialColor.A == 1f));

        m_host.Input.Press(new Vector2(270f, 600f));
        // Twelve frames land in the middle of the fade: alpha is strictly between 0 and 1, and the
        // 30 frames after that finish it.
        m_host.Step(12);
        Assert.All(renderers, r => Assert.InRange(r.MaterialColor.A, 0.01f, 0.99f));
        Assert.True(sign.Transform.Position.Y > rest.Y);

        m_host.Step(30);
        Assert.All(renderers, r => Assert.False(r.IsVisible));

        GameplayEvents.SendRestartGameEvent();
        m_host.Step();
        Assert.Equal(rest, sign.Transform.Position);
        Assert.All(renderers, r => Assert.True(r.IsVisible && r.MaterialColor.A == 1f));
    }
}
