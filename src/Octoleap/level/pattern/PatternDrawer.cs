/*
 * Reads the movements on its own object at start and gives each position movement its own child
 * line from start to end value; later changes to those values do not move the line.
 */
using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>Draws the straight path of every position movement of its object, once, when first started.</summary>
public class PatternDrawer : Behaviour
{
    /// <summary>
    /// When set, Draw returns before reading the material and curve below, so the copy keeps its
    /// own.
    /// </summary>
    internal Template? m_lineRenderPrefab;
    internal Material? m_lineMat;
    internal AnimationCurve? m_lineCurve;

    protected override void Start()
    {
        var movements = new List<PatternMovement>();
        SceneObject.GetComponents(movements);
        foreach (var movement in movements)
        {
            // Rotations and scales use the same two vectors, which would be meaningless as points.
            if (movement.PatternType == PatternMovement.TYPE.POSITION)
            {
                Draw(movement.GetStart(), movement.GetEnd());
            }
        }
    }

    void Draw(Vector3 from, Vector3 to)
    {
        ReadOnlySpan<Vector3> points = [from, to];
        if (m_lineRenderPrefab is not null)
        {
            var copy = m_lineRenderPrefab.Instantiate(Transform);
            copy.GetComponent<LineRenderer>()?.SetPositions(points);
            return;
        }

        var holder = new SceneObject("LineRender");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        var line = holder.AddComponent<LineRenderer>();
        line.SetPositions(points);
        if (m_lineMat is not null)
        {
            line.SharedMaterial = m_lineMat;
        }

        // Unlike the material, the curve is assigned even when null.
        line.WidthCurve = m_lineCurve;
    }
}
