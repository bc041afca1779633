using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>Draws a spline once, when first started, as a line of samples under this object.</summary>
public class SplineDrawer : Behaviour
{
    Spline? m_spline;
    Template? m_lineRenderPrefab;
    Material? m_lineMat;
    AnimationCurve? m_lineCurve;
    float m_accuracy = 100f;

    /// <summary>
    /// Wired by the scenery's template: the spline, the line's material and width along it, the samples per unit,
    /// and a template whose line, if it has one, brings its own material and width.
    /// </summary>
    public void Setup(
        Spline? spline,
        Material? lineMat = null,
        AnimationCurve? lineCurve = null,
        float accuracy = 100f,
        Template? lineRenderPrefab = null)
    {
        m_spline = spline;
        m_lineMat = lineMat;
        m_lineCurve = lineCurve;
        m_accuracy = accuracy;
        m_lineRenderPrefab = lineRenderPrefab;
    }

    /// <summary>Its line is made in Start: a copy going back loses it, and makes it again when taken.</summary>
    protected internal override bool Reusable => true;

    protected override void Start()
    {
        if (m_spline is null)
        {
            Log.Error("Spline is null");
            return;
        }

        if (m_lineRenderPrefab is not null)
        {
            // A template's line keeps its own material and width.
            var copy = m_lineRenderPrefab.Instantiate(Transform);
            if (copy.GetComponent<LineRenderer>() is { } templateLine)
            {
                Fill(templateLine);
            }

            return;
        }

        var holder = new SceneObject("LineRender");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        var line = holder.AddComponent<LineRenderer>();
        Fill(line);
        if (m_lineMat is not null)
        {
            line.SharedMaterial = m_lineMat;
        }

        line.WidthCurve = m_lineCurve;
    }

    /// <summary>floor(accuracy) + 1 samples from t = 0 in steps of 1/accuracy; none for a negative accuracy.</summary>
    void Fill(LineRenderer line)
    {
        if (m_accuracy < 0f)
        {
            line.PositionCount = 0;
            return;
        }

        var points = new List<Vector3>();
        float step = 1f / m_accuracy;
        float t = 0f;
        for (long k = 0; k <= m_accuracy; k++)
        {
            points.Add(m_spline!.GetPoint(t));
            t += step;
        }

        line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
    }
}
