using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

/// <summary>
/// Bodies and shapes of objects that go are kept for the next ones: whatever their last owner did to them, the next
/// owner must get them as new. Each test runs the same scene after some churn and without, and compares.
/// </summary>
public sealed class BodyReuseTests
{
    /// <summary>Objects that leave their body and shape in an odd state, destroyed before the scene under test.</summary>
    public static TheoryData<string> Churns => ["spinning", "kinematic", "frozen", "trigger", "offset", "prepared"];

    static void Churn(TestHost host, string kind)
    {
        var obj = new SceneObject("Churn");
        obj.Transform.Position = new Vector3(30f, 5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 0.2f, 3f);
        switch (kind)
        {
            case "spinning":
                var spinning = obj.AddComponent<Rigidbody>();
                spinning.Mass = 7f;
                spinning.UseGravity = false;
                spinning.LinearDamping = 3f;
                spinning.AngularDamping = 2f;
                spinning.ContinuousCollision = true;
                spinning.Velocity = new Vector3(9f, 4f, -2f);
                spinning.AngularVelocity = new Vector3(5f, -3f, 8f);
                break;
            case "kinematic":
                obj.AddComponent<Rigidbody>().IsKinematic = true;
                obj.Move(new Vector3(0f, 0f, 3f));
                break;
            case "frozen":
                var frozen = obj.AddComponent<Rigidbody>();
                frozen.FreezeRotation = true;
                frozen.AddForce(new Vector3(0f, 300f, 0f));
                break;
            case "trigger":
                box.IsTrigger = true;
                break;
            case "offset":
                box.Center = new Vector3(0f, 3f, 2f);
                obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
                break;
            case "prepared":
                // A copy prepared and never used holds a body and a shape of its own; one taken and destroyed gives them back.
                var template = new Template("Dropped", () =>
                {
                    var root = new SceneObject("Dropped");
                    root.AddComponent<SphereCollider>().Radius = 3f;
                    root.AddComponent<Rigidbody>().Mass = 9f;
                    return root;
                });
                template.Prepare(2);
                SceneObject.Destroy(template.Instantiate(new Vector3(-30f, 2f, 0f), Quaternion.Identity));
                break;
        }

        host.Step(10, STEP);
        SceneObject.Destroy(obj);
        host.Step(1, STEP);
    }

    [Theory]
    [MemberData(nameof(Churns))]
    public void AFallingBodyAfterChurnFallsAndLandsAsInAFreshWorld(string churn)
    {
        static List<Vector3> Fall(string? churn)
        {
            using var host = new TestHost();
            if (churn is not null)
            {
                Churn(host, churn);
            }

            Ground();
            var sphere = Sphere("Sphere", new Vector3(0.3f, 4f, -0.2f));
            var body = sphere.GetComponent<Rigidbody>()!;
            body.AngularVelocity = new Vector3(0f, 1f, 0f);
            var path = new List<Vector3>();
            for (int i = 0; i < 90; i++)
            {
                host.Step(1, STEP);
                path.Add(sphere.Transform.Position);
                path.Add(body.Velocity);
                path.Add(body.AngularVelocity);
            }

            return path;
        }

        var fresh = Fall(null);
        var reused = Fall(churn);
        Assert.Equal(0.5f, fresh[^3].Y, 0.05f);
        // Kept shapes are older than new ones, and the engine orders a contact's bodies by their shapes' age, which
        // can round the contact's last bits differently; nothing else may differ.
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.True(Vector3.Distance(fresh[i], reused[i]) < 1e-4f, $"sample {i}: {reused[i]} against {fresh[i]} in a fresh world");
        }
    }

    [Theory]
    [MemberData(nameof(Churns))]
    public void AColliderAfterChurnIsHitWhereItsOwnSizeAndPlaceSay(string churn)
    {
        using var host = new TestHost();
        Churn(host, churn);
        int bodies = PhysicsWorld.Current.BodyCount;
        var wall = Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 0.5f));
        var trigger = Box("Zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = trigger.Log();
        var visitor = Sphere("Visitor", new Vector3(10f, 1f, -5f), 0.3f, body: false);
        visitor.Move(new Vector3(0f, 0f, 5f));
        host.Step(1, STEP);
        Assert.Equal(bodies + 3, PhysicsWorld.Current.BodyCount);

        var physics = PhysicsWorld.Current;
        Assert.True(physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(-0.25f, hit.Point.Z, 1e-3f);
        Assert.False(physics.Raycast(new Vector3(0f, 2.2f, -5f), Vector3.UnitZ, 10f));
        Assert.False(physics.Raycast(new Vector3(1.2f, 1f, -5f), Vector3.UnitZ, 10f));

        // A solid sphere lands on the wall's top; the trigger reports the moving visitor and stops nothing.
        var ball = Sphere("Ball", new Vector3(0f, 4f, 0f), 0.2f);
        host.Step(100, STEP);
        Assert.Equal(2.2f, ball.Transform.Position.Y, 0.05f);
        Assert.Equal(["enter Visitor", "exit Visitor"], zoneLog.Events);
    }

    [Fact]
    public void BodiesOfObjectsThatGoNoLongerCountAndServeTheNextOnes()
    {
        using var host = new TestHost();
        var ground = Ground();
        var spheres = Enumerable.Range(0, 4).Select(i => Sphere("S" + i, new Vector3(i * 2f, 2f, 0f))).ToList();
        host.Step(1, STEP);
        Assert.Equal(5, PhysicsWorld.Current.BodyCount);

        foreach (var sphere in spheres)
        {
            SceneObject.Destroy(sphere);
        }

        host.Step(1, STEP);
        Assert.Equal(1, PhysicsWorld.Current.BodyCount);

        var log = ground.Log();
        var again = Sphere("Again", new Vector3(0f, 2f, 0f));
        host.Step(80, STEP);
        Assert.Equal(2, PhysicsWorld.Current.BodyCount);
        Assert.Equal(["collision Again"], log.Events);
        Assert.Equal(0.5f, again.Transform.Position.Y, 0.05f);
    }
}
