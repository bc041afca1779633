/*
 * Checks how a rigidbody answers to forces, gravity, kinematic switching, transform writes and
 * object scale. Tests build bodies with the fixture's helpers, advance a TestHost by fixed steps
 * of STEP (0.02 s) and compare velocities and positions with values worked out by hand. Two
 * positions matter throughout: the rigidbody's is that of the latest step, while the transform of
 * a dynamic body shows an interpolated pose that trails it. Which of the two an assertion reads is
 * therefore part of what it checks.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Not 1, so that modes which divide by the mass give different results from those which don't.
    /// </summary>
    const float MASS = 2f;

    /// <summary>
    /// Worked out for a mass of 2: Force gives 400 × 0.02 / 2 = 4 and Acceleration 100 × 0.02 = 2
    /// over the step, while Impulse gives 10 / 2 = 5 and VelocityChange 3 within the call itself.
    /// </summary>
    [Theory]
    // mode, vector, velocity change at once, further change over the next step
    [InlineData(ForceMode.Force, 400f, 0f, 400f * STEP / MASS)]
    [InlineData(ForceMode.Acceleration, 100f, 0f, 100f * STEP)]
    [InlineData(ForceMode.Impulse, 10f, 10f / MASS, 0f)]
    [InlineData(ForceMode.VelocityChange, 3f, 3f, 0f)]
    public void ForceModesChangeTheVelocityAtOnceOrOverTheNextStep(ForceMode mode, float amount, float atOnce, float overStep)
    {
        using var host = new TestHost();
        var rigidbody = Sphere("Body", new Vector3(0f, 10f, 0f)).GetComponent<Rigidbody>()!;
        rigidbody.Mass = MASS;
        rigidbody.UseGravity = false;
        host.Step(2, STEP);
        // Motion across the force, to show at the end that the force adds to the velocity and
        // doesn't replace it.
        rigidbody.Velocity = new Vector3(0f, 0f, 1f);

        rigidbody.AddForce(new Vector3(amount, 0f, 0f), mode);
        Assert.Equal(atOnce, rigidbody.Velocity.X, 1e-4f);
        host.Step(1, STEP);
        Assert.Equal(atOnce + overStep, rigidbody.Velocity.X, 1e-4f);

        // Applied once: later steps keep the velocity.
        host.Step(5, STEP);
        Assert.Equal(atOnce + overStep, rigidbody.Velocity.X, 1e-4f);
        Assert.Equal(1f, rigidbody.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void TheThrowForceGivesTheVelocityTheGameIsTunedFor()
    {
        using var host = new TestHost();
        var rigidbody = Sphere("Octopus", new Vector3(0f, 10f, 0f)).GetComponent<Rigidbody>()!;
        // Held for a few steps and then released and pushed before the next step: the force must
        // not be lost in the switch.
        rigidbody.IsKinematic = true;
        host.Step(3, STEP);

        rigidbody.IsKinematic = false;
        rigidbody.AddForce(new Vector3(0f, 1f, 1f) * 400f);
        host.Step(1, STEP);

        // Force × 0.02 / mass, and the step's own gravity.
        Assert.Equal(8f - (9.81f * STEP), rigidbody.Velocity.Y, 1e-4f);
        // Gravity has no part along z, so this is the bare 400 × 0.02 = 8 for a mass of 1; Y has
        // lost 9.81 × 0.02 ≈ 0.196 of it.
        Assert.Equal(8f, rigidbody.Velocity.Z, 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyFallsAtTheFullRateOfGravityFromItsFirstDynamicStep(bool wasKinematic)
    {
        using var host = new TestHost();
        var obj = Sphere("Body", new Vector3(0f, 100f, 0f));
        var rigidbody = obj.GetComponent<Rigidbody>()!;
        // Ten kinematic steps must leave nothing behind: no stored-up fall, and no slower first
        // step after the switch.
        if (wasKinematic)
        {
            rigidbody.IsKinematic = true;
            host.Step(10, STEP);
            rigidbody.IsKinematic = false;
        }

        host.Step(50, STEP);

        // 50 steps of 0.02 make one second, hence one second's worth of gravity.
        Assert.Equal(-9.81f, rigidbody.Velocity.Y, 1e-3f);

        // Semi-implicit steps: the drop is g·dt²·(1 + 2 + … + 50); the transform still shows the step before.
        Assert.Equal(100f - (9.81f * STEP * STEP * 50 * 51 / 2), rigidbody.Position.Y, 1e-3f);
        // One step fewer: the body has dropped about 5.003 and the transform 4.807.
        Assert.Equal(100f - (9.81f * STEP * STEP * 49 * 50 / 2), obj.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void SwitchingToKinematicStopsTheBodyAndItFollowsItsTransformUntilSwitchedBack()
    {
        using var host = new TestHost();
        var obj = Sphere("Body", new Vector3(0f, 10f, 0f));
        var rigidbody = obj.GetComponent<Rigidbody>()!;
        host.Step(20, STEP);
        // Twenty steps give about −3.92, so there is real motion for the switch to stop.
        Assert.True(rigidbody.Velocity.Y < -3f);

        rigidbody.IsKinematic = true;
        Assert.Equal(Vector3.Zero, rigidbody.Velocity);
        // Read after the switch, as this is the pose the body has to keep. The transform is
        // compared exactly, since nothing may write to it.
        float heldAt = obj.Transform.Position.Y;
        host.Step(10, STEP);
        Assert.Equal(heldAt, obj.Transform.Position.Y);
        Assert.Equal(heldAt, rigidbody.Position.Y, 1e-4f);

        // Kinematic: game code places it, physics follows; forces and velocities do nothing.
        rigidbody.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.Impulse);
        rigidbody.Velocity = new Vector3(0f, 50f, 0f);
        obj.Transform.Position = new Vector3(1f, 5f, 0f);
        host.Step(2, STEP);
        Assert.Equal(new Vector3(1f, 5f, 0f), obj.Transform.Position);
        Assert.Equal(5f, rigidbody.Position.Y, 1e-4f);

        rigidbody.IsKinematic = false;
        // The impulse and the velocity given while kinematic must not have been saved up for this
        // moment.
        Assert.Equal(Vector3.Zero, rigidbody.Velocity);
        host.Step(10, STEP);
        Assert.True(obj.Transform.Position.Y < 5f, "dynamic again, it falls");
        Assert.Equal(1f, obj.Transform.Position.X, 1e-4f);
    }

    /// <summary>
    /// A collider with no rigidbody of its own has to push just as a kinematic one does when its
    /// transform is moved.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKinematicBodyMovedByItsTransformPushesADynamicBody(bool hasRigidbody)
    {
        using var host = new TestHost();
        Ground();
        var crate = Box("Crate", new Vector3(0f, 0.5f, 3f), Vector3.One);
        var crateBody = crate.AddComponent<Rigidbody>();
        var pusher = Box("Pusher", new Vector3(0f, 0.5f, 0f), Vector3.One);
        if (hasRigidbody)
        {
            pusher.AddComponent<Rigidbody>().IsKinematic = true;
        }

        host.Step(20, STEP);
        pusher.Move(new Vector3(0f, 0f, 3f));

        host.Step(100, STEP);

        // The pusher went 6 units to z = 6; the crate is ahead of it, touching, not inside it (that would be below 6.5).
        Assert.Equal(6f, pusher.Transform.Position.Z, 1e-3f);
        // Two unit boxes touch with their centres 1 apart, so the crate belongs near z = 7. The
        // lower bound limits overlap, the upper one shows it wasn't flung ahead.
        Assert.InRange(crateBody.Position.Z, 6.85f, 7.2f);
        Assert.Equal(0f, crateBody.Position.X, 0.1f);
    }

    [Fact]
    public void WritingADynamicBodysTransformMovesTheBodyThere()
    {
        using var host = new TestHost();
        var obj = Sphere("Body", new Vector3(0f, 10f, 0f));
        var rigidbody = obj.GetComponent<Rigidbody>()!;
        host.Step(10, STEP);

        obj.Transform.Position = new Vector3(5f, 50f, 0f);
        // The written value must read back at once, not the interpolated pose of the old place.
        Assert.Equal(new Vector3(5f, 50f, 0f), obj.Transform.Position);
        host.Step(1, STEP);

        Assert.Equal(5f, rigidbody.Position.X, 1e-4f);
        // One step of falling takes far less than 1 off the height, while a body still at its old
        // place would be near 10.
        Assert.True(rigidbody.Position.Y is < 50f and > 49f, $"it moved from where it was put: {rigidbody.Position}");
    }

    [Fact]
    public void BetweenFixedStepsTheTransformIsInterpolatedSoSlowMotionStaysSmooth()
    {
        using var host = new TestHost();
        var obj = Sphere("Body", new Vector3(0f, 10f, 0f));
        var rigidbody = obj.GetComponent<Rigidbody>()!;
        rigidbody.UseGravity = false;
        rigidbody.Velocity = new Vector3(0f, 0f, 6f);
        host.Step(10);
        Time.TimeScale = 0.2f;

        // At 60 frames a second and a fifth of the speed a fixed step comes every 6th frame; every frame moves.
        float last = obj.Transform.Position.Z;
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            float z = obj.Transform.Position.Z;
            Assert.True(z > last, $"frame {frame}: {z} after {last}");
            // A frame should cover 6 × 0.2 / 60 = 0.02 units. Half to double that is allowed,
            // which rules out both standing still and jumping a whole fixed step of 0.12.
            Assert.InRange(z - last, 0.5f * 6f * 0.2f / 60f, 2f * 6f * 0.2f / 60f);
            Assert.True(z <= rigidbody.Position.Z, "the transform shows a pose between the last two steps");
            last = z;
        }
    }

    [Fact]
    public void TheObjectsScaleAppliesToItsShape()
    {
        using var host = new TestHost();
        Ground();
        var ball = Sphere("Ball", new Vector3(-2f, 3f, 0f));
        ball.Transform.LocalScale = new Vector3(2f);
        var crate = Box("Crate", new Vector3(2f, 3f, 0f), new Vector3(1f, 0.5f, 1f));
        crate.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        crate.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.5f, 0f);
        // The shape's centre lies off the pivot, so any tilt would change the pivot's height and
        // spoil the check below.
        crate.AddComponent<Rigidbody>().FreezeRotation = true;

        // Three seconds, enough for both to land and settle.
        host.Step(150, STEP);

        Assert.Equal(1f, ball.Transform.Position.Y, 0.03f);

        // 1.5 high once scaled, its centre 1.5 above the pivot: the pivot rests at 0.75 − 1.5.
        Assert.Equal(-0.75f, crate.Transform.Position.Y, 0.03f);
    }
}
