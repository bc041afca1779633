using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

/// <summary>
/// Keeps the street's width in view whatever the window's shape. At the portrait shape the scene is framed for, and
/// in anything wider, the camera has its authored vertical field of view (a wider window sees more at the sides); a
/// narrower window widens the vertical field of view so the sideways view stays the reference's.
/// </summary>
public sealed class CameraWidthFit : Behaviour
{
    /// <summary>Vertical field of view in degrees at the reference shape.</summary>
    float m_fieldOfView = 60f;

    /// <summary>Width per height the field of view is authored for.</summary>
    internal float m_referenceAspect = CameraAutoFit.REFERENCE_ASPECT;

    /// <summary>Wired by the camera's template: the field of view at the reference aspect.</summary>
    public void Setup(float fieldOfView) => m_fieldOfView = fieldOfView;

    Camera? m_camera;

    protected override void Awake() => m_camera = GetComponent<Camera>();

    /// <summary>The vertical field of view, in degrees, that shows the reference's sideways view at an aspect.</summary>
    public static float FieldOfViewFor(float aspect, float fieldOfView, float referenceAspect)
    {
        if (!(aspect > 0f) || aspect >= referenceAspect)
        {
            return fieldOfView;
        }

        float halfTan = MathF.Tan(fieldOfView * MathUtil.DEG_TO_RAD * 0.5f) * referenceAspect / aspect;
        return 2f * MathF.Atan(halfTan) * MathUtil.RAD_TO_DEG;
    }

    // Every frame, so that a resized window is framed at once; before the camera draws.
    protected override void LateUpdate()
    {
        if (m_camera is not null)
        {
            m_camera.FieldOfView = FieldOfViewFor(m_camera.Aspect, m_fieldOfView, m_referenceAspect);
        }
    }
}
