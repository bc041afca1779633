/*
 * Checks AnimationCurve: its values between, on and outside the keys, its wrap modes, the editing
 * of keys, and evaluation with a segment hint. Make builds a fresh curve from a short name, which
 * lets the theories share one set of curves by passing strings. Values worked out by hand are
 * compared within TOLERANCE, while the hint and constant-value tests demand exact equality. A new
 * curve needs a case in Make and its name in CurveNames to be covered by the hint tests.
 */
using Octoleap.Engine.Animation;

namespace Octoleap.Engine.Tests.Animation;

public class AnimationCurveTests
{
    const float TOLERANCE = 1e-5f;

    /// <summary>
    /// As a tangent this marks a stepped segment, which holds its left value instead of being
    /// interpolated.
    /// </summary>
    static readonly float INF = float.PositiveInfinity;

    /// <summary>
    /// Rows are curve name, time and expected value. The smooth step is 3t² - 2t³, so "ease" at
    /// 0.25 gives 0.1875 - 0.03125 = 0.15625. For "out2" at 0.25, h10 is t³ - 2t² + t = 0.140625,
    /// and times the slope 2 that is 0.28125. For "loop-offset" at 5, the time is 3 past the start
    /// of a span of 2, so it wraps to 3, where the line has the value 4.
    /// </summary>
    public static TheoryData<string, float, float> Evaluations => new()
    {
        // Smooth step between flat keys.
        { "ease", 0f, 0f },
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 1f, 1f },

        // Straight line, clamped outside.
        { "line", -1f, 0f },
        { "line", 0.5f, 1f },
        { "line", 1.5f, 3f },
        { "line", 3f, 4f },

        // An out tangent alone: the bump of h10 * slope.
        { "out2", 0.25f, 0.28125f },
        { "out2", 0.5f, 0.25f },

        // An in tangent alone.
        { "in-2", 0.5f, 0.25f },

        // An infinite tangent holds the left key's value up to the next key.
        { "step", 0.5f, 1f },
        { "step", 0.999f, 1f },
        { "step", 1f, 5f },

        // Several segments (binary search of the segment).
        { "zigzag", 0.5f, 5f },
        { "zigzag", 2.5f, 5f },
        { "zigzag", 3.25f, 7.5f },
        { "zigzag", 3.9f, 1f },

        // Two keys at one time make a jump; the later key wins at that time.
        { "jump", 0f, 0f },
        { "jump", 0.999f, 0f },
        { "jump", 1f, 5f },
        { "jump", 1.5f, 5f },

        // Loop wraps both sides.
        { "loop", 1f, 1f },
        { "loop", 1.25f, 0.25f },
        { "loop", 2f, 0f },
        { "loop", -0.25f, 0.75f },
        { "loop", -3.75f, 0.25f },

        // Ping-pong reflects.
        { "pingpong", 1.25f, 0.75f },
        { "pingpong", 2.5f, 0.5f },
        { "pingpong", 3.25f, 0.75f },
        { "pingpong", -0.25f, 0.25f },
        { "pingpong", -1.25f, 0.75f },

        // Loop over a span that does not start at 0.
        { "loop-offset", 5f, 4f },
        { "loop-offset", 6.5f, 3f },

        { "empty", 3f, 0f },
        { "single", -10f, 7f },
        { "single", 10f, 7f },
    };

    /// <summary>
    /// Builds a new curve on each call, so a test may change its curve or its hint without touching
    /// another case.
    /// </summary>
    static AnimationCurve Make(string name)
    {
        switch (name)
        {
            case "ease":
                return AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            case "line":
                return AnimationCurve.Linear(0f, 0f, 2f, 4f);
            case "out2":
                // Keyframe takes time, value, in tangent, out tangent. Only the first key's out
                // tangent is non-zero here, which leaves the h10 term alone.
                return new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f));
            case "in-2":
                // Only the last key's in tangent counts: h11 at 0.5 is 0.125 - 0.25 = -0.125, and
                // times -2 that is 0.25.
                return new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f, -2f, 0f));
            case "step":
                return new AnimationCurve(new Keyframe(0f, 1f, 0f, INF), new Keyframe(1f, 5f));
            case "zigzag":
                // Each tangent equals the slope of its segment, so the pieces are straight lines
                // and easy to check: at 3.25 the value is 10 - 2.5 = 7.5.
                return new AnimationCurve(
                    new Keyframe(0f, 0f, 0f, 10f),
                    new Keyframe(1f, 10f, 10f, -10f),
                    new Keyframe(2f, 0f, -10f, 10f),
                    new Keyframe(3f, 10f, 10f, -10f),
                    new Keyframe(4f, 0f, -10f, 0f));
            case "jump":
                // Two keys share time 1, and their order here decides the result: the one given
                // last, with value 5, applies from time 1 on.
                return new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
            case "loop":
                var loop = AnimationCurve.Linear(0f, 0f, 1f, 1f);
                loop.PreWrapMode = CurveWrapMode.Loop;
                loop.PostWrapMode = CurveWrapMode.Loop;
                return loop;
            case "pingpong":
                var pingPong = AnimationCurve.Linear(0f, 0f, 1f, 1f);
                pingPong.PreWrapMode = CurveWrapMode.PingPong;
                pingPong.PostWrapMode = CurveWrapMode.PingPong;
                return pingPong;
            case "loop-offset":
                var offset = AnimationCurve.Linear(2f, 2f, 4f, 6f);
                // Only the side after the end wraps; the time before the start keeps its default
                // mode.
                offset.PostWrapMode = CurveWrapMode.Loop;
                return offset;
            case "empty":
                return new AnimationCurve();
            case "single":
                return new AnimationCurve(new Keyframe(1f, 7f));
            default:
                // A misspelt name in the data fails its test here instead of passing on some other
                // curve.
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    [Theory]
    [MemberData(nameof(Evaluations))]
    public void EvaluateMatchesHandComputedValues(string curve, float time, float expected)
    {
        Assert.Equal(expected, Make(curve).Evaluate(time), TOLERANCE);
    }

    [Fact]
    public void AddKeyKeepsTimeOrderAndMoveKeyResorts()
    {
        // The keys are given out of order on purpose, so the constructor has to sort them as well.
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        // AddKey returns the index the key landed on: time 1 falls between 0 and 2.
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);

        // The key at index 0 moves from time 0 to time 3, behind the other two, so its new index
        // is 2.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3f, 30f)));
        Assert.Equal([1f, 2f, 3f], curve.Keys.ToArray().Select(k => k.Time));
        // Time 5 is past the end and clamps to the last key, which shows that the moved key's
        // value went along with its time.
        Assert.Equal(30f, curve.Evaluate(5f));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    [InlineData(0f, float.NaN, 0f)]
    [InlineData(0f, 0f, float.NaN)]
    public void AddKeyRejectsKeysThatCannotBeEvaluated(float time, float value, float tangent)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Throws accepts exactly ArgumentException, not a type derived from it. NaN is refused in
        // time, value or tangent and infinity in time, whereas an infinite tangent is valid and
        // makes a step.
        Assert.Throws<ArgumentException>(() => curve.AddKey(new Keyframe(time, value, tangent, 0f)));
        Assert.Equal(2, curve.Length);
    }

    [Fact]
    public void MoveKeyWithABadKeyLeavesTheCurveAsItWas()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Assert.Throws<ArgumentException>(() => curve.MoveKey(0, new Keyframe(float.NaN, 0f)));
        // The refused move must leave both the times and their order unchanged.
        Assert.Equal([0f, 1f], curve.Keys.ToArray().Select(k => k.Time));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-4f)]
    [InlineData(9f)]
    public void ConstantIsTheSameEverywhere(float time)
    {
        // The times lie inside, before and after the span from 0 to 1.
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(time));
    }

    [Fact]
    public void LinearOverAZeroSpanDoesNotDivideByZero()
    {
        // Both keys sit at time 1, so a slope worked out as (5 - 2) / (1 - 1) would divide by
        // zero. The curve acts as a jump instead: 2 before time 1, 5 from there on.
        var curve = AnimationCurve.Linear(1f, 2f, 1f, 5f);
        Assert.Equal(2f, curve.Evaluate(0f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(2f));
    }

    public static TheoryData<string> CurveNames => ["ease", "line", "out2", "in-2", "step", "zigzag", "jump", "loop", "pingpong", "loop-offset", "empty", "single"];

    /// <summary>
    /// Holds times before the first key, on keys, between them and past the end, so wrapping and
    /// clamping are exercised too.
    /// </summary>
    static readonly float[] SWEEP = [-4.3f, -1f, -0.25f, 0f, 0.1f, 0.5f, 0.999f, 1f, 1.25f, 2f, 2.5f, 3f, 3.25f, 3.9f, 4f, 4.5f, 6.5f, 9f];

    [Theory]
    [MemberData(nameof(CurveNames))]
    public void EvaluateWithAnySegmentHintGivesTheValueOfASearch(string name)
    {
        var curve = Make(name);
        foreach (float time in SWEEP)
        {
            float expected = curve.Evaluate(time);
            // Hints include negative, extreme and too large indices; "zigzag" has the most keys,
            // with 4 as its last index. A hint may speed up the search but must not alter the
            // value or throw.
            foreach (int start in new[] { int.MinValue, -1, 0, 1, 2, 3, 4, 5, int.MaxValue })
            {
                int hint = start;
                // Compared without a tolerance: the same segment has to be found, and the same
                // arithmetic used, as without a hint.
                Assert.Equal(expected, curve.Evaluate(time, ref hint));

                // What the call left behind is as good a hint as any.
                Assert.Equal(expected, curve.Evaluate(time, ref hint));
            }
        }
    }

    [Theory]
    [MemberData(nameof(CurveNames))]
    public void AHintCarriedAlongForwardsBackwardsAndRoundTheLoopGivesTheValueOfASearch(string name)
    {
        var curve = Make(name);
        // Kept across the whole loop, so each call starts from the segment the previous time left
        // behind.
        int hint = 0;

        // Small steps forwards, a jump back, past the end, wrapped round, onto key times, before the start.
        float[] times = [0f, 0.3f, 0.6f, 0.9f, 1f, 1.4f, 1.7f, 2.2f, 3.1f, 3.99f, 0.1f, 4.5f, 2f, 5.2f, 6.9f, 1f, -1f, -0.2f, 3f];
        foreach (float time in times)
        {
            Assert.Equal(curve.Evaluate(time), curve.Evaluate(time, ref hint));
        }
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(315f)]
    [InlineData(-8f)]
    [InlineData(0.1f)]
    public void AFlatCurveIsExactlyItsValueAtEveryTime(float value)
    {
        // Hermite arithmetic between equal keys can land an ulp away from them.
        var flat = AnimationCurve.Constant(0f, 0.5f, value);
        // The same flat value through stepped segments, where an infinite tangent must not turn
        // the result into NaN.
        var stepped = new AnimationCurve(new Keyframe(0f, value, 0f, INF), new Keyframe(0.2f, value, INF, 0f), new Keyframe(0.5f, value));
        for (int i = -10; i < 200; i++)
        {
            // Runs from just before the first key to about 0.474, and i = 84 falls on the key at
            // 0.2.
            float time = i / 420f;
            Assert.Equal(value, flat.Evaluate(time));
            Assert.Equal(value, stepped.Evaluate(time));
        }
    }

    /// <summary>
    /// Rows are the edit, the time and the value expected after it. Adding 4 at 0.5 to a curve of 3
    /// gives 3.5 at 0.25, halfway up the smooth step.
    /// </summary>
    public static TheoryData<string, float, float> EditsOfAFlatCurve => new()
    {
        // A key of another value: the curve rises to it and back (flat tangents at every key).
        { "add", 0.5f, 4f },
        { "add", 0.25f, 3.5f },

        // A tangent alone bends it: h10 * slope at the middle is 0.125 * 2.
        { "tangent", 0.5f, 3.25f },

        // Moving the last key to another value.
        { "move", 1f, 5f },
        { "move", 0.5f, 4f },

        // Taking the odd key out again leaves it flat.
        { "remove", 0.25f, 3f },
        { "remove", 0.75f, 3f },
    };

    [Theory]
    [MemberData(nameof(EditsOfAFlatCurve))]
    public void EditingAFlatCurveIsSeenByTheNextEvaluation(string edit, float time, float expected)
    {
        var curve = AnimationCurve.Constant(0f, 1f, 3f);
        // Evaluates before the edit, so anything the curve remembers about being flat would be
        // stale afterwards and show up in the last check.
        Assert.Equal(3f, curve.Evaluate(time));
        switch (edit)
        {
            case "add":
                curve.AddKey(0.5f, 4f);
                break;
            case "tangent":
                curve.MoveKey(0, new Keyframe(0f, 3f, 0f, 2f));
                break;
            case "move":
                curve.MoveKey(1, new Keyframe(1f, 5f));
                break;
            case "remove":
                curve.AddKey(0.5f, 4f);
                // Evaluates while the curve is bent, so that the removal has to be noticed as
                // well.
                Assert.Equal(4f, curve.Evaluate(0.5f));
                // The key added at 0.5 sorted in between the two ends, at index 1.
                curve.RemoveKey(1);
                break;
        }

        Assert.Equal(expected, curve.Evaluate(time), TOLERANCE);
    }
}
