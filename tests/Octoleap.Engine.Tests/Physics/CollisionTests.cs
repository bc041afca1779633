/*
 * Drops bodies onto a ground box and checks which collisions are reported, to which side and how
 * often. Each test makes its own TestHost first, places objects through PhysicsFixture, attaches
 * logs before stepping, and then reads the logged events and the resting heights.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

public sealed class CollisionTests
{
    /// <summary>
    /// The four cases cover both orders of creation, with and without a kinematic Rigidbody on the
    /// ground, so neither the report nor its normal may depend on which object is older or on how
    /// the ground is held.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void AFallingSphereReportsOneCollisionAtTheTopOfTheBox(bool groundFirst, bool kinematicGround)
    {
        using var host = new TestHost();
        SceneObject ground = null!;
        SceneObject sphere = null!;
        if (groundFirst)
        {
            ground = Ground();
        }

        sphere = Sphere("Sphere", new Vector3(1f, 3f, 2f));
        if (!groundFirst)
        {
            ground = Ground();
        }

        if (kinematicGround)
        {
            ground.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var sphereLog = sphere.Log();
        var groundLog = ground.Log();
        // Stops at the first report, so the hit is read from the landing itself; 200 steps bound
        // the wait.
        host.StepUntil(() => sphereLog.Collisions.Count > 0, 200, STEP);

        var hit = sphereLog.Collisions[0];
        Assert.Same(ground.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(1f, hit.ContactPoint.X, 0.05f);
        Assert.Equal(0f, hit.ContactPoint.Y, 0.15f);
        Assert.Equal(2f, hit.ContactPoint.Z, 0.05f);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal} should point up, away from the ground");
        Assert.True(hit.RelativeVelocity.Y < -5f, $"the sphere was falling onto the ground: {hit.RelativeVelocity}");

        var back = Assert.Single(groundLog.Collisions);
        Assert.Same(sphere.GetComponent<Collider>(), back.Collider);
        Assert.Equal(hit.ContactPoint, back.ContactPoint);
        // Both sides get the same point, but each gets the normal that points away from the other:
        // up for the sphere, down for the ground.
        Assert.Equal(-hit.Normal, back.Normal);

        // Resting on the ground is one contact, not a new one every step.
        host.Step(150, STEP);
        Assert.Equal(["collision Ground"], sphereLog.Events);
        Assert.Equal(["collision Sphere"], groundLog.Events);
    }

    [Fact]
    public void ABodyOfSeveralShapesLandsAsOneCollision()
    {
        using var host = new TestHost();
        Ground();
        var root = new SceneObject("Plank");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        root.AddComponent<Rigidbody>();
        // The parts are placed in world space at the root's height, then parented. Each is 0.5
        // tall, so the root rests at 0.25 with three shapes on the ground, yet only one collision
        // may be logged.
        foreach (float x in new[] { -1f, 0f, 1f })
        {
            var part = Box("Part", new Vector3(x, 2f, 0f), new Vector3(0.9f, 0.5f, 0.5f));
            part.Transform.SetParent(root.Transform);
        }

        var log = root.Log();
        host.Step(150, STEP);

        Assert.Equal(["collision Ground"], log.Events);
        Assert.Equal(0.25f, root.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void ABodyThatLeavesTheGroundAndLandsAgainReportsAgain()
    {
        using var host = new TestHost();
        Ground();
        var sphere = Sphere("Sphere", new Vector3(0f, 2f, 0f));
        var log = sphere.Log();
        host.Step(100, STEP);
        Assert.Single(log.Collisions);

        // Lifting the sphere breaks the contact; without that, the second 100 steps would be one
        // long rest and log nothing new.
        sphere.Transform.Position = new Vector3(0f, 3f, 0f);
        host.Step(100, STEP);

        Assert.Equal(["collision Ground", "collision Ground"], log.Events);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOtherSilently()
    {
        using var host = new TestHost();
        PhysicsWorld.Current.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, since the ignored pair must hold in either order.
        Assert.True(PhysicsWorld.Current.GetIgnoreLayerCollision(9, 8));
        var ground = Ground();
        ground.Layer = 9;
        var ghost = Sphere("Ghost", new Vector3(-2f, 2f, 0f));
        ghost.Layer = 8;
        var solid = Sphere("Solid", new Vector3(2f, 2f, 0f));
        // Layer 10 is outside the ignored pair, so this sphere shows that the ground still holds
        // others up while the ghost falls.
        solid.Layer = 10;
        var ghostLog = ghost.Log();
        host.Step(100, STEP);

        Assert.Empty(ghostLog.Events);
        Assert.True(ghost.Transform.Position.Y < -3f, $"the ghost should have fallen through: {ghost.Transform.Position}");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.05f);
    }
}
