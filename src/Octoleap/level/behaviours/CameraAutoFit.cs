using Octoleap.Engine.Input;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>
/// Fits the camera's viewport to the portrait shape the scenes are framed for, once at start: a narrower screen gets
/// bands above and below, a wider one bands left and right. The camera's other settings stay.
/// </summary>
public sealed class CameraAutoFit : Behaviour
{
    /// <summary>Width per height of the framing the scenes are authored for.</summary>
    public const float REFERENCE_ASPECT = 0.56097174f;

    protected override void Start()
    {
        var camera = GetComponent<Camera>()!;
        float a = ((float)Input.ScreenWidth / Input.ScreenHeight) / REFERENCE_ASPECT;
        camera.Rect = a < 1f
            ? new ViewportRect(0f, (1f - a) * 0.5f, 1f, a)
            : new ViewportRect((1f - (1f / a)) * 0.5f, 0f, 1f / a, 1f);
    }
}
