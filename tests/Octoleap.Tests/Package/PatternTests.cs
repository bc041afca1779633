/*
 * Checks how a Pattern plays the PatternMovement components on its own object as one sequence, and
 * how PatternDrawer draws their paths. Build gives movement i the path from x = i to x = i + 1, so
 * x alone tells which movement is playing and how far it has come. Trace steps the scene frame by
 * frame and records x, and Same compares that record with the expected one. The scene belongs to
 * the test instance, of which xUnit makes a new one for each case, and Dispose ends it.
 */
using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class PatternTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so four frames make up a movement of 1 s with no rounding
    /// drift.
    /// </summary>
    const float DT = 0.25f;

    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>One object with a pattern and movements of x over [0, 1], [1, 2], [2, 3], … (durations given).</summary>
    Pattern Build(float[] durations, Action<Pattern>? configure = null, PatternMovement.TYPE[]? types = null, Action<SceneObject>? extra = null)
    {
        // The factory adds the movements first, then the pattern, then runs configure and extra,
        // so a drawer added through extra finds both already on the object.
        var template = new Template("Patterned", () =>
        {
            var obj = new SceneObject("Patterned");
            for (int i = 0; i < durations.Length; i++)
            {
                var movement = obj.AddComponent<PatternMovement>();
                // A null types array makes the movement a POSITION; a given one needs an entry for
                // every duration, since a shorter one throws here.
                movement.Setup(
                    types?[i] ?? PatternMovement.TYPE.POSITION,
                    durations[i],
                    new Vector3(i, 0f, 0f),
                    new Vector3(i + 1, 0f, 0f),

                    // A pattern takes these over.
                    playAtStart: true,
                    loops: 5,
                    pingpong: true,
                    timeOffset: 0.5f);
            }

            var pattern = obj.AddComponent<Pattern>();
            configure?.Invoke(pattern);
            extra?.Invoke(obj);
            return obj;
        });
        return template.Instantiate<Pattern>();
    }

    float[] Trace(Pattern pattern, int frames)
    {
        // Each frame is stepped before x is read, so xs[0] is the position after the first frame
        // and not the starting position.
        var xs = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            m_scene.Step(1, DT);
            xs[i] = pattern.Transform.LocalPosition.X;
        }

        return xs;
    }

    static void Same(float[] expected, float[] actual) =>
        Assert.Equal(expected, actual, (a, b) => MathF.Abs(a - b) < 1e-4f);

    [Fact]
    public void MovementsOnAPatternObjectHandOverControl()
    {
        var pattern = Build([1f, 1f]);
        var movements = new List<PatternMovement>();
        pattern.SceneObject.GetComponents(movements);
        // Build gave each movement the opposite of these values (true, 5, 0.5 and true), so the
        // assertions hold only if the pattern has overwritten them.
        Assert.All(movements, m =>
        {
            Assert.False(m.PlayAtStart);
            Assert.Equal(0, m.Loops);
            Assert.Equal(0f, m.TimeOffset);
            Assert.False(m.PingPong);
        });
    }

    [Fact]
    public void MovementsPlayInOrderAndStartOverWithoutLosingTime()
    {
        // Frame 12 ends at x = 3 after 3 s. Frame 13 must show 0.25 and not 0, because the restart
        // may not use up a frame.
        var pattern = Build([1f, 1f, 1f]);
        Same(
            [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f, 2.75f, 3f, 0.25f, 0.5f],
            Trace(pattern, 14));
    }

    [Fact]
    public void LeftOverTimeIsCarriedIntoTheNextMovement()
    {
        // 0.3 s frames against 1 s movements: the hand-overs carry 0.2 and then 0.1 s into the next movement.
        var pattern = Build([1f, 1f, 1f]);
        var xs = new float[8];
        for (int i = 0; i < xs.Length; i++)
        {
            // Trace always steps by DT, so this test has its own loop. Frame 4 shows 1 at 1.2 s
            // and frame 5 shows 1.5; frame 7 shows 2 at 2.1 s and frame 8 shows 2.4.
            m_scene.Step(1, 0.3f);
            xs[i] = pattern.Transform.LocalPosition.X;
        }

        // x follows the elapsed time exactly, except on a hand-over frame, where the ending movement shows its end.
        Same([0.3f, 0.6f, 0.9f, 1f, 1.5f, 1.8f, 2f, 2.4f], xs);
    }

    [Fact]
    public void WithPingPongTheSequenceRunsBackAndForth()
    {
        // There and back takes 4 s, or 16 frames. The turning points 2 and 0 appear once each, and
        // 21 frames show a whole cycle and five frames of the next.
        var pattern = Build([1f, 1f], p => p.Setup(pingpong: true));
        Same(
            [
                0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, // forwards
                1.75f, 1.5f, 1.25f, 1f, 0.75f, 0.5f, 0.25f, 0f, // the last, then the first, played backwards
                0.25f, 0.5f, 0.75f, 1f, 1.25f, // and forwards again from the first
            ],
            Trace(pattern, 21));
    }

    [Fact]
    public void AStartOffsetOfOneAndAHalfSecondsSkipsTheFirstOfThreeAndStartsTheSecondHalfWay()
    {
        // Of the 1.5 s, 1 s uses up the first movement and 0.5 s puts the second at x = 1.5, so
        // the first frame shows 1.75. The seventh frame shows 0.25 in movement 0: the offset does
        // not count again on the next round.
        var pattern = Build([1f, 1f, 1f], p => p.Setup(timeOffset: 1.5f));
        Same([1.75f, 2f, 2.25f, 2.5f, 2.75f, 3f, 0.25f], Trace(pattern, 7));
        Assert.Equal(0, pattern.Current);
    }

    [Fact]
    public void AnOffsetOfSeveralCyclesLandsWhereOneWould()
    {
        var once = Build([1f, 1f, 1f], p => p.Setup(timeOffset: 1.5f));
        // 3001.5 s is a thousand cycles of 3 s plus 1.5 s, so both patterns stand at x = 1.75
        // after one frame, in the second movement (index 1).
        var many = Build([1f, 1f, 1f], p => p.Setup(timeOffset: 1.5f + (3f * 1000f)));
        m_scene.Step(1, DT);
        Assert.Equal(once.Transform.LocalPosition.X, many.Transform.LocalPosition.X, 3);
        Assert.Equal(1, many.Current);
    }

    [Fact]
    public void DelaysPauseBetweenTheOtherMovements()
    {
        var pattern = Build(
            [1f, 0.5f, 1f],
            types: [PatternMovement.TYPE.POSITION, PatternMovement.TYPE.DELAY, PatternMovement.TYPE.POSITION]);
        // The delay lasts two frames, in which x stays at 1 although Build gave it a path from 1
        // to 2. The third movement starts from its own x = 2, hence the jump to 2.25.
        Same([0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 2.25f, 2.5f], Trace(pattern, 8));
    }

    [Fact]
    public void SpeedMultiplierAppliesToEveryMovement()
    {
        // At double speed a frame of 0.25 s counts as 0.5 s, so both movements are over after four
        // frames and the fifth is in the next round.
        var pattern = Build([1f, 1f], p => p.Setup(speedMultiplier: 2f));
        Same([0.5f, 1f, 1.5f, 2f, 0.5f], Trace(pattern, 5));
    }

    [Fact]
    public void APatternNotPlayedOnStartWaitsForPlayPattern()
    {
        var pattern = Build([1f, 1f], p => p.Setup(playOnStart: false));
        Same([0f, 0f], Trace(pattern, 2));
        // Current is -1 as long as no movement has been started.
        Assert.Equal(-1, pattern.Current);

        pattern.StopPattern(); // nothing is playing yet: nothing to stop
        pattern.PlayPattern();
        Same([0.25f, 0.5f], Trace(pattern, 2));

        // Stopping leaves the object where it is, at x = 0.5, and does not send it back to the
        // start.
        pattern.StopPattern();
        Same([0.5f, 0.5f], Trace(pattern, 2));
    }

    [Fact]
    public void MovementsOfZeroLengthAreSkippedAndAPatternOfOnlyThoseDoesNotHang()
    {
        // The middle movement takes no frame of its own: x goes from 1 straight to 2.25, and 2 is
        // never shown.
        var mixed = Build([1f, 0f, 1f]);
        Same([0.25f, 0.5f, 0.75f, 1f, 2.25f], Trace(mixed, 5));

        var empty = Build([0f, 0f]);
        // That Step returns at all is the main check, since skipping from one empty movement to
        // the next could go round forever. Which of the two is current afterwards is left open.
        m_scene.Step(5, DT);
        Assert.InRange(empty.Current, 0, 1);
    }

    [Fact]
    public void APatternWithoutMovementsDoesNothing()
    {
        var pattern = Build([]);
        m_scene.Step(3, DT);
        Assert.Equal(-1, pattern.Current);
    }

    [Fact]
    public void TheDrawerLinesUpEveryPositionMovement()
    {
        // The delay at index 1 gets no line, so the second line belongs to movement 2 and runs
        // from x = 2 to x = 3.
        var pattern = Build(
            [1f, 1f, 1f],
            p => p.Setup(playOnStart: false),
            [PatternMovement.TYPE.POSITION, PatternMovement.TYPE.DELAY, PatternMovement.TYPE.POSITION],
            obj => obj.AddComponent<PatternDrawer>());
        m_scene.Step();

        var lines = new List<LineRenderer>();
        pattern.SceneObject.GetComponentsInChildren(lines);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal("LineRender", l.SceneObject.Name));
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0)], lines[0].Positions.ToArray());
        Assert.Equal([new Vector3(2, 0, 0), new Vector3(3, 0, 0)], lines[1].Positions.ToArray());
    }

    [Fact]
    public void TheDrawerUsesItsLineTemplateWhenItHasOne()
    {
        var template = PackageScene.Template<LineRenderer>("Dotted");
        var pattern = Build(
            [1f],
            p => p.Setup(playOnStart: false),
            extra: obj => obj.AddComponent<PatternDrawer>().Setup(lineRenderPrefab: template));
        m_scene.Step();

        // The copy is found under its template's name. The single child shows that no "LineRender"
        // object is built beside it, and the two positions are the movement's start and end.
        var line = Assert.Single(pattern.Transform.Find("Dotted")!.SceneObject.Components.OfType<LineRenderer>());
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(1, pattern.Transform.ChildCount);
    }
}
