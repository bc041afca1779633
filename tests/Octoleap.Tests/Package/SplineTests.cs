/*
 * Checks Spline, a chain of cubic Bezier curves in which neighbouring curves share an anchor:
 * evaluation, length, the rules for editing control points, loops, adding points and the search
 * for the nearest point. With n curves there are 3n + 1 points; every third one is an anchor and
 * the others are handles. There is one mode per anchor, which also governs the handles beside it.
 * Tests get their spline from Make and mostly compare with values worked out by hand from two
 * small point sets or the default straight spline.
 */
using System.Numerics;
using Octoleap.Engine.Scene;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class SplineTests : IDisposable
{
    // Two curves: an arch up from the origin to (4, 0, 0), then a dip down to (8, 0, 0).
    static readonly Vector3[] s_twoCurves =
    [
        new(0, 0, 0), new(1, 2, 0), new(3, 2, 0), new(4, 0, 0), new(5, -2, 0), new(7, -2, 0), new(8, 0, 0),
    ];

    // Two straight curves with evenly spaced points, 1 and 3 units long: parameter and length differ.
    static readonly Vector3[] s_shortThenLong =
    [
        new(0, 0, 0), new(1 / 3f, 0, 0), new(2 / 3f, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0),
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no spline lives on into the next
    /// one.
    /// </summary>
    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>
    /// Null points go through as null and leave the default spline, x = 1 + 3t. Given points are
    /// spread into a new collection, so edits do not reach the shared static arrays. Without modes
    /// each anchor gets the enum's zero value: 7 points make (7 - 1) / 3 + 1 = 3 modes. Tests that
    /// need the ends joined also set Loop afterwards, whose setter moves the last anchor.
    /// </summary>
    Spline Make(Vector3[]? points = null, bool loop = false, bool distributed = false, BezierControlPointMode[]? modes = null) =>
        m_scene.Add<Spline>("Spline", s => s.Setup(
            points is null ? null : [.. points],
            points is null ? null : modes ?? new BezierControlPointMode[((points.Length - 1) / 3) + 1],
            loop,
            distributedEvaluation: distributed));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.125f, 0.90625f, 1.125f)]
    [InlineData(0.25f, 2f, 1.5f)]
    [InlineData(0.5f, 4f, 0f)] // the first point of the second curve (u = 0)
    [InlineData(0.75f, 6f, -1.5f)]
    [InlineData(1f, 8f, 0f)]
    [InlineData(1.5f, 8f, 0f)]
    [InlineData(float.PositiveInfinity, 8f, 0f)]
    [InlineData(-0.5f, 0f, 0f)]
    public void PointsAlongTwoCurves(float t, float x, float y)
    {
        // Each curve takes an equal share of t, here one half. So t = 0.125 is u = 0.25 on the
        // first curve, which gives (0.90625, 1.125). Anything beyond 0 or 1, infinity included,
        // stays at the nearest end.
        var spline = Make(s_twoCurves);
        Assert.Equal(2, spline.CurveCount);
        VectorAssert.Close(new Vector3(x, y, 0f), spline.GetPoint(t));
    }

    [Theory]
    [InlineData(0f, 3f, 6f)]
    [InlineData(0.25f, 4.5f, 0f)]
    [InlineData(0.5f, 3f, -6f)] // start of the second curve
    [InlineData(1f, 3f, 6f)]
    [InlineData(2f, 3f, 6f)]
    [InlineData(-1f, 3f, 6f)]
    public void VelocityIsTheDerivativeLessTheObjectsLocalPosition(float t, float x, float y)
    {
        var spline = Make(s_twoCurves);
        // The derivative is taken by the curve's own parameter and not scaled by the number of
        // curves: at t = 0 it is 3 * ((1, 2) - (0, 0)) = (3, 6).
        VectorAssert.Close(new Vector3(x, y, 0f), spline.GetVelocity(t));

        spline.Transform.LocalPosition = new Vector3(10f, 0f, 1f);
        // Setup without points keeps the curves set before. With the object at (10, 0, 1), the
        // velocity (3, 6, 0) at t = 0 is expected as (-7, 6, -1).
        spline.Setup(isInWorldSpace: true);
        VectorAssert.Close(new Vector3(x - 10f, y, -1f), spline.GetVelocity(t));
    }

    [Fact]
    public void BezierFormulasMatchTheirDefinitions()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(3, 2, 0), p3 = new(4, 0, 0);
        // The weights at 0.5 are 1, 3, 3 and 1 eighths: x = (0 + 3 + 9 + 4) / 8 = 2 and y = (6 +
        // 6) / 8 = 1.5.
        VectorAssert.Close(new Vector3(2f, 1.5f, 0f), Spline.GetPoint(p0, p1, p2, p3, 0.5f));
        VectorAssert.Close(p3, Spline.GetPoint(p0, p1, p2, p3, 3f));
        VectorAssert.Close(p0, Spline.GetPoint(p0, p1, p2, p3, -3f));
        VectorAssert.Close(new Vector3(4.5f, 0f, 0f), Spline.GetFirstDerivative(p0, p1, p2, p3, 0.5f));
        // The cubic derivative is clamped, so t = 7 gives the value at t = 1, which is 3 * (p3 -
        // p2).
        VectorAssert.Close(new Vector3(3f, -6f, 0f), Spline.GetFirstDerivative(p0, p1, p2, p3, 7f));

        // Quadratic: the point is clamped, the derivative is not.
        VectorAssert.Close(new Vector3(1.25f, 1.5f, 0f), Spline.GetPoint(p0, p1, p2, 0.5f));
        VectorAssert.Close(p2, Spline.GetPoint(p0, p1, p2, 2f));
        // At t = 2 the formula runs on past the end: -2 * (1, 2) + 4 * (2, 0) = (6, -4).
        VectorAssert.Close(new Vector3(6f, -4f, 0f), Spline.GetFirstDerivative(p0, p1, p2, 2f));
    }

    [Fact]
    public void WorldSpaceSplinesAnswerAndTakeWorldPoints()
    {
        var spline = Make(s_twoCurves);
        spline.Transform.Position = new Vector3(0f, 0f, 10f);
        spline.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        // While the world-space flag is off, moving and turning the object has no effect on the
        // answers.
        VectorAssert.Close(new Vector3(4f, 0f, 0f), spline.GetPoint(0.5f));

        spline.Setup(isInWorldSpace: true);
        Assert.True(spline.IsInWorldSpace());
        VectorAssert.Close(spline.Transform.TransformPoint(new Vector3(4f, 0f, 0f)), spline.GetPoint(0.5f));
        // Passing false gives the local point even though the spline is now set to world space.
        VectorAssert.Close(new Vector3(4f, 0f, 0f), spline.GetPointInternal(0.5f, false));

        // In world space SetControlPoint converts its argument to local coordinates before storing
        // it, while GetControlPoint still answers in local ones.
        spline.SetControlPoint(6, spline.Transform.TransformPoint(new Vector3(9f, 1f, 0f)));
        VectorAssert.Close(new Vector3(9f, 1f, 0f), spline.GetControlPoint(6));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.5f)]
    [InlineData(0.25f, 1f)] // t = d[0] is the end of the first curve
    [InlineData(0.5f, 2f)]
    [InlineData(0.875f, 3.5f)]
    [InlineData(1f, 4f)]
    public void DistributedEvaluationReadsTheArgumentAsAFractionOfLength(float t, float x)
    {
        var spline = Make(s_shortThenLong, distributed: true);
        // The curves are 1 and 3 long out of 4, so their shares are 0.25 and 0.75. For t = 0.5 the
        // walk takes off the first share and has 0.25 / 0.75 = 1/3 of the second curve left, which
        // is x = 2; without distribution it would be x = 1.
        Assert.Equal([0.25f, 0.75f], spline.m_segmentDistribution, (a, b) => MathF.Abs(a - b) < 1e-4f);
        VectorAssert.Close(new Vector3(x, 0f, 0f), spline.GetPoint(t), 1e-3f);
    }

    [Fact]
    public void EqualCurvesGiveTheSamePointsDistributedOrNot()
    {
        var plain = Make(s_twoCurves);
        // The second curve mirrors the first and is equally long, so equal shares of length and
        // equal shares of t are the same thing.
        var distributed = Make(s_twoCurves, distributed: true);
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            VectorAssert.Close(plain.GetPoint(t), distributed.GetPoint(t), 1e-3f);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.49999f)] // the shares add up to less than t: the walk would run past the last one
    [InlineData(0.3f, 0.7f)]
    [InlineData(0.5f, 0.5f)]
    public void JustBelowOneTheDistributedWalkEndsAtTheLastAnchor(float first, float second)
    {
        var spline = Make(s_shortThenLong, distributed: true);
        // The shares are overwritten by hand to get sums just below 1 and exactly 1, which
        // rounding can also produce.
        spline.m_segmentDistribution = [first, second];
        // This is the largest float below 1, so the result does not come from the clamp at 1: the
        // walk over the shares has to end on the last curve by itself.
        float t = MathF.BitDecrement(1f);
        VectorAssert.Close(new Vector3(4f, 0f, 0f), spline.GetPoint(t), 1e-3f);
    }

    /// <summary>
    /// The step is 1 / accuracy with the accuracy held between 5 and 1000, so 0 and negative values
    /// give 0.2 and cannot cause a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(-5f, 0.2f)]
    [InlineData(2f, 0.2f)]
    [InlineData(5f, 0.2f)]
    [InlineData(10f, 0.1f)]
    [InlineData(100f, 0.01f)]
    [InlineData(1000f, 0.001f)]
    [InlineData(5000f, 0.001f)]
    public void AccuracyToStepSize(float accuracy, float step) => Assert.Equal(step, Spline.AccuracyToStepSize(accuracy));

    [Theory]
    [InlineData(0f, 1f, 3f)]
    [InlineData(1f, 0f, 3f)]
    [InlineData(-4f, 9f, 3f)]
    [InlineData(0.25f, 0.75f, 1.5f)]
    [InlineData(0.75f, 0.25f, 1.5f)]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    public void LengthsOfTheDefaultStraightSpline(float start, float end, float length)
    {
        var spline = Make();
        // The bounds may come in either order and are cut to 0 and 1, so -4 to 9 is the whole
        // length of 3.
        Assert.Equal(length, spline.GetLengthApproximately(start, end, 100f), 4);
        // Accuracy 0 means steps of 0.2. From 0.25 to 0.75 that is two whole steps and a rest of
        // 0.1, which has to be counted too for the length to come out at 1.5.
        Assert.Equal(length, spline.GetLengthApproximately(start, end, 0f), 4);
    }

    [Fact]
    public void ARangeTooShortToAdvanceStillEnds()
    {
        var spline = Make(s_twoCurves);
        float lo = 0.5f;
        // No float lies between lo and hi, so adding part of the gap to lo may give lo again. The
        // call must still return, with a length that is zero to four places.
        float hi = MathF.BitIncrement(lo);
        Assert.Equal(0f, spline.GetLengthApproximately(lo, hi, 5000f), 4);
    }

    [Fact]
    public void ACurvedLengthLiesBetweenItsChordAndItsControlPolygon()
    {
        var spline = Make(s_twoCurves);
        float length = spline.GetLengthApproximately(0f, 1f, 100f);
        // The lower bound is the two chords of 4 each. The upper one is the length of the lines
        // through all control points, about 12.94.
        Assert.InRange(length, 8f, 2f * (MathF.Sqrt(5f) + 2f + MathF.Sqrt(5f)));
        // Fewer samples cut the bends more, so accuracy 5 must come out a little shorter than
        // accuracy 100.
        Assert.InRange(spline.GetLengthApproximately(0f, 1f, 100f) - spline.GetLengthApproximately(0f, 1f, 5f), 0.01f, 0.5f);
        // The shares are filled in even though this spline was made without distributed
        // evaluation.
        Assert.Equal(0.5f, spline.m_segmentDistribution[0], 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovingAnInnerAnchorCarriesItsHandles(bool loop)
    {
        var spline = Make(s_twoCurves, loop);
        // The anchor rises by 1 and both handles rise with it, from (3, 2) to (3, 3) and from (5,
        // -2) to (5, -1). Looping makes no difference for an anchor that is not at an end.
        spline.SetControlPoint(3, new Vector3(4f, 1f, 0f));
        Assert.Equal(new Vector3(3f, 3f, 0f), spline.GetControlPoint(2));
        Assert.Equal(new Vector3(4f, 1f, 0f), spline.GetControlPoint(3));
        Assert.Equal(new Vector3(5f, -1f, 0f), spline.GetControlPoint(4));
        Assert.Equal(new Vector3(0f, 0f, 0f), spline.GetControlPoint(0));
    }

    [Fact]
    public void MovingTheEndAnchorsOfAnOpenSplineCarriesTheirOneHandle()
    {
        var spline = Make(s_twoCurves);
        // Anchor 0 has only handle 1, and anchor 6 only handle 5. Points 2 to 4 have to stay where
        // they were.
        spline.SetControlPoint(0, new Vector3(0f, 0f, 1f));
        spline.SetControlPoint(6, new Vector3(8f, 0f, 1f));
        Assert.Equal(
            [new(0, 0, 1), new(1, 2, 1), new(3, 2, 0), new(4, 0, 0), new(5, -2, 0), new(7, -2, 1), new(8, 0, 1)],
            spline.Points);
    }

    [Fact]
    public void OnALoopMovingAnchorZeroAlsoMovesTheLastAnchorAndTheHandleBeforeIt()
    {
        var spline = Make(s_twoCurves, loop: true);
        // Setting Loop puts the last anchor on the first, from (8, 0, 0) to the origin, but leaves
        // handle 5 at (7, -2, 0).
        spline.Loop = true;
        Assert.Equal(Vector3.Zero, spline.GetControlPoint(6));

        spline.SetControlPoint(0, new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(0f, 1f, 0f), spline.GetControlPoint(0));
        Assert.Equal(new Vector3(1f, 3f, 0f), spline.GetControlPoint(1));
        Assert.Equal(new Vector3(7f, -1f, 0f), spline.GetControlPoint(5));
        Assert.Equal(new Vector3(0f, 1f, 0f), spline.GetControlPoint(6));

        // The seam can be moved from either end: setting anchor 6 takes anchor 0 and the handles 1
        // and 5 along by the same step.
        spline.SetControlPoint(6, new Vector3(0f, 2f, 0f));
        Assert.Equal(new Vector3(0f, 2f, 0f), spline.GetControlPoint(0));
        Assert.Equal(new Vector3(1f, 4f, 0f), spline.GetControlPoint(1));
        Assert.Equal(new Vector3(7f, 0f, 0f), spline.GetControlPoint(5));
    }

    [Fact]
    public void MirroredMakesTheOppositeHandleTheExactReflection()
    {
        var spline = Make(s_twoCurves);
        spline.SetControlPointMode(3, BezierControlPointMode.Mirrored);
        // Setting the mode already enforces it from the handle before: (3, 2) mirrored about (4, 0).
        Assert.Equal(new Vector3(5f, -2f, 0f), spline.GetControlPoint(4));

        spline.SetControlPoint(2, new Vector3(2f, 1f, 0f));
        Assert.Equal(new Vector3(6f, -1f, 0f), spline.GetControlPoint(4));

        // The handle that was edited leads and the other one follows, whichever side it is on: (4,
        // -3) about the anchor (4, 0) gives (4, 3).
        spline.SetControlPoint(4, new Vector3(4f, -3f, 0f));
        Assert.Equal(new Vector3(4f, 3f, 0f), spline.GetControlPoint(2));
        // A point's mode is that of anchor number (index + 1) / 3, so the indices 2, 3 and 4 share
        // one mode.
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(2));
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(4));
    }

    [Fact]
    public void AlignedTurnsTheOppositeHandleAwayAndKeepsItsLength()
    {
        var spline = Make(s_twoCurves);
        spline.SetControlPoint(4, new Vector3(4f, -3f, 0f)); // 3 below the anchor
        spline.SetControlPointMode(3, BezierControlPointMode.Aligned);
        spline.SetControlPoint(2, new Vector3(2f, 0f, 0f)); // 2 to the left of the anchor
        // Away from (2, 0) through the anchor (4, 0) is +x, and the opposite handle keeps its own
        // length of 3, hence x = 7. Mirrored would have given 6.
        VectorAssert.Close(new Vector3(7f, 0f, 0f), spline.GetControlPoint(4));
    }

    [Fact]
    public void AnAlignedHandleOnTopOfItsAnchorStaysAFinitePoint()
    {
        var spline = Make(s_twoCurves);
        spline.SetControlPointMode(3, BezierControlPointMode.Aligned);
        // The handle now lies on the anchor, so there is no direction to turn the other one to,
        // and normalising a zero vector gives NaN. Only a finite result is asked for, not a
        // certain position.
        spline.SetControlPoint(2, new Vector3(4f, 0f, 0f));
        var enforced = spline.GetControlPoint(4);
        Assert.True(float.IsFinite(enforced.X) && float.IsFinite(enforced.Y) && float.IsFinite(enforced.Z));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void OnAnOpenSplineTheEndModesAreNeverEnforced(int index)
    {
        var spline = Make(s_twoCurves, modes: [BezierControlPointMode.Mirrored, BezierControlPointMode.Free, BezierControlPointMode.Mirrored]);
        // The copy keeps the old positions for the comparison after the edits.
        var before = spline.Points.ToArray();
        spline.SetControlPoint(index, spline.GetControlPoint(index) + new Vector3(0f, 0f, 1f));
        spline.SetControlPointMode(index, BezierControlPointMode.Mirrored);
        var after = spline.Points;
        for (int i = 0; i < before.Length; i++)
        {
            var expected = before[i];
            // What may move is the point itself and, if it is an anchor, the handle next to it.
            // Mirrored is set at both ends, yet no other point may change.
            if (i == index || (index % 3 == 0 && Math.Abs(i - index) == 1))
            {
                expected += new Vector3(0f, 0f, 1f);
            }

            Assert.Equal(expected, after[i]);
        }
    }

    [Fact]
    public void OnALoopTheFirstAnchorsModeIsEnforcedAcrossTheSeam()
    {
        var spline = Make(s_twoCurves, loop: true);
        spline.Loop = true;
        // Both ends of a loop are one anchor, so the mode set at index 0 must also be read back at
        // index 6.
        spline.SetControlPointMode(0, BezierControlPointMode.Mirrored);
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(6));

        // Editing the handle after anchor 0 mirrors it into the handle before the last anchor.
        spline.SetControlPoint(1, new Vector3(1f, 1f, 0f));
        Assert.Equal(new Vector3(-1f, -1f, 0f), spline.GetControlPoint(5));
    }

    [Fact]
    public void LoopingCopiesTheFirstAnchorAndModeOntoTheLast()
    {
        var spline = Make(s_twoCurves, modes: [BezierControlPointMode.Mirrored, BezierControlPointMode.Free, BezierControlPointMode.Free]);
        spline.Loop = true;
        Assert.True(spline.Loop);
        Assert.Equal(Vector3.Zero, spline.GetControlPoint(6));
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(6));
        // The joined anchor is at the origin, so mirrored handles are each other's negative. The
        // check holds whichever of the two was the one to lead.
        Assert.Equal(-spline.GetControlPoint(5), spline.GetControlPoint(1));

        // Opening the loop again does not bring back the old last anchor at (8, 0, 0).
        spline.Loop = false;
        Assert.False(spline.Loop);
        Assert.Equal(Vector3.Zero, spline.GetControlPoint(6));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(9)]
    public void AddPointOutsideTheCurvesChangesNothing(int curve)
    {
        // Curves are counted from 1 here and the default spline has one, so 0, 2 and 9 all lie
        // outside.
        var spline = Make();
        var before = spline.Points.ToArray();
        spline.AddPointAtIndex(curve);
        Assert.Equal(before, spline.Points);
        Assert.Equal(2, spline.Modes.Count);
    }

    [Fact]
    public void AddPointSplitsTheDefaultSplineWithANewAnchorHalfWay()
    {
        var spline = Make();
        Assert.Equal(4, spline.ControlPointCount);
        // The new anchor comes half way between x = 1 and x = 4, at 2.5, with a handle 1 unit to
        // each side. The three go in between the old handles 2 and 3, which stay where they are.
        spline.AddPointAtIndex(1);
        Assert.Equal(
            [new(1, 0, 0), new(2, 0, 0), new(1.5f, 0, 0), new(2.5f, 0, 0), new(3.5f, 0, 0), new(3, 0, 0), new(4, 0, 0)],
            spline.Points);
        Assert.Equal(2, spline.CurveCount);
        Assert.Equal(3, spline.Modes.Count);
    }

    [Fact]
    public void AddPointCopiesTheLastModeAndKeepsALoopClosed()
    {
        var spline = Make(s_twoCurves, modes: [BezierControlPointMode.Aligned, BezierControlPointMode.Free, BezierControlPointMode.Mirrored]);
        spline.AddPointAtIndex(2);
        // A split adds three points, one curve and one mode, so 7 points become 10.
        Assert.Equal(10, spline.ControlPointCount);
        Assert.Equal([BezierControlPointMode.Aligned, BezierControlPointMode.Free, BezierControlPointMode.Mirrored, BezierControlPointMode.Mirrored], spline.Modes);
        Assert.Equal(new Vector3(6f, 0f, 0f), spline.GetControlPoint(6));

        var loop = Make(s_twoCurves, loop: true);
        loop.Loop = true;
        loop.AddPointAtIndex(2);
        // Splitting the last curve moves the closing anchor from index 6 to 9, where it must still
        // equal anchor 0.
        Assert.Equal(loop.GetControlPoint(0), loop.GetControlPoint(9));
    }

    [Fact]
    public void ResetAndInitRestoreTheDefaultSplineButKeepTheFlags()
    {
        var spline = Make(s_twoCurves, loop: true);
        spline.Reset();
        Assert.Equal([new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)], spline.Points);
        Assert.Equal([BezierControlPointMode.Free, BezierControlPointMode.Free], spline.Modes);
        Assert.True(spline.Loop);

        // InitSpline fills in the default points only when there are none; the second call below
        // finds four and must leave the moved anchor alone.
        spline.Points = [];
        spline.InitSpline();
        Assert.Equal(4, spline.ControlPointCount);

        spline.SetControlPoint(3, new Vector3(5f, 0f, 0f));
        spline.InitSpline();
        Assert.Equal(new Vector3(5f, 0f, 0f), spline.GetControlPoint(3));
    }

    [Theory]
    [InlineData(5f, 0.8f)]
    [InlineData(1f, 0.8f)]
    [InlineData(0f, 0.8f)]
    [InlineData(-3f, 0.8f)]
    [InlineData(10f, 0.9f)]
    public void FindClosestPointNeverSamplesOne(float accuracy, float lastSample)
    {
        var spline = Make(); // straight, x = 1 + 3t
        var found = spline.FindClosestPoint(new Vector3(9f, 0f, 0f), out float t, accuracy);
        // Samples start at t = 0 and stay below 1, with steps of at most 0.2. For a target beyond
        // the end at x = 4 the answer is therefore the last sample, such as x = 1 + 3 * 0.8 = 3.4.
        Assert.Equal(lastSample, t, 5);
        VectorAssert.Close(new Vector3(1f + (3f * lastSample), 0f, 0f), found);
    }

    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(1.5f, 0.2f)]
    [InlineData(2.3f, 0.4f)]
    [InlineData(2.9f, 0.6f)]
    [InlineData(3.5f, 0.8f)]
    public void FindClosestPointSamplesEveryFifthWithAccuracyFive(float x, float t)
    {
        var spline = Make();
        // The samples are x = 1, 1.6, 2.2, 2.8 and 3.4, so 2.9 goes to 2.8, which is t = 0.6. The
        // target's height of 4 adds the same to each distance and does not change the choice.
        spline.FindClosestPoint(new Vector3(x, 4f, 0f), out float found, 5f);
        Assert.Equal(t, found, 5);
    }

    [Fact]
    public void FindClosestPointWorksInWorldSpaceWhenSoSet()
    {
        var spline = Make();
        spline.Transform.Position = new Vector3(0f, 0f, 100f);
        spline.Setup(isInWorldSpace: true);
        // Target and answer are both world points. In local coordinates the result would have z =
        // 0 instead of 100.
        var found = spline.FindClosestPoint(new Vector3(1f, 0f, 100f), out float t, 100f);
        Assert.Equal(0f, t);
        VectorAssert.Close(new Vector3(1f, 0f, 100f), found);
    }

    [Fact]
    public void EditorDisplayFieldsAreReadBack()
    {
        var spline = Make();
        // Nothing sets these fields here, so the values read back are the defaults.
        Assert.False(spline.ShowDirection());
        Assert.False(spline.RenderWhenNotSelected());
        Assert.Equal(Octoleap.Engine.Color.Green, spline.GetDirectionColour());
        Assert.Equal(0.5f, spline.GetDirectionScale());
        Assert.Equal(10, spline.GetDirectionStepSize());
    }
}
