/*
 * Checks the two components that lay something out along a Spline: SplineDrawer fills a
 * LineRenderer with sampled points, and SplinePlacer puts copies of a template at even steps of t.
 * Each test configures the component through the scene's Add, steps the scene and then looks at
 * the children under the component. Most use the default spline, where x = 1 + 3t turns an
 * expected t straight into a position. The two treat the end differently: the drawer can sample t
 * = 1, while the placer stops short of it.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class SplineDrawerAndPlacerTests : IDisposable
{
    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>The default straight spline, x = 1 + 3t.</summary>
    Spline StraightSpline() => m_scene.Add<Spline>("Spline");

    /// <summary>
    /// The result is null when the drawer has no line on or below it, which one test expects.
    /// </summary>
    LineRenderer? LineOf(SplineDrawer drawer) => drawer.GetComponentInChildren<LineRenderer>();

    [Theory]
    [InlineData(100f, 101)]
    [InlineData(2.5f, 3)]
    [InlineData(1f, 2)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 0)]
    public void TheDrawerSamplesFloorOfItsAccuracyPlusOnePoints(float accuracy, int count)
    {
        var spline = StraightSpline();
        // Samples lie 1 / accuracy apart from t = 0 up to at most 1. An accuracy of 2.5 gives 0,
        // 0.4 and 0.8, so three points; 0 gives only the start, and -1 gives none, though the line
        // object is still made.
        var drawer = m_scene.Add<SplineDrawer>("Drawer", d => d.Setup(spline, accuracy: accuracy));
        m_scene.Step();

        var line = LineOf(drawer);
        Assert.NotNull(line);
        Assert.Equal("LineRender", line.SceneObject.Name);
        Assert.Same(drawer.Transform, line.Transform.Parent);
        Assert.Equal(count, line.PositionCount);
        if (count > 0)
        {
            VectorAssert.Close(new Vector3(1f, 0f, 0f), line.GetPosition(0));
        }

        if (count > 1)
        {
            // With accuracy 2.5 the last sample is 2 / 2.5 = 0.8. The guard on count also keeps
            // accuracy 0 out, where this would be 0 / 0.
            float lastT = (count - 1) / accuracy;
            VectorAssert.Close(spline.GetPoint(lastT), line.GetPosition(count - 1), 1e-3f);
        }
    }

    [Fact]
    public void AtAccuracyHundredTheLineRunsFromTheStartToAboutTheEnd()
    {
        var spline = StraightSpline();
        // No accuracy is given, so the 101 points also pin the default at 100. Point 50 is then t
        // = 0.5, or x = 2.5.
        var drawer = m_scene.Add<SplineDrawer>("Drawer", d => d.Setup(spline));
        m_scene.Step();

        var line = LineOf(drawer)!;
        Assert.Equal(101, line.PositionCount);
        VectorAssert.Close(new Vector3(4f, 0f, 0f), line.GetPosition(100), 1e-4f);
        VectorAssert.Close(new Vector3(2.5f, 0f, 0f), line.GetPosition(50), 1e-4f);
    }

    [Fact]
    public void ABuiltLineGetsTheMaterialAndWidthCurve()
    {
        var spline = StraightSpline();
        var material = new Material(Color.Red, "Road");
        var curve = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(1f, 0.1f));
        var drawer = m_scene.Add<SplineDrawer>("Drawer", d => d.Setup(spline, lineMat: material, lineCurve: curve));
        m_scene.Step();

        var line = LineOf(drawer)!;
        // Same asks for the very objects passed in, so a copy of the material or the curve would
        // fail.
        Assert.Same(material, line.SharedMaterial);
        Assert.Same(curve, line.WidthCurve);
        Assert.Equal(0.5f, line.WidthAt(0f), 4);
        Assert.Equal(0.1f, line.WidthAt(1f), 4);
    }

    [Fact]
    public void ATemplatesLineIsFilledButKeepsItsOwnLook()
    {
        var spline = StraightSpline();
        var ownMaterial = new Material(Color.Blue, "Own");
        var template = PackageScene.Template<LineRenderer>("Dashed", l => l.SharedMaterial = ownMaterial);
        // A material and a curve are passed along with the template on purpose: both must be
        // ignored in favour of what the template brings. Only the points are filled in, five of
        // them at accuracy 4.
        var drawer = m_scene.Add<SplineDrawer>("Drawer", d => d.Setup(spline, lineRenderPrefab: template, lineMat: new Material(Color.Red), lineCurve: new AnimationCurve(new Keyframe(0f, 3f)), accuracy: 4f));
        m_scene.Step();

        var line = LineOf(drawer)!;
        Assert.Equal("Dashed", line.SceneObject.Name);
        Assert.Equal(5, line.PositionCount);
        Assert.Same(ownMaterial, line.SharedMaterial);
        // The template sets no width curve, so anything but null would have come from lineCurve.
        Assert.Null(line.WidthCurve);
        Assert.Equal(1, drawer.Transform.ChildCount);
    }

    [Fact]
    public void ATemplateWithoutALineIsCopiedAndNothingElseHappens()
    {
        var spline = StraightSpline();
        // The copy is still made and parented to the drawer, but no LineRenderer is added to it
        // and no other child is built.
        var drawer = m_scene.Add<SplineDrawer>("Drawer", d => d.Setup(spline, lineRenderPrefab: new Template("Empty", () => new SceneObject("Empty"))));
        m_scene.Step();

        Assert.Equal(1, drawer.Transform.ChildCount);
        Assert.Equal("Empty", drawer.Transform.GetChild(0).SceneObject.Name);
        Assert.Null(LineOf(drawer));
    }

    [Fact]
    public void ADrawerWithoutASplineSaysSoAndDrawsNothing()
    {
        var drawer = m_scene.Add<SplineDrawer>("Drawer");
        // Three frames give one message, so the error is reported once and not on every frame.
        m_scene.Step(3);
        Assert.Equal(["Error: Spline is null"], m_scene.Logged);
        Assert.Equal(0, drawer.Transform.ChildCount);
    }

    [Theory]
    [InlineData(3f, new[] { 0f, 1 / 3f, 2 / 3f })]
    [InlineData(2.5f, new[] { 0f, 0.4f, 0.8f })]
    [InlineData(1f, new[] { 0f })]
    [InlineData(0.3f, new[] { 0f })]
    [InlineData(0f, new float[0])]
    [InlineData(-2f, new float[0])]
    public void ThePlacerPutsCeilingOfItsDensityCopiesShortOfTheEnd(float density, float[] ts)
    {
        var spline = StraightSpline();
        // Copies stand at t = i / density while t is below 1. A density of 2.5 gives 0, 0.4 and
        // 0.8; 1 gives only t = 0, because t = 1 is left out; 0.3 still gives the one at the
        // start; zero and below give none.
        var placer = m_scene.Add<SplinePlacer>("Placer", p => p.Setup(spline, new Template("Tree", () => new SceneObject("Tree")), density: density));
        m_scene.Step();

        Assert.Equal(ts.Length, placer.Transform.ChildCount);
        for (int i = 0; i < ts.Length; i++)
        {
            var copy = placer.Transform.GetChild(i);
            Assert.Equal("Tree", copy.SceneObject.Name);
            VectorAssert.Close(new Vector3(1f + (3f * ts[i]), 0f, 0f), copy.Position);
            // Without faceDirection the copies are not turned, whatever way the spline runs.
            VectorAssert.Close(Quaternion.Identity, copy.Rotation);
        }
    }

    [Fact]
    public void CopiesAreLaidOutInWorldSpaceUnderAMovedPlacer()
    {
        var spline = m_scene.Add<Spline>("Spline", s => s.Setup(isInWorldSpace: true));
        spline.Transform.Position = new Vector3(0f, 0f, 50f);
        var placer = m_scene.Add<SplinePlacer>("Placer", p => p.Setup(spline, new Template("Tree", () => new SceneObject("Tree")), density: 1f));
        // The placer is moved before the first step, so the copy is made under a shifted parent.
        // Taking the spline's point as a local position would put it at x = -6 instead of 1.
        placer.Transform.Position = new Vector3(-7f, 0f, 0f);
        m_scene.Step();

        VectorAssert.Close(new Vector3(1f, 0f, 50f), placer.Transform.GetChild(0).Position);
    }

    [Fact]
    public void FacingCopiesLookAlongTheSpline()
    {
        // A quarter turn: along +z first, then bending towards +x.
        var spline = m_scene.Add<Spline>("Spline", s => s.Setup([new(0, 0, 0), new(0, 0, 2), new(1, 0, 4), new(3, 0, 4)]));
        // Density 2 places copies at t = 0 and t = 0.5, which is why the loop asks for the
        // velocity at i * 0.5.
        var placer = m_scene.Add<SplinePlacer>("Placer", p => p.Setup(spline, new Template("Lamp", () => new SceneObject("Lamp")), density: 2f, faceDirection: true, rotationDirection: SplinePlacer.DirectionVector.UP));
        m_scene.Step();

        for (int i = 0; i < 2; i++)
        {
            var copy = placer.Transform.GetChild(i);
            // The velocity is (0, 0, 6) at the start and (3, 0, 4.5) half way. It is normalised
            // because Forward has length 1.
            var along = Vector3.Normalize(spline.GetVelocity(i * 0.5f));
            VectorAssert.Close(along, copy.Forward, 1e-3f);
            VectorAssert.Close(Vector3.UnitY, copy.Up, 1e-3f);
        }
    }

    [Theory]
    [InlineData(SplinePlacer.DirectionVector.DOWN, 0f, -1f, 0f)]
    [InlineData(SplinePlacer.DirectionVector.RIGHT, 1f, 0f, 0f)]
    [InlineData(SplinePlacer.DirectionVector.LEFT, -1f, 0f, 0f)]
    public void TheUpOfFacingCopiesComesFromThePlacersOwnAxes(SplinePlacer.DirectionVector direction, float x, float y, float z)
    {
        // The spline runs straight along +z, at right angles to each of the tested axes, so the
        // copy's up can match the chosen axis exactly. The placer itself is not rotated, so its
        // axes are those of the world.
        var spline = m_scene.Add<Spline>("Spline", s => s.Setup([new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 3)]));
        var placer = m_scene.Add<SplinePlacer>("Placer", p => p.Setup(spline, new Template("Lamp", () => new SceneObject("Lamp")), density: 1f, faceDirection: true, rotationDirection: direction));
        m_scene.Step();

        var copy = placer.Transform.GetChild(0);
        VectorAssert.Close(Vector3.UnitZ, copy.Forward, 1e-3f);
        VectorAssert.Close(new Vector3(x, y, z), copy.Up, 1e-3f);
    }

    [Fact]
    public void APlacerWithoutASplineOrTemplateSaysSoAndPlacesNothing()
    {
        var noSpline = m_scene.Add<SplinePlacer>("NoSpline", p => p.Setup(null, new Template("Tree", () => new SceneObject("Tree"))));
        var noTemplate = m_scene.Add<SplinePlacer>("NoTemplate", p => p.Setup(StraightSpline(), null));
        m_scene.Step(2);

        // The messages come in the order in which the placers were added, and once each over two
        // frames.
        Assert.Equal(["Error: Spline is null", "Error: Object to spawn on spline is null"], m_scene.Logged);
        Assert.Equal(0, noSpline.Transform.ChildCount);
        Assert.Equal(0, noTemplate.Transform.ChildCount);
    }
}
