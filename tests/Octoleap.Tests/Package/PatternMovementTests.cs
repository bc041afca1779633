/*
 * Plays PatternMovement components by hand or from their start setting and compares the moved node
 * with values worked out per frame. Mover builds a movement, Play starts it with m_leftOvers.Add
 * as the completion callback, and Trace steps the scene while recording x. The callback list is
 * shared by the helpers: its length tells how many times a movement has finished, and its values
 * how much time was left over. Tests cover looping and direction, offsets and speed, the movement
 * types, stopping and restarting, and following a spline.
 */
using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class PatternMovementTests : IDisposable
{
    /// <summary>
    /// A pass of 1 s takes four frames. A quarter is exact in binary, so four of them add up to
    /// exactly 1 and the time left over is exactly 0.
    /// </summary>
    const float DT = 0.25f;
    const PatternMovement.TYPE POSITION = PatternMovement.TYPE.POSITION;

    readonly PackageScene m_scene = new();
    /// <summary>
    /// Receives one entry per completed movement: the time by which it ran past its end.
    /// </summary>
    readonly List<float> m_leftOvers = [];

    public void Dispose() => m_scene.Dispose();

    /// <summary>A movement started by hand; unless <paramref name="setup"/> says otherwise, of x from 0 to 1 in 1 s.</summary>
    PatternMovement Mover(Action<PatternMovement>? setup = null) =>
        m_scene.Add<PatternMovement>("Mover", setup ?? (m => m.Setup(POSITION, 1f, end: Vector3.UnitX)));

    void Play(PatternMovement movement, float offset = 0f, float speed = 1f, bool backwards = false)
    {
        if (backwards)
        {
            movement.PlayBackwards(m_leftOvers.Add, offset, speed);
        }
        else
        {
            movement.Play(m_leftOvers.Add, offset, speed);
        }
    }

    /// <summary>x of the moved node after each of <paramref name="frames"/> frames.</summary>
    float[] Trace(PatternMovement movement, int frames, float dt = DT)
    {
        // Recording advances the scene, so a second call carries on from where the first one
        // stopped.
        var xs = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            m_scene.Step(1, dt);
            xs[i] = movement.Transform.LocalPosition.X;
        }

        return xs;
    }

    /// <summary>
    /// The lengths must match as well; each pair of values may differ by less than 0.0001.
    /// </summary>
    static void Same(float[] expected, float[] actual) =>
        Assert.Equal(expected, actual, (a, b) => MathF.Abs(a - b) < 1e-4f);

    /// <summary>
    /// Loops counts the repeats after the first pass, so 2 gives three passes. Reversed and played
    /// backwards cancel out: both together run 0.25 to 1 like a plain pass. Each row ends with its
    /// last value repeated, which shows that the node holds still once the movement is over. With
    /// ping-pong and one loop, x climbs to 1, returns to 0 and stays there.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, float[]> Passes => new()
    {
        // loops, ping-pong, reversed, played backwards, x per frame
        { 0, false, false, false, [0.25f, 0.5f, 0.75f, 1f, 1f] },
        { 1, false, false, false, [0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 1f] },
        { 1, true, false, false, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f] },
        { 0, false, true, false, [0.75f, 0.5f, 0.25f, 0f, 0f] },
        { 0, false, true, true, [0.25f, 0.5f, 0.75f, 1f, 1f] },
        { 0, false, false, true, [0.75f, 0.5f, 0.25f, 0f, 0f] },
        { 1, true, true, false, [0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f] },
        { 2, false, false, false, [0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void PassesRepeatFlipAndReverse(int loops, bool pingpong, bool reversed, bool backwards, float[] xs)
    {
        var movement = Mover(m => m.Setup(POSITION, 1f, end: Vector3.UnitX, loops: loops, pingpong: pingpong, reversed: reversed));
        Play(movement, backwards: backwards);

        Same(xs, Trace(movement, xs.Length));
        // One callback for the whole movement, not one per pass, with nothing left over.
        Assert.Equal([0f], m_leftOvers);
        Assert.False(movement.IsActive);
    }

    [Fact]
    public void NegativeLoopsRepeatWithoutEnd()
    {
        var movement = Mover(m => m.Setup(POSITION, 1f, end: Vector3.UnitX, loops: -1));
        Play(movement);
        // 400 frames are exactly 100 passes, so the frame traced below is the first of a new pass,
        // at 0.25.
        m_scene.Step(400, DT);
        Assert.True(movement.IsActive);
        Assert.Empty(m_leftOvers);
        Same([0.25f], Trace(movement, 1));
    }

    [Fact]
    public void TheOvershootIsCarriedIntoTheNextPassThenHandedToTheCallback()
    {
        var movement = Mover(m => m.Setup(POSITION, 1f, end: Vector3.UnitX, loops: 1));
        Play(movement);

        // 0.3, 0.6, 0.9, then 1.2 ends the pass on its end value with 0.2 over; 0.5, 0.8, 1.1 ends the second.
        Same([0.3f, 0.6f, 0.9f, 1f, 0.5f, 0.8f, 1f], Trace(movement, 7, 0.3f));
        // The end of the first pass does not call back; only the end of the last one does.
        Assert.Single(m_leftOvers);
        Assert.Equal(0.1f, m_leftOvers[0], 4);
    }

    [Fact]
    public void APhaseOffsetStartsHalfWayWrapsAndEndsWhereItBegan()
    {
        var movement = Mover(m => m.Setup(POSITION, 1f, end: Vector3.UnitX, initialTime: 0.5f));
        Play(movement);
        // The phase starts at 0.5, reaches 1 after two frames, wraps to 0.25 and ends at 0.5. The
        // pass still lasts its full four frames, and the fifth value shows the node at rest.
        Same([0.75f, 1f, 0.25f, 0.5f, 0.5f], Trace(movement, 5));
        Assert.Equal([0f], m_leftOvers);
    }

    [Fact]
    public void ZeroDurationAppliesNothingAndUsesOneRepeatPerFrame()
    {
        var movement = Mover(m => m.Setup(POSITION, 0f, end: Vector3.UnitX, loops: 2));
        movement.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        Play(movement, offset: 0.3f);

        // Two loops make three passes, and a pass without duration uses up one frame. The callback
        // therefore comes in the third frame, and the node keeps its 5, 5, 5 because no value is
        // applied.
        m_scene.Step(2, DT);
        Assert.Empty(m_leftOvers);
        m_scene.Step(1, DT);
        Assert.Single(m_leftOvers);
        Assert.Equal(new Vector3(5f, 5f, 5f), movement.Transform.LocalPosition);
        m_scene.Step(3, DT);
        Assert.Single(m_leftOvers);
    }

    [Fact]
    public void ZeroDurationHandsItsWholeOffsetBack()
    {
        var movement = Mover(m => m.Setup(POSITION, 0f, end: Vector3.UnitX));
        Play(movement, offset: 0.3f);
        m_scene.Step(1, DT);
        // Only the offset of 0.3 comes back; the 0.25 s of the frame itself is not added.
        Assert.Equal(0.3f, Assert.Single(m_leftOvers), 5);
    }

    /// <summary>
    /// Frames needed are 1 / (0.25 × speed × time scale): a speed of 2 gives 2, and a half in
    /// either place gives 8. The test checks the frame before the end as well, so finishing early
    /// fails too.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 2)]
    [InlineData(1f, 0.5f, 8)]
    [InlineData(0.5f, 1f, 8)]
    public void SpeedAndTimeScaleStretchAPass(float speed, float timeScale, int frames)
    {
        var movement = Mover();
        Time.TimeScale = timeScale;
        Play(movement, speed: speed);
        m_scene.Step(frames - 1, DT);
        Assert.Empty(m_leftOvers);
        m_scene.Step(1, DT);
        Assert.Single(m_leftOvers);
        Assert.Equal(1f, movement.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void AFrozenClockHoldsTheMovement()
    {
        var movement = Mover();
        Play(movement);
        m_scene.Step(1, DT);
        Time.TimeScale = 0f;
        // With the time scale at 0, ten frames add no time and x stays at the 0.25 of the first
        // frame.
        m_scene.Step(10, DT);
        Assert.Equal(0.25f, movement.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void AReversedPassSwapsTheEndsAfterTheCurveButASplinePassReversesBeforeIt()
    {
        // f(x) = x², exactly, from these tangents.
        var square = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
        var position = Mover(m => m.Setup(POSITION, 1f, end: Vector3.UnitX, curve: square, reversed: true));
        var spline = m_scene.Add<Spline>("Spline"); // x = 1 + 3t
        var along = m_scene.Add<PatternMovement>(
            "Along",
            m => m.Setup(PatternMovement.TYPE.SPLINE, 1f, curve: square, spline: spline, reversed: true));
        var forward = m_scene.Add<PatternMovement>(
            "Forward",
            m => m.Setup(PatternMovement.TYPE.SPLINE, 1f, curve: square, spline: spline));
        Play(position);
        Play(along);
        Play(forward);
        m_scene.Step(1, DT);

        // The curve comes first and the ends are swapped afterwards: f(0.25) = 0.0625, taken from
        // the far end gives 0.9375.
        Assert.Equal(1f - 0.0625f, position.Transform.LocalPosition.X, 4);
        // Here time is reversed before the curve: f(1 - 0.25) = f(0.75) = 0.5625, so x = 1 + 3 ×
        // 0.5625 = 2.6875. Swapping after the curve would give 1 + 3 × 0.9375 = 3.8125.
        Assert.Equal(1f + (3f * 0.5625f), along.Transform.LocalPosition.X, 4);
        Assert.Equal(1f + (3f * 0.0625f), forward.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void RotationAndScaleFollowTheirValues()
    {
        var turn = m_scene.Add<PatternMovement>(
            "Turn",
            m => m.Setup(PatternMovement.TYPE.ROTATION, 1f, Vector3.Zero, new Vector3(0f, 90f, 0f), playAtStart: true));
        var grow = m_scene.Add<PatternMovement>(
            "Grow",
            m => m.Setup(PatternMovement.TYPE.SCALE, 1f, Vector3.One, new Vector3(3f, 3f, 3f), playAtStart: true, timeOffset: 0.25f));
        m_scene.Step(1, DT);

        // A quarter of the way to 90 degrees.
        VectorAssert.Close(MathUtil.Euler(0f, 22.5f, 0f), turn.Transform.LocalRotation);
        // The offset of 0.25 plus one frame of 0.25 puts the movement at its half, midway between
        // 1 and 3.
        VectorAssert.Close(new Vector3(2f, 2f, 2f), grow.Transform.LocalScale);
    }

    [Fact]
    public void ADelayOnlyTakesTime()
    {
        var wait = Mover(m => m.Setup(PatternMovement.TYPE.DELAY, 1f, end: Vector3.UnitX));
        wait.Transform.LocalPosition = new Vector3(7f, 0f, 0f);
        Play(wait);
        // The end value passed to Setup is ignored: x stays 7 throughout, and the movement still
        // completes after four frames.
        Same([7f, 7f, 7f, 7f], Trace(wait, 4));
        Assert.Equal([0f], m_leftOvers);
    }

    [Theory]
    [InlineData(PatternMovement.TYPE.POSITION)]
    [InlineData(PatternMovement.TYPE.SCALE)]
    [InlineData(PatternMovement.TYPE.ROTATION)]
    [InlineData(PatternMovement.TYPE.SPLINE)]
    [InlineData(PatternMovement.TYPE.DELAY)]
    public void StopWithResetPutsTheNodeBackAndRewinds(PatternMovement.TYPE type)
    {
        var spline = m_scene.Add<Spline>("Spline");
        // One setup serves all five types. Its start of 30 differs from the 9s and the 10 degree
        // tilt given to the node below, so a reset can be told from a node left alone.
        var movement = Mover(m => m.Setup(type, 1f, new Vector3(0f, 30f, 0f), new Vector3(0f, 60f, 0f), spline: spline));
        movement.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        movement.Transform.LocalScale = new Vector3(9f, 9f, 9f);
        movement.Transform.LocalRotation = MathUtil.Euler(10f, 0f, 0f);
        Play(movement);
        m_scene.Step(2, DT);
        movement.Stop(true);

        var node = movement.Transform;
        switch (type)
        {
            case PatternMovement.TYPE.POSITION:
                Assert.Equal(new Vector3(0f, 30f, 0f), node.LocalPosition);
                break;
            case PatternMovement.TYPE.SCALE:
                Assert.Equal(new Vector3(0f, 30f, 0f), node.LocalScale);
                break;
            case PatternMovement.TYPE.ROTATION:
                VectorAssert.Close(MathUtil.Euler(0f, 30f, 0f), node.LocalRotation);
                break;
            case PatternMovement.TYPE.SPLINE:
                // The spline's first point lies at x = 1. The reset also clears the node's
                // rotation, so the tilt given above is gone.
                Assert.Equal(new Vector3(1f, 0f, 0f), node.LocalPosition);
                Assert.Equal(Quaternion.Identity, node.LocalRotation);
                break;
            // Only the delay gets here, and it has no start value to put back.
            default:
                Assert.Equal(new Vector3(9f, 9f, 9f), node.LocalPosition);
                break;
        }

        Assert.False(movement.IsActive);
        Assert.Equal(0f, movement.Timer);
        m_scene.Step(5, DT);
        // Stopping does not count as finishing: the callback stays silent, even over five more
        // frames.
        Assert.Empty(m_leftOvers);
    }

    [Fact]
    public void StopWithoutResetLeavesTheNodeAndPlayStartsThePassOver()
    {
        var movement = Mover();
        Play(movement);
        m_scene.Step(2, DT);
        movement.Stop(false);
        Assert.Equal(0.5f, movement.Transform.LocalPosition.X, 4);

        Play(movement);
        // The new pass begins at 0, so one frame gives 0.25; carrying on from the stop would give
        // 0.75. The same holds for Play after Pause below.
        Same([0.25f], Trace(movement, 1));
        movement.Pause();
        m_scene.Step(3, DT);
        Assert.Equal(0.25f, movement.Transform.LocalPosition.X, 4);
        Play(movement);
        Same([0.25f], Trace(movement, 1));
    }

    [Fact]
    public void AMovementTargetIsMovedInsteadOfItsOwnNode()
    {
        var movement = Mover();
        var target = new SceneObject("Target");
        movement.SetMovementTarget(target.Transform);
        Play(movement);
        m_scene.Step(2, DT);
        Assert.Equal(0.5f, target.Transform.LocalPosition.X, 4);
        // The component's own node stays at 0 while the target is moved.
        Assert.Equal(0f, movement.Transform.LocalPosition.X);
    }

    [Fact]
    public void EditingOperationsReadAndWriteTheValues()
    {
        var movement = Mover(m => m.Setup(PatternMovement.TYPE.ROTATION, 1f, end: Vector3.UnitX));
        movement.Transform.LocalRotation = MathUtil.Euler(0f, 40f, 0f);
        movement.GrabRotationInitial();
        movement.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        // The movement is a rotation, yet the node's scale lands in End: the start and end vectors
        // are shared by all types, and the Grab and SetPosition methods write to them whatever the
        // type is.
        movement.GrabScaleEnd();
        Assert.Equal(40f, movement.GetStart().Y, 3);
        Assert.Equal(new Vector3(2f, 3f, 4f), movement.End);

        movement.SetPositionInitial(new Vector3(1f, 0f, 0f));
        movement.SetPositionEnd(new Vector3(2f, 0f, 0f));
        // The offset is added to both ends, so z becomes 10 in each and the x values stay.
        movement.ApplyOffset(new Vector3(0f, 0f, 10f));
        Assert.Equal(new Vector3(1f, 0f, 10f), movement.Initial);
        Assert.Equal(new Vector3(2f, 0f, 10f), movement.GetEnd());

        movement.SetLoops(3);
        Assert.Equal(3, movement.Loops);
        Assert.Equal(PatternMovement.TYPE.ROTATION, movement.GetPatternType());
        movement.SetEditorValues(Octoleap.Engine.Color.Red);
        Assert.Equal(Octoleap.Engine.Color.Red, movement.GetSplineDirectionColour());
    }

    [Fact]
    public void AlongASplineTheNodeTurnsToItsDirection()
    {
        var spline = m_scene.Add<Spline>("Spline", s => s.Setup([new(0, 0, 0), new(0, 0, 2), new(1, 0, 4), new(3, 0, 4)]));
        var holder = new SceneObject("Segment");
        // The parent stands at z = 200, so comparing the rider's local position with the spline's
        // point below shows that the point is applied in the parent's space.
        holder.Transform.Position = new Vector3(0f, 0f, 200f);
        var rider = m_scene.Add<PatternMovement>(
            "Rider",
            m => m.Setup(
                PatternMovement.TYPE.SPLINE,
                1f,
                spline: spline,
                orientateToSplineDirection: true,
                rotationDirectionVector: PatternMovement.DirectionVector.UP),
            holder.Transform);
        Assert.True(rider.Orientate);
        Assert.Equal(1, rider.GetSplineCount());

        Play(rider);
        // Two frames take the rider to 0.5, the parameter used in the comparisons.
        m_scene.Step(2, DT);

        VectorAssert.Close(spline.GetPoint(0.5f), rider.Transform.LocalPosition);
        VectorAssert.Close(rider.GetSplineDirection(0.5f), rider.Transform.Forward, 1e-3f);
        // Turning to the path must not roll the node.
        VectorAssert.Close(Vector3.UnitY, rider.Transform.Up, 1e-3f);
    }

    [Fact]
    public void WhereTheSplineHasNoDirectionTheNodeKeepsItsTurn()
    {
        // Both handles on their anchors: no direction at either end.
        var spline = m_scene.Add<Spline>("Spline", s => s.Setup([new(0, 0, 0), new(0, 0, 0), new(0, 0, 4), new(0, 0, 4)]));
        var rider = m_scene.Add<PatternMovement>(
            "Rider",
            m => m.Setup(PatternMovement.TYPE.SPLINE, 1f, spline: spline, orientateToSplineDirection: true));
        rider.Transform.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
        Assert.Equal(Vector3.Zero, rider.GetSplineDirection(0f));
        Assert.Equal(Vector3.Zero, rider.GetSplineDirection(1f));

        Play(rider);
        // Four frames carry the rider right to the end, where the direction is zero and must not
        // be used for turning. The frames at 0.25, 0.5 and 0.75 have already turned it from 30
        // degrees to face along Z.
        m_scene.Step(4, DT);
        var rotation = rider.Transform.LocalRotation;
        // The sum is NaN if any component is, as normalising a zero direction would make it.
        Assert.False(float.IsNaN(rotation.X + rotation.Y + rotation.Z + rotation.W));
        VectorAssert.Close(Vector3.UnitZ, rider.Transform.Forward, 1e-3f); // turned along the middle of the path
    }

    [Fact]
    public void PlayAtStartUsesTheStartOffset()
    {
        var movement = Mover(m => m.Setup(POSITION, 1f, end: Vector3.UnitX, playAtStart: true, timeOffset: 0.5f));
        Assert.True(movement.PlayAtStart);
        // The offset of 0.5 and the first frame give 0.75 without any call to Play; the next frame
        // ends the pass at 1, where the node stays.
        Same([0.75f, 1f, 1f], Trace(movement, 3));
    }
}
