using System.Numerics;
using Octoleap.Engine.Animation;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Draws a polyline as a flat band that turns to face the camera, unlit, in its material's colour times a colour
/// running from <see cref="StartColor"/> to <see cref="EndColor"/>. Points are in world space, or in the object's
/// space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    // Clips look the properties up by the concrete type, whose own static constructor must register them.
    static LineRenderer() => RegisterMaterialColor<LineRenderer>();

    Vector3[] m_positions = [];
    int m_count;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width along the line, over 0 (first point) to 1 (last point); when set it replaces start and end width.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => m_count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > m_positions.Length)
            {
                Array.Resize(ref m_positions, value);
            }

            for (int i = m_count; i < value; i++)
            {
                m_positions[i] = Vector3.Zero;
            }

            m_count = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => m_positions.AsSpan(0, m_count);

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return m_positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        m_positions[index] = position;
    }

    /// <summary>Replaces the points (and their count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(m_positions);
    }

    /// <summary>The band's width at a fraction (0–1) of the way along the line (by length).</summary>
    public float WidthAt(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        float width = WidthCurve is { Length: > 0 } curve ? curve.Evaluate(fraction) : StartWidth + ((EndWidth - StartWidth) * fraction);
        return MathF.Max(0f, width * WidthMultiplier);
    }

    internal override void Collect(RenderQueue queue)
    {
        if (m_count >= 2)
        {
            queue.AddLine(this);
        }
    }

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)m_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Line \"{SceneObject?.Name}\" has {m_count} points; there is no point {index}.");
        }
    }
}
