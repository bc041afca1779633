using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>Places copies of a template along a spline, once, when first started.</summary>
public class SplinePlacer : Behaviour
{
    /// <summary>Which of the placer's own axes is up for copies that face along the spline.</summary>
    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    Spline? m_spline;
    float m_density = 3f;
    Template? m_objectToSpawn;
    bool m_faceDirection;
    DirectionVector m_rotationDirection;

    /// <summary>
    /// Wired by the scenery's template: the spline, what to place along it and how many per unit, and whether each
    /// copy faces along the spline with the given axis up.
    /// </summary>
    public void Setup(
        Spline? spline,
        Template? objectToSpawn,
        float density = 3f,
        bool faceDirection = false,
        DirectionVector rotationDirection = default)
    {
        m_spline = spline;
        m_objectToSpawn = objectToSpawn;
        m_density = density;
        m_faceDirection = faceDirection;
        m_rotationDirection = rotationDirection;
    }

    /// <summary>What it placed goes back to its template (or away) with the copy, and is placed again when taken.</summary>
    protected internal override bool Reusable => true;

    protected override void Start()
    {
        if (m_spline is null)
        {
            Log.Error("Spline is null");
            return;
        }

        if (m_objectToSpawn is null)
        {
            Log.Error("Object to spawn on spline is null");
            return;
        }

        if (m_density <= 0f)
        {
            return;
        }

        // ceil(density) copies from t = 0, stopping short of 1: an open spline's end anchor gets none.
        float step = 1f / m_density;
        float t = 0f;
        for (long k = 0; k < m_density; k++)
        {
            var copy = m_objectToSpawn.Instantiate(m_spline.GetPoint(t), Quaternion.Identity, Transform);
            if (m_faceDirection)
            {
                var up = DirectionAxis.Of(Transform, (int)m_rotationDirection);
                copy.Transform.LookAt(copy.Transform.Position + m_spline.GetVelocity(t), up);
            }

            t += step;
        }
    }
}
