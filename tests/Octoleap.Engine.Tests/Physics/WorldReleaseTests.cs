using System.Numerics;
using System.Runtime.CompilerServices;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

/// <summary>A world done with lets go of its physics at once, not at some later collection's finalizers.</summary>
public sealed class WorldReleaseTests
{
    [Fact]
    public void AReleasedWorldRefusesToStepAndCanBeReleasedAgain()
    {
        using var host = new TestHost();
        Ground();
        _ = Sphere("Ball", new Vector3(0f, 2f, 0f));
        host.Step(10);

        host.World.Release();
        host.World.Release();

        Assert.Throws<ObjectDisposedException>(() => host.Step());
    }

    // Unreleased, the physics engine's finalizer keeps what it reaches, the whole scene, through the collection that
    // finds it unreachable.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheSceneOfAReleasedWorldGoesAtTheFirstCollection(bool release, bool keptByTheFinalizer)
    {
        var ball = PlayAndLeave(release);
        GC.Collect();
        Assert.Equal(keptByTheFinalizer, ball.IsAlive);

        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(ball.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PlayAndLeave(bool release)
    {
        using var host = new TestHost();
        Ground();
        var ball = Sphere("Ball", new Vector3(0f, 2f, 0f));
        host.Step(10);
        if (release)
        {
            host.World.Release();
        }

        return new WeakReference(ball, trackResurrection: true);
    }
}
