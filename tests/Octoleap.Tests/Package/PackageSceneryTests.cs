/*
 * Checks the bunting, birds and other decoration that PackageScenery adds to city and desert
 * stretches. Stretch builds a root through a template, decorates it and places it at z = 90; the
 * tests then find the parts by name and read their transforms. The bird tests advance with
 * StepDrawn, which also runs the DrawnPoses module after each frame, because they compare poses as
 * drawn. The last test covers side effects: colliders, log lines and use of the shared random
 * generator.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class PackageSceneryTests : IDisposable
{
    static readonly Vector3 s_chunkAt = new(0f, 0f, 90f);

    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>A stretch of street built as the level builder builds one: from a template, then placed.</summary>
    SceneObject Stretch(Action<Transform> decorate) =>
        new Template("Stretch", () =>
        {
            var root = new SceneObject("Stretch");
            decorate(root.Transform);
            return root;
        }).Instantiate(s_chunkAt, Quaternion.Identity);

    [Fact]
    public void ThePennantsHangAlongASaggingRopeAcrossTheStreet()
    {
        var root = Stretch(PackageScenery.DecorateCity);
        m_scene.Step();

        var bunting = root.Transform.Find("Bunting")!;
        var rope = bunting.SceneObject.GetComponentInChildren<LineRenderer>()!;
        Assert.Equal(25, rope.PositionCount);
        float facade = StreetLayout.ROAD_HALF_WIDTH + StreetLayout.SIDEWALK_WIDTH;
        const float TOP = PackageScenery.BUNTING_HEIGHT;
        const float LOW = TOP - PackageScenery.BUNTING_SAG;
        // The rope hangs 12 beyond the stretch's own z of 90. Of its 25 points, index 12 is the
        // middle one, where the sag is deepest.
        VectorAssert.Close(new Vector3(-facade, TOP, 102f), rope.GetPosition(0));
        VectorAssert.Close(new Vector3(0f, LOW, 102f), rope.GetPosition(12), 1e-3f);
        Assert.Equal(0.07f, rope.WidthAt(0.5f), 4);

        var pennants = Children(bunting, "Pennant");
        Assert.Equal(14, pennants.Count);
        foreach (var pennant in pennants)
        {
            Assert.Equal(102f, pennant.Position.Z, 3);
            Assert.InRange(pennant.Position.Y, LOW - 0.01f, TOP);
            // Forward pointing mostly along X, to either side, means that the pennant follows the
            // rope across the street.
            Assert.True(MathF.Abs(pennant.Forward.X) > 0.5f, "a pennant lies along the rope");
        }

        var colours = pennants.Select(p => p.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name).ToArray();
        // The colours come round again after four pennants, so 0 and 4 match while neighbours
        // differ.
        Assert.Equal(colours[0], colours[4]);
        Assert.NotEqual(colours[0], colours[1]);
    }

    [Fact]
    public void BirdsWheelRoundTheirCircleFacingTheWayTheyFlyAndFlap()
    {
        var root = Stretch(PackageScenery.DecorateCity);
        var flock = root.Transform.Find("Flock")!;
        var centre = flock.Position;
        var path = flock.Find("Flight Path")!;
        var birds = Children(path, "Bird");
        Assert.Equal(3, birds.Count);

        // One drawn frame comes first, so that the positions and wing turn stored below are
        // already posed ones.
        m_scene.StepDrawn(1, 0.05f);
        var before = birds.Select(b => b.Position).ToArray();
        var wing = birds[0].Find("Left Wing")!.LocalRotation;
        m_scene.StepDrawn(4, 0.05f);

        for (int i = 0; i < birds.Count; i++)
        {
            var bird = birds[i];
            var flat = new Vector2(bird.Position.X - centre.X, bird.Position.Z - centre.Z);
            // Compared to one decimal place: each bird stays on a circle of radius 5 round the
            // flock, at the flock's height.
            Assert.Equal(5f, flat.Length(), 1);
            Assert.Equal(centre.Y, bird.Position.Y, 3);

            var moved = bird.Position - before[i];
            Assert.True(moved.Length() > 0.1f, "birds keep flying");
            // The move over four frames is a chord of the circle while Forward belongs to its end,
            // so the two agree closely but not exactly; hence 0.9 and not 1.
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), bird.Forward) > 0.9f, "a bird looks where it flies");
        }

        // Spread round the circle, not bunched up.
        Assert.True(Vector3.Distance(birds[0].Position, birds[1].Position) > 5f);
        Assert.NotEqual(wing, birds[0].Find("Left Wing")!.LocalRotation);
    }

    [Fact]
    public void TheFlightGoesOnLapAfterLap()
    {
        var root = Stretch(PackageScenery.DecorateDesert);
        var birds = Children(root.Transform.Find("Flock")!.Find("Flight Path")!, "Bird");
        Assert.Equal(2, birds.Count);
        m_scene.StepDrawn(1, 0.25f);
        var start = birds[0].Position;

        // One lap of a vulture is 16 s.
        m_scene.StepDrawn(64, 0.25f);
        VectorAssert.Close(start, birds[0].Position, 1e-2f);
        m_scene.StepDrawn(3, 0.25f);
        Assert.True(Vector3.Distance(start, birds[0].Position) > 1f);
    }

    [Fact]
    public void TheSceneryNeitherCollidesNorDrawsFromTheSharedRandomGenerator()
    {
        SharedRandom.InitState(1234);
        var root = Stretch(t =>
        {
            PackageScenery.DecorateCity(t);
            PackageScenery.DecorateDesert(t);
        });
        m_scene.Step(30, 0.1f);
        int draw = SharedRandom.Range(0, 1_000_000);

        // With the same seed, the first draw must equal the one taken after the scenery was built
        // and stepped. A single number drawn by the scenery in between would have moved the
        // sequence on.
        SharedRandom.InitState(1234);
        Assert.Equal(SharedRandom.Range(0, 1_000_000), draw);

        var colliders = new List<Collider>();
        // Inactive objects are searched as well, so a collider on a switched-off part would be
        // caught.
        root.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
        Assert.Empty(m_scene.Logged);
    }

    /// <summary>
    /// Looks at direct children only and keeps their order, which the colour and bird checks rely
    /// on when they index the list. The list is empty when no name matches.
    /// </summary>
    static List<Transform> Children(Transform parent, string name)
    {
        var found = new List<Transform>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name == name)
            {
                found.Add(parent.GetChild(i));
            }
        }

        return found;
    }
}
