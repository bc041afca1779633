using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

public sealed class PairTableTests
{
    const int SIDE = 12;

    // The library's own smallest table.
    const int LIBRARY_MIN_SLOTS = 16384;

    [Fact]
    public void ACrowdOutgrowingTheSmallTableLandsAsItShouldAndLeavesATableSizedForIt()
    {
        using var host = new TestHost();
        Ground();
        host.Step(1, STEP);
        Assert.Equal(PhysicsSimulation.PAIR_TABLE_MIN_SLOTS, PhysicsWorld.Current.PairTable.Slots);

        var crowd = new List<SceneObject>();
        for (int i = 0; i < SIDE * SIDE; i++)
        {
            // Touching neighbours on a grid: far more pairs than the small table holds, met in one step.
            var ball = Sphere("Ball" + i, new Vector3((i % SIDE) - (SIDE / 2f), 1f, (i / SIDE) - (SIDE / 2f)));
            ball.Log();
            crowd.Add(ball);
        }

        host.Step(120, STEP);
        Assert.All(crowd, ball =>
        {
            Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
            Assert.Contains("collision Ground", ball.Log().Events);
        });
        var (slots, pairs) = PhysicsWorld.Current.PairTable;
        Assert.InRange(pairs, PhysicsSimulation.PAIR_TABLE_MIN_SLOTS / 2, slots / 2);
        Assert.True(slots < LIBRARY_MIN_SLOTS, $"{slots} slots for {pairs} pairs");

        crowd.ForEach(SceneObject.Destroy);
        var late = Sphere("Late", new Vector3(0f, 1f, 0f));
        var lateLog = late.Log();
        host.Step(60, STEP);
        Assert.InRange(late.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Contains("collision Ground", lateLog.Events);
        Assert.Equal(slots, PhysicsWorld.Current.PairTable.Slots);
    }

    [Fact]
    public void PairsThatCanMakeNoContactStayOutOfTheTable()
    {
        using var host = new TestHost();
        Ground();

        // Resting on the ground, overlapping each other, or a trigger over them all: none of these can touch.
        for (int i = 0; i < 4; i++)
        {
            Box("Crate" + i, new Vector3(i * 0.8f, 0.5f, 0f), Vector3.One).AddComponent<Rigidbody>().IsKinematic = true;
        }

        Box("Zone", new Vector3(1f, 0.5f, 0f), new Vector3(6f, 2f, 2f), trigger: true).Log();
        host.Step(3, STEP);
        Assert.Equal(0, PhysicsWorld.Current.PairTable.Pairs);

        Sphere("Ball", new Vector3(1f, 1.4f, 0f));
        host.Step(1, STEP);
        Assert.NotEqual(0, PhysicsWorld.Current.PairTable.Pairs);
    }

    /// <summary>
    /// A kinematic body held on the ground, then let go: its contact comes in its first dynamic step, as it would have
    /// had the pair been kept all along (asleep, the library wakes it in that step and touches in the next), and it
    /// stays where it rests.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(120, 2)]
    public void ABodyLetGoWhereItRestsOnTheGroundTouchesItAtOnce(int heldSteps, int touchStep)
    {
        using var host = new TestHost();
        Ground();
        var ball = Sphere("Ball", new Vector3(0f, 0.49f, 0f));
        var rigidbody = ball.GetComponent<Rigidbody>()!;
        rigidbody.IsKinematic = true;
        var log = ball.Log();
        host.Step(heldSteps, STEP);
        Assert.Empty(log.Events);

        rigidbody.IsKinematic = false;
        host.Step(touchStep - 1, STEP);
        Assert.Empty(log.Events);
        host.Step(1, STEP);
        Assert.Equal(["collision Ground"], log.Events);
        host.Step(30, STEP);
        Assert.InRange(ball.Transform.Position.Y, 0.48f, 0.51f);
    }
}
