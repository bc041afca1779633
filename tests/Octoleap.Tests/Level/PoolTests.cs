/*
 * Checks Pool, which keeps inactive copies of a template in a first-in, first-out queue and hands
 * them out as components. Prefab supplies a template whose builder counts its runs in m_built, so
 * a test can tell a reused copy from a new one. A fixed pool returns null once its queue is empty,
 * while a growing pool makes another copy. The idle parent and the template's offset are both away
 * from the origin, which makes local and world positions distinguishable.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using VNGameplay;

namespace Octoleap.Tests.Level;

public sealed class PoolTests : IDisposable
{
    static readonly Vector3 s_templateOffset = new(0f, 1f, 0f);

    readonly TestHost m_host = new();
    readonly Transform m_idle;
    int m_built;

    public PoolTests()
    {
        m_idle = new SceneObject("idle").Transform;
        m_idle.Position = new Vector3(100f, 0f, 0f);
    }

    public void Dispose() => m_host.Dispose();

    internal sealed class Marker : Behaviour
    {
    }

    internal sealed class Other : Behaviour
    {
    }

    Template Prefab() => new("bullet", () =>
    {
        m_built++;
        // The built root has another name than the template, so a test can see that copies take
        // the template's name.
        var root = new SceneObject("built");
        root.Transform.LocalPosition = s_templateOffset;
        root.AddComponent<Marker>();
        root.AddComponent<Other>();
        return root;
    });

    /// <summary>
    /// A negative size behaves like zero: no copy is built and the empty fixed pool gives null.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoInitialCopiesAndAFixedPoolThenHandsOutNothing(int initialSize)
    {
        var pool = Pool.Of<Marker>(dynamicSize: false, Prefab(), initialSize, m_idle);

        Assert.Null(pool.GetElement<Marker>());
        Assert.Equal(0, m_built);
    }

    [Fact]
    public void PrefilledCopiesWaitInactiveUnderTheDefaultParentWithTheTemplatesNameAndLocalLayout()
    {
        var pool = Pool.Of<Marker>(dynamicSize: false, Prefab(), 3, m_idle);

        Assert.Equal(3, pool.IdleCount);
        Assert.Equal(3, m_idle.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            var copy = m_idle.GetChild(i);
            Assert.False(copy.SceneObject.ActiveSelf);
            Assert.Equal("bullet", copy.SceneObject.Name);
            Assert.Equal(s_templateOffset, copy.LocalPosition);
        }
    }

    [Fact]
    public void ElementsComeOutInTheOrderTheyWentIn()
    {
        var pool = Pool.Of<Marker>(dynamicSize: true, Prefab(), 2, m_idle);
        var first = pool.GetElement<Marker>()!;
        var second = pool.GetElement<Marker>()!;
        Assert.Same(m_idle.GetChild(0).GetComponent<Marker>(), first);

        // Returned in the reverse order, so the next two requests must give second and then first.
        // A last-in, first-out pool would fail here.
        pool.ReturnElement(second);
        pool.ReturnElement(first);

        Assert.Same(second, pool.GetElement<Marker>());
        Assert.Same(first, pool.GetElement<Marker>());
        Assert.Equal(2, m_built);
    }

    [Fact]
    public void AGrowingPoolCopiesOnEveryRequestWhileEmptyAndReusesReturnedOnesFirst()
    {
        var pool = Pool.Of<Marker>(dynamicSize: true, Prefab(), 0, m_idle);
        var a = pool.GetElement<Marker>()!;
        var b = pool.GetElement<Marker>()!;
        Assert.NotSame(a, b);
        Assert.Equal(2, m_built);

        // With one copy back in the queue the next request builds nothing. The request after that
        // finds the queue empty and brings the count to 3.
        pool.ReturnElement(a);
        Assert.Same(a, pool.GetElement<Marker>());
        Assert.Equal(2, m_built);
        Assert.NotNull(pool.GetElement<Marker>());
        Assert.Equal(3, m_built);
    }

    [Fact]
    public void HandedOutElementsAreActiveUnderTheAskedParentAndReturnedOnesWaitInactiveWhereTheyWere()
    {
        var pool = Pool.Of<Marker>(dynamicSize: false, Prefab(), 2, m_idle);
        var holder = new SceneObject("holder").Transform;
        holder.Position = new Vector3(0f, 0f, 50f);

        var kept = pool.GetElement<Marker>()!;
        Assert.True(kept.SceneObject.ActiveSelf);
        Assert.Same(m_idle, kept.Transform.Parent);
        // Parent at x = 100 plus the template's own offset of y = 1.
        Assert.Equal(new Vector3(100f, 1f, 0f), kept.Transform.Position);

        // The local offset is kept under the new parent, so the world position becomes the
        // holder's (0, 0, 50) plus (0, 1, 0).
        var local = pool.GetElement<Marker>(holder, worldPositionStays: false)!;
        Assert.Same(holder, local.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 50f), local.Transform.Position);

        local.Transform.Position = new Vector3(7f, 0f, 7f);
        pool.ReturnElement(local);
        Assert.False(local.SceneObject.ActiveSelf);
        // Returning moves the element back under the idle parent but keeps its world position, so
        // its local x becomes 7 - 100 = -93.
        Assert.Same(m_idle, local.Transform.Parent);
        Assert.Equal(new Vector3(7f, 0f, 7f), local.Transform.Position);
    }

    [Fact]
    public void ReturningTwiceQueuesTwice()
    {
        var pool = Pool.Of<Marker>(dynamicSize: false, Prefab(), 1, m_idle);
        var only = pool.GetElement<Marker>()!;

        // Each return adds an entry to the queue, so one element comes out twice before the fixed
        // pool is empty.
        pool.ReturnElement(only);
        pool.ReturnElement(only);

        Assert.Same(only, pool.GetElement<Marker>());
        Assert.Same(only, pool.GetElement<Marker>());
        Assert.Null(pool.GetElement<Marker>());
    }

    [Fact]
    public void ClearRemovesIdleCopiesLeavesHandedOutOnesAndAGrowingPoolCopiesAgain()
    {
        var pool = Pool.Of<Marker>(dynamicSize: true, Prefab(), 3, m_idle);
        var out1 = pool.GetElement<Marker>()!;
        // Child 0 is the copy just handed out, which stays under the same parent, so child 1 is
        // still idle.
        var idle = m_idle.GetChild(1).GetComponent<Marker>()!;

        pool.Clear();
        m_host.Step();
        // Clearing a pool that is already empty must change nothing.
        pool.Clear();

        Assert.False(idle.IsAlive);
        Assert.True(out1.IsAlive);
        Assert.Equal(0, pool.IdleCount);
        Assert.Equal(1, m_idle.ChildCount);
        Assert.NotNull(pool.GetElement<Marker>());
        // Three prefilled copies and one made after the clear.
        Assert.Equal(4, m_built);
    }

    [Fact]
    public void AskingForAnotherComponentTypeThanTheQueuedOneIsATypeError()
    {
        var pool = Pool.Of<Marker>(dynamicSize: false, Prefab(), 1, m_idle);

        // The copy does carry an Other, but the queue holds its Marker, and the request casts that
        // entry instead of searching the object.
        Assert.Throws<InvalidCastException>(() => pool.GetElement<Other>());
    }
}
