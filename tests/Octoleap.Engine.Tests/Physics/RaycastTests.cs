/*
 * Checks what a ray cast through the physics world hits, at what distance, and what it passes
 * over: other layers, triggers, switched-off colliders and unusable input. Each test opens its own
 * TestHost, places boxes with the fixture's helpers and then queries PhysicsWorld.Current. Most
 * scenes run one fixed step before the cast; where something changes after that step, or no step
 * has run, the test is about what a ray sees between steps. Expected distances run to the near
 * face of a box, which is its centre less half its depth.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Two different layers, so that the one-bit mask 1 &lt;&lt; 8 picks Wall alone and its
    /// complement drops Wall but keeps Behind.
    /// </summary>
    const int OBSTACLE = 8;
    const int OTHER = 9;

    public static TheoryData<float, int, string?, float> Rays => new()
    {
        // length, mask, collider hit (none: null), distance
        { 10f, -1, "Wall", 4.5f },
        { 10f, 1 << OBSTACLE, "Wall", 4.5f },
        { 10f, ~(1 << OBSTACLE), "Behind", 7.5f },
        { 7f, ~(1 << OBSTACLE), null, 0f },
        { 10f, 1 << 20, null, 0f },
        { 4f, -1, null, 0f },
        { 4.6f, -1, "Wall", 4.5f },
        { 0f, -1, null, 0f },
        { float.PositiveInfinity, -1, "Wall", 4.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARayHitsTheNearestColliderOnItsLayersWithinItsLength(float length, int mask, string? expected, float distance)
    {
        using var host = new TestHost();
        Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f)).Layer = OBSTACLE;
        Box("Behind", new Vector3(0f, 0f, 8f), new Vector3(2f, 2f, 1f)).Layer = OTHER;
        host.Step(1, STEP);

        // The direction need not be a unit vector: the length is in world units.
        bool hit = PhysicsWorld.Current.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out var info, length, new LayerMask(mask));

        Assert.Equal(expected is not null, hit);
        // The overload without hit details must agree. It gets a unit direction where the first
        // call got one of length 3, so a length scaled by the direction would show: with length 4
        // the first ray would reach 12 and meet the wall at 4.5.
        Assert.Equal(hit, PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.UnitZ, length, new LayerMask(mask)));
        if (hit)
        {
            Assert.Equal(expected, info.Collider.Name);
            Assert.Equal(distance, info.Distance, 1e-3f);
            Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 0f, distance), info.Point), 1e-3f);
            // The normal points out of the face that was hit, so a ray going along +z reports −z.
            Assert.Equal(0f, Vector3.Distance(-Vector3.UnitZ, info.Normal), 1e-3f);
            Assert.Same(info.Collider.Transform, info.Transform);
        }
    }

    [Theory]
    [InlineData(true, "Trigger")]
    [InlineData(false, "Wall")]
    public void TriggersAreHitUnlessTheRayLeavesThemOut(bool hitTriggers, string expected)
    {
        using var host = new TestHost();
        Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f));
        // Its near face is at 2.5, ahead of the wall's at 4.5, so the ray reaches the wall only by
        // passing through the trigger.
        Box("Trigger", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 1f), trigger: true);
        host.Step(1, STEP);

        Assert.True(PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, LayerMask.Everything, hitTriggers));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void DisabledInactiveAndIgnoreRaycastCollidersAreNotHit()
    {
        using var host = new TestHost();
        // The boxes to be passed over stand in front, with near faces at 1.75, 2.75 and 3.75
        // against the wall's 4.75. One that is wrongly kept is hit first, and its name shows in
        // the failure.
        var disabled = Box("Disabled", new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 0.5f));
        var inactive = Box("Inactive", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 0.5f));
        var ignored = Box("Ignored", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 0.5f));
        ignored.Layer = Layers.IGNORE_RAYCAST;
        Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.5f));
        host.Step(1, STEP);

        // Switched off between steps: the ray already leaves them out.
        disabled.GetComponent<Collider>()!.Enabled = false;
        inactive.SetActive(false);

        // With no mask given, the default leaves out the ignore layer and the ray goes on to the
        // wall.
        Assert.True(PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Wall", hit.Collider.Name);
        // A full mask brings back the ignored box, but not the disabled and inactive ones nearer
        // the origin.
        Assert.True(PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f, LayerMask.Everything));
        Assert.Equal("Ignored", hit.Collider.Name);
    }

    [Fact]
    public void AColliderMadeSinceTheLastStepIsHitAndAMovedOneAfterTheNextStep()
    {
        using var host = new TestHost();
        var wall = Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f));
        // No step has run yet: a query must find a new collider without waiting for one.
        Assert.True(PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);

        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        host.Step(1, STEP);

        Assert.True(PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f));
        Assert.Equal(2.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void ARayThatStartsInsideAColliderHitsItAtItsOrigin()
    {
        using var host = new TestHost();
        Box("Wall", Vector3.Zero, new Vector3(2f, 2f, 2f));
        host.Step(1, STEP);

        // The origin is off the box's centre, so the hit point can't be mistaken for the
        // collider's own position.
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0.5f, 0f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), hit.Point);
    }

    [Fact]
    public void RaysWithNoDirectionOrAnUnusableOriginHitNothing()
    {
        using var host = new TestHost();
        Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f));
        host.Step(1, STEP);

        // The wall is 4.5 ahead, so a sound ray of length 10 would hit it. Each call spoils one
        // argument, and must answer false rather than throw.
        Assert.False(PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.Zero, 10f, LayerMask.Everything));
        Assert.False(PhysicsWorld.Current.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 10f, LayerMask.Everything));
        Assert.False(PhysicsWorld.Current.Raycast(Vector3.Zero, new Vector3(0f, 0f, float.NaN), 10f, LayerMask.Everything));
        Assert.False(PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.UnitZ, float.NaN, LayerMask.Everything));
    }
}
