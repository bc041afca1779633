/*
 * Checks what a render queue gathers from a world's registered renderers for one camera, without a
 * window. Most tests build a small scene, call Build, which fills a new queue from the registry,
 * and read the result: opaque draws in batches per mesh, see-through draws sorted by depth, and
 * line bands as vertices. Others keep one queue across several builds, to show that it allocates
 * nothing once warm and that what it remembers from earlier frames never differs from what a new
 * queue finds.
 */
using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Rendering;

/// <summary>What the renderer would draw, gathered headless from a camera at the origin looking along +z.</summary>
public sealed class RenderQueueTests
{
    /// <summary>
    /// Shared between tests and compared by reference to find a batch, so a test must not change
    /// their data; the case that rebuilds a mesh makes its own.
    /// </summary>
    static readonly Mesh s_box = Mesh.Box();
    static readonly Mesh s_sphere = Mesh.Sphere();

    [Fact]
    public void OpaqueDrawsAreBatchedPerMeshWithTheirOwnColours()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        AddMesh(s_box, new Vector3(0f, 0f, 5f), Color.Red);
        AddMesh(s_sphere, new Vector3(1f, 0f, 5f), Color.Green);
        AddMesh(s_box, new Vector3(-1f, 0f, 6f), Color.Blue);

        var queue = Build(host, camera);

        Assert.Equal(3, queue.DrawCount);
        // Each object has its own material, yet the two boxes share a batch: the colour travels
        // with the instance, not with the batch.
        Assert.Equal(2, queue.Batches.Count);
        var boxes = queue.Batches.Single(b => b.Mesh == s_box);
        Assert.Equal(2, boxes.Count);
        // Instances keep the order in which the objects were added, which is what ties index 1 to
        // the blue box.
        Assert.Equal([Color.Red, Color.Blue], [boxes.ColorAt(0), boxes.ColorAt(1)]);
        Assert.Equal(new Vector3(-1f, 0f, 6f), boxes.WorldMatrixAt(1).Translation);
    }

    [Fact]
    public void InstanceMatricesAreTransposedWithTheColourInTheBottomRow()
    {
        // With row vectors the leftmost factor applies first: scale, then turn, then move.
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(3f, 4f, 5f);
        var color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var packed = MeshBatch.Pack(world, color);

        // raylib's layout keeps the translation in the last column.
        Assert.Equal(new Vector3(3f, 4f, 5f), new Vector3(packed.M14, packed.M24, packed.M34));
        // Once transposed, the bottom row of such a matrix is 0, 0, 0, 1 and carries no
        // information. The colour can take its place, and Unpack can put the constants back to
        // return the exact world matrix.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1f), new Vector4(packed.M41, packed.M42, packed.M43, packed.M44));
        var (unpackedWorld, unpackedColor) = MeshBatch.Unpack(packed);
        Assert.Equal(world, unpackedWorld);
        Assert.Equal(color, unpackedColor);
    }

    /// <summary>
    /// The cases lie ahead, behind, far to the side, and on both sides of the far limit. The last
    /// shows that culling goes by the bounding sphere: 2.3 - 0.87 = 1.43 is within 1.6, so the box
    /// is drawn although its nearest face, at 1.8, is outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(40f, 0f, 5f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(0f, 0f, 999f, true)]
    [InlineData(2.3f, 0f, 5f, true)]
    public void DrawsOutsideTheViewAreLeftOut(float x, float y, float z, bool drawn)
    {
        // The view is about 1.6 units either side at 5 ahead; a unit box reaches 0.87 from its centre.
        using var host = new TestHost();
        var camera = MakeCamera();
        AddMesh(s_box, new Vector3(x, y, z), Color.White);
        var queue = Build(host, camera);
        Assert.Equal(drawn ? 1 : 0, queue.DrawCount);
        // A renderer that is switched on is counted once, either as drawn or as culled.
        Assert.Equal(drawn ? 0 : 1, queue.CulledCount);
    }

    [Fact]
    public void ALargeObjectWhoseCentreIsOutsideButReachesInIsDrawn()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var big = AddMesh(s_box, new Vector3(0f, 0f, -3f), Color.White);
        // Half of 20 is 10, so the box behind the camera reaches from z = -13 to 7. The test fails
        // if the scale is left out of the bounds.
        big.Transform.LocalScale = new Vector3(20f, 20f, 20f);
        Assert.Equal(1, Build(host, camera).DrawCount);
    }

    [Fact]
    public void SwitchedOffInactiveAndDestroyedRenderersDrawNothing()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var off = AddMesh(s_box, new Vector3(0f, 0f, 5f), Color.White);
        var inactive = AddMesh(s_box, new Vector3(0f, 0f, 5f), Color.White);
        var destroyed = AddMesh(s_box, new Vector3(0f, 0f, 5f), Color.White);
        AddMesh(s_box, new Vector3(0f, 0f, 5f), Color.Red);

        off.Enabled = false;
        inactive.SceneObject.SetActive(false);
        SceneObject.Destroy(destroyed.SceneObject);

        var queue = Build(host, camera);
        Assert.Equal(1, queue.DrawCount);
        // The four boxes stand in the same place, so the red colour is what identifies the one
        // that is left.
        Assert.Equal(Color.Red, queue.Batches[0].ColorAt(0));
        // The destroyed renderer has left the registry without a step in between, while the
        // disabled and the inactive one stay registered and are passed over by Build. That is why
        // switching them on again is enough to draw them.
        Assert.Equal(3, RenderRegistry.Of(host.World).Renderers.Count);

        off.Enabled = true;
        inactive.SceneObject.SetActive(true);
        Assert.Equal(3, Build(host, camera).DrawCount);
    }

    [Fact]
    public void SeeThroughDrawsAreSortedFarToNearApartFromTheBatches()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        AddMesh(s_box, new Vector3(0f, 0f, 5f), Color.Red.WithAlpha(0.5f));
        AddMesh(s_box, new Vector3(0f, 0f, 20f), Color.Green.WithAlpha(0.5f));
        AddMesh(s_box, new Vector3(0f, 0f, 10f), Color.Blue.WithAlpha(0.5f));
        AddMesh(s_box, new Vector3(0f, 0f, 8f), Color.White);

        var queue = Build(host, camera);
        // Blending needs the farther surface drawn first. The boxes were added at 5, 20 and 10, so
        // neither the order of adding nor its reverse would pass.
        Assert.Equal([20f, 10f, 5f], queue.Transparent.ToArray().Select(d => d.Depth));
        // The white box is opaque and is the one draw that goes into a batch, although it uses the
        // same mesh as the others.
        Assert.Single(queue.Batches);
    }

    [Fact]
    public void SpritesAreUnlitInTheirColourTimesTheMaterial()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var ring = new SceneObject("Ring").AddComponent<SpriteRenderer>();
        ring.Transform.Position = new Vector3(0f, -1f, 6f);
        ring.Sprite = Sprite.Ring();
        ring.Color = new Color(0.5f, 1f, 0.5f);
        ring.SharedMaterial = new Material(new Color(1f, 0.5f, 1f));

        var queue = Build(host, camera);
        var batch = Assert.Single(queue.Batches);
        Assert.True(batch.Unlit);
        Assert.Same(ring.Sprite.Mesh, batch.Mesh);
        // Multiplied channel by channel: 0.5 * 1, 1 * 0.5 and 0.5 * 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), batch.ColorAt(0));

        ring.Enabled = false;
        Assert.Equal(0, Build(host, camera).DrawCount);
    }

    [Fact]
    public void SkinnedPartsFollowTheirBonesAndShareTheRenderersMaterial()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var (renderer, body, head) = MakeFigure(new Vector3(0f, 0f, 10f));
        var offset = Matrix4x4.CreateTranslation(0f, 0.25f, 0f);
        // The first argument is an index into the bones given to SetBones, here 0 for Body and 1
        // for Head. A part with -1 follows the renderer's own transform, and 7 is beyond the two
        // bones, so that part is left out and three draws remain.
        renderer.SharedMesh = new SkinnedMesh("Runner",
        [
            new SkinnedMeshPart(0, s_box, tint: new Color(1f, 1f, 1f)),
            new SkinnedMeshPart(1, s_sphere, offset, new Color(0.5f, 0.5f, 0.5f)),
            new SkinnedMeshPart(-1, s_sphere),
            new SkinnedMeshPart(7, s_box),
        ]);
        renderer.SharedMaterial = new Material(Color.White);

        // The pose and the colour change after mesh and material were assigned; the draws must
        // show the values at the time of Build.
        head.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        body.LocalPosition = new Vector3(0.5f, 1f, 0f);
        renderer.Material.Color = Color.Red;

        var queue = Build(host, camera);
        Assert.Equal(3, queue.DrawCount);
        var boxes = queue.Batches.Single(b => b.Mesh == s_box);
        var spheres = queue.Batches.Single(b => b.Mesh == s_sphere);
        Assert.Equal(body.LocalToWorldMatrix, boxes.WorldMatrixAt(0));
        // The offset stands on the left, so it applies in the bone's space before the bone's own
        // transform. Rounding in the product calls for the tolerant comparison.
        AssertNear(offset * head.LocalToWorldMatrix, spheres.WorldMatrixAt(0));
        // Index 1 is the part without a bone, as instances follow the order of the parts.
        Assert.Equal(renderer.Transform.LocalToWorldMatrix, spheres.WorldMatrixAt(1));

        // The material's red tints every part, each through its own tint.
        Assert.Equal(Color.Red, boxes.ColorAt(0));
        // The tint's 0.5 times red's 1, 0, 0 gives 0.5, 0, 0.
        Assert.Equal(new Color(0.5f, 0f, 0f), spheres.ColorAt(0));
    }

    [Fact]
    public void CopyingTheSharedMeshAndMaterialGivesAnotherRigTheSameSkin()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var (skin, _, _) = MakeFigure(new Vector3(-1f, 0f, 10f));
        skin.SharedMesh = new SkinnedMesh("Skin A", [new SkinnedMeshPart(0, s_box), new SkinnedMeshPart(1, s_sphere)]);
        skin.SharedMaterial = new Material(Color.Blue);
        var (ragdoll, ragdollBody, _) = MakeFigure(new Vector3(1f, 0f, 10f));
        ragdoll.SharedMesh = new SkinnedMesh("Plain", [new SkinnedMeshPart(0, s_sphere)]);

        // A skinned mesh refers to bones by index, not by transform, so it fits another figure
        // whose bones are listed in the same order. The assignment replaces the single sphere set
        // before.
        ragdoll.SharedMesh = skin.SharedMesh;
        ragdoll.SharedMaterial = skin.SharedMaterial;
        // With the source switched off, the two draws counted below can come from the second
        // figure alone.
        skin.Enabled = false;

        var queue = Build(host, camera);
        Assert.Equal(2, queue.DrawCount);
        var box = queue.Batches.Single(b => b.Mesh == s_box);
        Assert.Equal(ragdollBody.Position, box.WorldMatrixAt(0).Translation);
        Assert.Equal(Color.Blue, box.ColorAt(0));
    }

    [Fact]
    public void DestroyingABoneLeavesItsPartOut()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var (renderer, _, head) = MakeFigure(new Vector3(0f, 0f, 10f));
        renderer.SharedMesh = new SkinnedMesh("Runner", [new SkinnedMeshPart(0, s_box), new SkinnedMeshPart(1, s_sphere)]);
        // The part on the lost bone is dropped without an error, and the part on the body is still
        // drawn.
        SceneObject.Destroy(head.SceneObject);
        var queue = Build(host, camera);
        Assert.Equal(s_box, Assert.Single(queue.Batches).Mesh);
    }

    [Fact]
    public void SetBonesNamesAMissingBone()
    {
        using var host = new TestHost();
        var (renderer, _, _) = MakeFigure(Vector3.Zero);
        // Bones are given as paths below the renderer's object. "Body" exists and "Body/Tail" does
        // not, so the message has to name the second.
        var e = Assert.Throws<ArgumentException>(() => renderer.SetBones("Body", "Body/Tail"));
        Assert.Contains("Body/Tail", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LineBandsRunThroughThePointsAtTheirWidthFacingTheCamera()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2f, 0f, 10f), new Vector3(0f, 0f, 10f), new Vector3(2f, 0f, 10f)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.White;
        line.EndColor = Color.Black;

        var queue = Build(host, camera);
        var v = queue.LineVertices;
        // Two segments, each a quad made of two triangles.
        Assert.Equal(2 * 6, v.Length);

        // Seen straight on, a horizontal line's band is vertical: the ends span the start and end widths.
        Assert.Equal(0.2f, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 1e-4f);
        Assert.Equal(0.6f, MathF.Abs(v[^1].Position.Y - v[^2].Position.Y), 1e-4f);
        // Vertices 2 and 5 are the two edges of the band at the middle point. It lies halfway
        // along the line, so the width is halfway between 0.2 and 0.6.
        Assert.Equal(0.4f, MathF.Abs(v[2].Position.Y - v[5].Position.Y), 1e-4f);
        foreach (var vertex in v)
        {
            Assert.Equal(10f, vertex.Position.Z, 1e-4f);
        }

        Assert.Equal(Color.White, v[0].Color);
        Assert.Equal(Color.Black, v[^1].Color);
    }

    [Fact]
    public void AWidthCurveShapesTheBandByLengthAlongTheLine()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();

        // The middle point sits a quarter of the way along, so the curve is read there, not at one half.
        line.SetPositions([new Vector3(-2f, 0f, 10f), new Vector3(-1f, 0f, 10f), new Vector3(2f, 0f, 10f)]);
        line.WidthCurve = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);
        line.WidthMultiplier = 0.5f;
        // With a curve set, the width comes from curve times multiplier; this value is large
        // enough to show at once if it were used.
        line.StartWidth = 9f;

        var v = Build(host, camera).LineVertices;
        Assert.Equal(0.1f, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 1e-4f);
        // A quarter of the way along the curve gives 0.2 + 0.8 * 0.25 = 0.4, and the multiplier of
        // 0.5 makes it 0.2. Read at one half it would be 0.3.
        Assert.Equal(0.2f, MathF.Abs(v[2].Position.Y - v[5].Position.Y), 1e-4f);
        Assert.Equal(0.5f, MathF.Abs(v[^1].Position.Y - v[^2].Position.Y), 1e-4f);
    }

    [Fact]
    public void LinePointsInLocalSpaceFollowTheirObject()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Loop = true;
        line.SetPositions([new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)]);
        line.Transform.Position = new Vector3(5f, 0f, 20f);

        var queue = Build(host, camera);
        // The loop adds a closing segment from the last point to the first, so three points make
        // three segments.
        Assert.Equal(3 * 6, queue.LineVertices.Length);
        var centre = Vector3.Zero;
        foreach (var vertex in queue.LineVertices)
        {
            centre += vertex.Position;
        }

        centre /= queue.LineVertices.Length;
        // Each point belongs to two segments, so the average lies at about 5 + 2 / 3. Had the
        // object's position been ignored, it would be below 1.
        Assert.InRange(centre.X, 5f, 6f);
        Assert.Equal(20f, centre.Z, 0.01f);
    }

    [Fact]
    public void RebuildingTheQueueAllocatesNothing()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        for (int i = 0; i < 200; i++)
        {
            // Mixes both meshes with opaque and see-through colours, so that batches and the
            // sorted list are both exercised; x from -1.5 to 1.2 at 10 or more ahead keeps the
            // objects in view.
            AddMesh(i % 2 == 0 ? s_box : s_sphere, new Vector3((i % 10 * 0.3f) - 1.5f, 0f, 10f + (i / 10)), i % 3 == 0 ? Color.Red.WithAlpha(0.5f) : Color.Green);
        }

        var (skinned, _, _) = MakeFigure(new Vector3(0f, 0f, 8f));
        skinned.SharedMesh = new SkinnedMesh("Runner", [new SkinnedMeshPart(0, s_box), new SkinnedMeshPart(1, s_sphere)]);
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2f, 0f, 10f), new Vector3(0f, 1f, 10f), new Vector3(2f, 0f, 10f)]);

        var queue = new RenderQueue();
        var registry = RenderRegistry.Of(host.World);
        // The first builds may allocate while the queue's buffers grow to the size of the scene;
        // measuring starts after them.
        for (int i = 0; i < 3; i++)
        {
            queue.Build(registry, camera, camera.Aspect);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            queue.Build(registry, camera, camera.Aspect);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 200 objects plus the figure's two parts. The line is counted apart, as two segments
        // of six vertices.
        Assert.Equal(202, queue.DrawCount);
        Assert.Equal(12, queue.LineVertexCount);
    }

    /// <summary>
    /// Each name needs a case of the same name in the switch of the test below, which has no
    /// default.
    /// </summary>
    public static TheoryData<string> ChangesBetweenFrames => ["moved", "grandparent moved twice", "reparented", "mesh swapped", "mesh rebuilt", "tinted", "unlit", "see-through", "left the view"];

    [Theory]
    [MemberData(nameof(ChangesBetweenFrames))]
    public void AQueueKeptBetweenFramesDrawsWhatAFreshOneWould(string change)
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var grandparent = new SceneObject("Street").Transform;
        var parent = new SceneObject("Segment").Transform;
        parent.SetParent(grandparent, worldPositionStays: false);
        var thing = AddMesh(s_box, new Vector3(0f, 0f, 5f), Color.Red);
        // The parents are at the origin, so the position relative to them stays (0, 0, 5), which
        // the cases below build on.
        thing.Transform.SetParent(parent);
        var other = AddMesh(s_sphere, new Vector3(1f, 0f, 6f), Color.Green);
        var kept = new RenderQueue();
        var registry = RenderRegistry.Of(host.World);
        // Lets the queue store the scene as it is before the change; without this build there
        // would be nothing outdated to catch.
        kept.Build(registry, camera, camera.Aspect);

        switch (change)
        {
            case "moved": thing.Transform.LocalPosition += new Vector3(0.5f, 0f, 0f); break;
            // Changes an ancestor two levels up and does so twice between builds, while the
            // object's own local values stay the same.
            case "grandparent moved twice":
                grandparent.LocalPosition = new Vector3(0f, 0.5f, 0f);
                grandparent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
                break;
            // The local position is kept, so the object jumps to (1, 0, 6) + (0, 0, 5) = (1, 0,
            // 11), still in view.
            case "reparented": thing.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "mesh swapped": thing.Mesh = s_sphere; break;
            case "mesh rebuilt":
                var mesh = Mesh.Box();
                thing.Mesh = mesh;
                // This build makes the queue know the new mesh with its first data, so that the
                // change below is one of content and not of reference.
                kept.Build(registry, camera, camera.Aspect);
                var far = Mesh.Box();
                // The shape moves 50 units back and ends up around z = -45, behind the camera,
                // while the object stays put. Bounds remembered from before would still have it
                // drawn.
                mesh.SetData([.. far.Vertices.ToArray().Select(v => v + new Vector3(0f, 0f, -50f))], far.Normals.ToArray(), far.Indices.ToArray());
                break;
            case "tinted": thing.Material.Color = Color.Blue; break;
            case "unlit": thing.Material.Unlit = true; break;
            case "see-through": thing.Material.Color = Color.Red.WithAlpha(0.5f); break;
            // The object ends at 5 - 20 = -15, behind the camera, although just its grandparent
            // has moved.
            case "left the view": grandparent.LocalPosition = new Vector3(0f, 0f, -20f); break;
        }

        kept.Build(registry, camera, camera.Aspect);
        var fresh = Build(host, camera);

        Assert.Equal(fresh.DrawCount, kept.DrawCount);
        Assert.Equal(fresh.CulledCount, kept.CulledCount);
        Assert.Equal(Describe(fresh), Describe(kept));
        // Compared in order, as the depth sorting is part of the result.
        Assert.Equal(fresh.Transparent.ToArray(), kept.Transparent.ToArray());
    }

    [Fact]
    public void ADrawBackInViewAfterItsBatchWasLetGoIsDrawnAgain()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var thing = AddMesh(s_box, new Vector3(0f, 0f, 5f), Color.Red);
        var queue = new RenderQueue();
        var registry = RenderRegistry.Of(host.World);
        queue.Build(registry, camera, camera.Aspect);

        // Behind the camera long enough for its batch to go unused and be let go.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        for (int i = 0; i < 1300; i++)
        {
            queue.Build(registry, camera, camera.Aspect);
        }

        // The object itself has not changed during all this, so the queue must notice by the view
        // alone that it needs a batch again.
        camera.Transform.Rotation = Quaternion.Identity;
        queue.Build(registry, camera, camera.Aspect);

        Assert.Equal(Describe(Build(host, camera)), Describe(queue));
        Assert.Single(queue.Batches);
    }

    /// <summary>
    /// One line for each instance, in batch order. The packed matrix holds position and colour
    /// together, so comparing these lines covers both along with mesh and lighting.
    /// </summary>
    static string[] Describe(RenderQueue queue) =>
        [.. queue.Batches.SelectMany(b => Enumerable.Range(0, b.Count).Select(i => $"{b.Mesh.Name} unlit={b.Unlit} {b.Instances[i]}"))];

    static Camera MakeCamera() => new SceneObject("Camera").AddComponent<Camera>();

    /// <summary>
    /// Uses a new queue for each call, so the result depends on the scene as it is now and can
    /// serve as the reference for a queue that was kept.
    /// </summary>
    static RenderQueue Build(TestHost host, Camera camera)
    {
        var queue = new RenderQueue();
        queue.Build(RenderRegistry.Of(host.World), camera, camera.Aspect);
        return queue;
    }

    static MeshRenderer AddMesh(Mesh mesh, Vector3 position, Color color)
    {
        var renderer = new SceneObject("Thing").AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Mesh = mesh;
        // A material of its own for each object, so a test can change one colour without touching
        // the others.
        renderer.SharedMaterial = new Material(color);
        return renderer;
    }

    /// <summary>
    /// Builds a root with Body 1 above it and Head another 0.8 above that. SetBones comes last
    /// because it looks the paths up among children that must already exist; its order makes Body
    /// index 0 and Head index 1.
    /// </summary>
    static (SkinnedMeshRenderer Renderer, Transform Body, Transform Head) MakeFigure(Vector3 position)
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = position;
        var body = new SceneObject("Body").Transform;
        body.SetParent(root.Transform, worldPositionStays: false);
        body.LocalPosition = new Vector3(0f, 1f, 0f);
        var head = new SceneObject("Head").Transform;
        head.SetParent(body, worldPositionStays: false);
        head.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SetBones("Body", "Body/Head");
        return (renderer, body, head);
    }

    /// <summary>
    /// Compares element by element, since the same product worked out along another path can differ
    /// in the last digits.
    /// </summary>
    static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.Equal(expected[r, c], actual[r, c], 1e-5f);
            }
        }
    }
}
