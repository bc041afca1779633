using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>
/// A chain of cubic Bezier curves. Points are kept in the object's local space as anchor, handle, handle, anchor, …;
/// curve c runs over points 3c … 3c + 3 and every anchor has a mode that ties its two handles together.
/// </summary>
public class Spline : Behaviour
{
    const float LENGTH_SHARE_ACCURACY = 100f;

    List<Vector3> m_points = DefaultPoints();
    BezierControlPointMode[] m_modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    bool m_loop;
    bool m_distributedEvaluation;
    bool m_isInWorldSpace;
    bool m_showDirection;
    Color m_directionColour = Color.Green;
    int m_stepsPerCurve = 10;
    float m_directionScale = 0.5f;
    bool m_renderWhenNotSelected;

    // Each curve's share of the whole length; a test sets shares no curve gives, to check the walk past them.
    internal float[] m_segmentDistribution = [];

    public int ControlPointCount => m_points.Count;

    /// <summary>
    /// Wired by a template: the control points and their modes (one per curve end; null keeps what is there), whether
    /// the last curve closes on the first, whether the points are in world space rather than this object's, and
    /// whether evaluation spreads the curves by their length.
    /// </summary>
    public void Setup(
        List<Vector3>? points = null,
        BezierControlPointMode[]? modes = null,
        bool loop = false,
        bool isInWorldSpace = false,
        bool distributedEvaluation = false)
    {
        m_points = points ?? m_points;
        m_modes = modes ?? m_modes;
        m_loop = loop;
        m_isInWorldSpace = isInWorldSpace;
        m_distributedEvaluation = distributedEvaluation;
    }

    /// <summary>
    /// Shows the path in the layout overlay even when not selected, with (unless <paramref name="directionMarks"/>
    /// is false) <paramref name="stepsPerCurve"/> direction marks along each curve.
    /// </summary>
    public void ShowInOverlay(
        bool directionMarks = true,
        int stepsPerCurve = 10,
        float directionScale = 0.5f,
        Color? directionColour = null)
    {
        m_renderWhenNotSelected = true;
        m_showDirection = directionMarks;
        m_stepsPerCurve = stepsPerCurve;
        m_directionScale = directionScale;
        m_directionColour = directionColour ?? Color.Green;
    }

    /// <summary>The mode of each curve end.</summary>
    internal IReadOnlyList<BezierControlPointMode> Modes => m_modes;

    public int CurveCount => (m_points.Count - 1) / 3;

    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (value)
            {
                m_modes[^1] = m_modes[0];
                m_points[^1] = m_points[0];
                EnforceMode(0);
            }
        }
    }

    /// <summary>The point list itself (not a copy).</summary>
    public List<Vector3> Points
    {
        get => m_points;
        set => m_points = value;
    }

    public Vector3 GetControlPoint(int index) => m_points[index];

    public BezierControlPointMode GetControlPointMode(int index) => m_modes[(index + 1) / 3];

    public bool IsInWorldSpace() => m_isInWorldSpace;

    public bool ShowDirection() => m_showDirection;

    public bool RenderWhenNotSelected() => m_renderWhenNotSelected;

    public Color GetDirectionColour() => m_directionColour;

    public float GetDirectionScale() => m_directionScale;

    public int GetDirectionStepSize() => m_stepsPerCurve;

    protected override void Awake() => CalculateDistribution();

    /// <summary>Its points and looks are the template's; Awake works its distribution out again.</summary>
    protected internal override bool Reusable => true;

    /// <summary>
    /// The layout overlay of a spline that asks to be drawn when not selected: the curve in white and, when
    /// direction marks are on, <see cref="GetDirectionStepSize"/> marks per curve along its velocity.
    /// </summary>
    public void DrawGizmos(IGizmoDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        int curves = CurveCount;
        if (!m_renderWhenNotSelected || curves <= 0)
        {
            return;
        }

        const int SAMPLES_PER_CURVE = 16;
        int samples = curves * SAMPLES_PER_CURVE;
        var previous = Transform.TransformPoint(GetPointInternal(0f, false));
        for (int i = 1; i <= samples; i++)
        {
            var next = Transform.TransformPoint(GetPointInternal((float)i / samples, false));
            drawer.Line(previous, next, Color.White);
            previous = next;
        }

        int marks = m_showDirection ? curves * Math.Max(m_stepsPerCurve, 0) : 0;
        for (int i = 0; i <= marks && marks > 0; i++)
        {
            float t = (float)i / marks;
            var at = Transform.TransformPoint(GetPointInternal(t, false));
            var direction = Transform.TransformDirection(GetVelocity(t) + Transform.LocalPosition);
            float length = direction.Length();
            if (length > 1e-6f)
            {
                drawer.Line(at, at + (direction * (m_directionScale / length)), m_directionColour);
            }
        }
    }

    /// <summary>Moves a point. An anchor carries its two handles with it; then the anchor's mode is enforced.</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        if (m_isInWorldSpace)
        {
            point = Transform.InverseTransformPoint(point);
        }

        int count = m_points.Count;
        if (index % 3 == 0)
        {
            var delta = point - m_points[index];
            if (m_loop)
            {
                if (index == 0)
                {
                    m_points[1] += delta;
                    m_points[count - 2] += delta;
                    m_points[count - 1] = point;
                }
                else if (index == count - 1)
                {
                    m_points[0] = point;
                    m_points[1] += delta;
                    m_points[index - 1] += delta;
                }
                else
                {
                    m_points[index - 1] += delta;
                    m_points[index + 1] += delta;
                }
            }
            else
            {
                if (index > 0)
                {
                    m_points[index - 1] += delta;
                }

                if (index + 1 < count)
                {
                    m_points[index + 1] += delta;
                }
            }
        }

        m_points[index] = point;
        EnforceMode(index);
    }

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        int m = (index + 1) / 3;
        m_modes[m] = mode;
        if (m_loop)
        {
            if (m == 0)
            {
                m_modes[^1] = mode;
            }
            else if (m == m_modes.Length - 1)
            {
                m_modes[0] = mode;
            }
        }

        EnforceMode(index);
    }

    /// <summary>The point at <paramref name="t"/> (a fraction of length when distributed), in world space when so set.</summary>
    public Vector3 GetPoint(float t)
    {
        var point = GetPointInternal(t, m_distributedEvaluation);
        return m_isInWorldSpace ? Transform.TransformPoint(point) : point;
    }

    /// <summary>The point at curve parameter <paramref name="t"/> (or length fraction), in local space.</summary>
    public Vector3 GetPointInternal(float t, bool distributedEvaluation)
    {
        if (t < 1f && distributedEvaluation)
        {
            t = DistributedToParameter(t);
        }

        int i = SelectCurve(t, out float u);
        return GetPoint(m_points[i], m_points[i + 1], m_points[i + 2], m_points[i + 3], u);
    }

    /// <summary>
    /// The derivative at curve parameter <paramref name="t"/>, less the object's local position; never distributed
    /// and always in the point list's space.
    /// </summary>
    public Vector3 GetVelocity(float t)
    {
        int i = SelectCurve(t, out float u);
        return GetFirstDerivative(m_points[i], m_points[i + 1], m_points[i + 2], m_points[i + 3], u) - Transform.LocalPosition;
    }

    /// <summary>Splits curve <paramref name="point"/> − 1 in two with a new anchor half-way between its ends.</summary>
    public void AddPointAtIndex(int point)
    {
        int k = 3 * point;
        if (k == 0 || k > m_points.Count)
        {
            return;
        }

        var mid = (m_points[k - 3] + m_points[k]) / 2f;
        m_points.InsertRange(k - 1, [mid - Vector3.UnitX, mid, mid + Vector3.UnitX]);

        var modes = new BezierControlPointMode[m_modes.Length + 1];
        m_modes.CopyTo(modes, 0);
        modes[^1] = m_modes[^1];
        m_modes = modes;

        EnforceMode(m_points.Count - 4);
        if (m_loop)
        {
            m_points[^1] = m_points[0];
            m_modes[^1] = m_modes[0];
            EnforceMode(0);
        }
    }

    /// <summary>Puts a spline without points back to the default one.</summary>
    public void InitSpline()
    {
        if (m_points is null || m_points.Count == 0)
        {
            Reset();
        }
    }

    /// <summary>One straight curve from (1, 0, 0) to (4, 0, 0) with free anchors; the flags stay as they are.</summary>
    public void Reset()
    {
        m_points = DefaultPoints();
        m_modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    /// <summary>
    /// Length of the polyline of about 1/step chords between two curve parameters (in either order, clamped to
    /// [0, 1]), in local space.
    /// </summary>
    public float GetLengthApproximately(float startNormalizedT, float endNormalizedT, float accuracy)
    {
        float step = AccuracyToStepSize(accuracy);
        float lo = MathF.Max(MathF.Min(startNormalizedT, endNormalizedT), 0f);
        float hi = MathF.Min(MathF.Max(startNormalizedT, endNormalizedT), 1f);
        step = (hi - lo) * step;

        var prev = GetPointInternal(lo, false);
        float sum = 0f;
        for (float u = lo + step; u < hi; u += step)
        {
            var q = GetPointInternal(u, false);
            sum += Vector3.Distance(q, prev);
            prev = q;

            // On a range this short the step vanishes next to u; the walk would never get to hi.
            if (u + step <= u)
            {
                break;
            }
        }

        return sum + Vector3.Distance(prev, GetPointInternal(hi, false));
    }

    /// <summary>
    /// The sampled point nearest to <paramref name="worldPos"/> at t = 0, step, 2·step, … below 1; ties keep the
    /// earlier sample. <paramref name="normalizedT"/> is where it was found (−1 if nothing was sampled).
    /// </summary>
    public Vector3 FindClosestPoint(Vector3 worldPos, out float normalizedT, float accuracy)
    {
        normalizedT = -1f;
        var result = Vector3.Zero;
        float best = float.PositiveInfinity;
        float step = AccuracyToStepSize(accuracy);
        for (float t = 0f; t < 1f; t += step)
        {
            var p = GetPoint(t);
            float d = Vector3.DistanceSquared(worldPos, p);
            if (d < best)
            {
                best = d;
                normalizedT = t;
                result = p;
            }
        }

        return result;
    }

    /// <summary>Parameter step for an accuracy in samples per unit: 1/accuracy within [0.001, 0.2].</summary>
    internal static float AccuracyToStepSize(float accuracy) =>
        accuracy <= 0f ? 0.2f : Math.Clamp(1f / accuracy, 0.001f, 0.2f);

    /// <summary>Measures every curve's share of the whole length (once; later edits do not refresh it).</summary>
    void CalculateDistribution()
    {
        int n = CurveCount;
        m_segmentDistribution = new float[Math.Max(n, 0)];
        if (n <= 0)
        {
            return;
        }

        float total = GetLengthApproximately(0f, 1f, LENGTH_SHARE_ACCURACY);
        float b = 1f / n;
        for (int i = 0; i < n; i++)
        {
            m_segmentDistribution[i] = GetLengthApproximately(i * b, (i + 1) * b, LENGTH_SHARE_ACCURACY) / total;
        }
    }

    /// <summary>Maps a fraction of length below 1 to a curve parameter through the measured shares.</summary>
    float DistributedToParameter(float t)
    {
        var d = m_segmentDistribution;
        int n = d.Length;
        if (n == 0)
        {
            return t;
        }

        float b = 1f / n;
        if (t <= d[0])
        {
            return b * (t / d[0]);
        }

        float acc = d[0];
        float start;
        int j = 0;
        do
        {
            start = acc;
            j++;
            if (j == n)
            {
                // The shares sum to a hair under t: that is the end of the last curve.
                return 1f;
            }

            acc = start + d[j];
        }
        while (acc < t);

        return (b * j) + (b * ((t - start) / d[j]));
    }

    /// <summary>The first point index of the curve holding <paramref name="t"/>, and the parameter within it.</summary>
    int SelectCurve(float t, out float u)
    {
        int n = CurveCount;
        if (t >= 1f)
        {
            u = 1f;
            return m_points.Count - 4;
        }

        float x = Math.Clamp(t, 0f, 1f) * n;
        int c = (int)x;
        if (c >= n)
        {
            // t just below 1 can round up to the curve count.
            u = 1f;
            return m_points.Count - 4;
        }

        u = x - c;
        return 3 * Math.Max(c, 0);
    }

    /// <summary>Makes the handle opposite the edited one obey its anchor's mode.</summary>
    void EnforceMode(int index)
    {
        int m = (index + 1) / 3;
        var mode = m_modes[m];
        if (mode == BezierControlPointMode.Free || (!m_loop && (m == 0 || m == m_modes.Length - 1)))
        {
            return;
        }

        int count = m_points.Count;
        int middle = 3 * m;
        int fixedIndex;
        int enforced;
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0)
            {
                fixedIndex = count - 2;
            }

            enforced = middle + 1;
            if (enforced >= count)
            {
                enforced = 1;
            }
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= count)
            {
                fixedIndex = 1;
            }

            enforced = middle - 1;
            if (enforced < 0)
            {
                enforced = count - 2;
            }
        }

        var tangent = m_points[middle] - m_points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
        {
            tangent = SafeNormalize(tangent) * Vector3.Distance(m_points[middle], m_points[enforced]);
        }

        m_points[enforced] = m_points[middle] + tangent;
    }

    /// <summary>A handle on top of its anchor has no direction; it stays there rather than turning into NaN.</summary>
    static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    static List<Vector3> DefaultPoints() => [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];

    internal static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = 1f - t;
        return (s * s * p0) + (2f * s * t * p1) + (t * t * p2);
    }

    internal static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        (2f * (1f - t) * (p1 - p0)) + (2f * t * (p2 - p1));

    internal static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = 1f - t;
        return (s * s * s * p0) + (3f * s * s * t * p1) + (3f * s * t * t * p2) + (t * t * t * p3);
    }

    internal static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = 1f - t;
        return (3f * s * s * (p1 - p0)) + (6f * s * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }
}
