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
}
