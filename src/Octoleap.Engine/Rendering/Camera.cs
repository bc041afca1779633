using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward axis (+x right, +y up in its view). Conversions are
/// plain maths and work without a window. Viewport points run from (0, 0) at the bottom-left of the camera's
/// rectangle to (1, 1) at its top-right, with z the distance in front of the camera; screen points are window
/// pixels from the top-left corner with y down, like the pointer position.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    float m_fieldOfView = 60f;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera, else null.</summary>
    public static Camera? Main => World.HasCurrent ? RenderRegistry.Of(World.Current).MainCamera : null;

    /// <summary>Vertical field of view in degrees (kept within 1–179).</summary>
    public float FieldOfView
    {
        get => m_fieldOfView;
        set => m_fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The part of the window drawn into; the rest shows bands.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>The sky behind everything, and the colour things fade into with distance.</summary>
    public Color ClearColor { get; set; } = new(0.55f, 0.78f, 0.94f);

    public bool FogEnabled { get; set; } = true;

    /// <summary>Distance at which fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance at which things have faded fully into the sky colour.</summary>
    public float FogEnd { get; set; } = 160f;

    /// <summary>Width over height of the camera's rectangle in the current window.</summary>
    public float Aspect
    {
        get
        {
            var input = SceneObject.World.Input;
            float width = input.ScreenWidth * Rect.Width;
            float height = input.ScreenHeight * Rect.Height;
            return width > 0f && height > 0f ? width / height : 1f;
        }
    }

    /// <summary>Row-vector matrix from camera space into world space (position and rotation, no scale).</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Row-vector matrix from world space into camera space (+z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var view);
            return view;
        }
    }

    /// <summary>Row-vector projection from camera space into clip space (OpenGL depth range) for an aspect.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.DEG_TO_RAD * 0.5f);
        float near = NearClipPlane;
        float far = FarClipPlane;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var p = Vector3.Transform(position, WorldToCameraMatrix);
        float tanHalf = TanHalfFov;
        float depth = MathF.Abs(p.Z) < 1e-6f ? MathF.CopySign(1e-6f, p.Z) : p.Z;
        float x = p.X / (depth * tanHalf * Aspect);
        float y = p.Y / (depth * tanHalf);
        return new Vector3((x * 0.5f) + 0.5f, (y * 0.5f) + 0.5f, p.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = TanHalfFov;
        var p = new Vector3(
            ((viewport.X * 2f) - 1f) * viewport.Z * tanHalf * Aspect,
            ((viewport.Y * 2f) - 1f) * viewport.Z * tanHalf,
            viewport.Z);
        return Vector3.Transform(p, CameraToWorldMatrix);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var input = SceneObject.World.Input;
        var rect = Rect;
        return new Vector3(
            (rect.X + (viewport.X * rect.Width)) * input.ScreenWidth,
            (1f - (rect.Y + (viewport.Y * rect.Height))) * input.ScreenHeight,
            viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var input = SceneObject.World.Input;
        var rect = Rect;
        float nx = screen.X / input.ScreenWidth;
        float ny = 1f - (screen.Y / input.ScreenHeight);
        return new Vector3(
            rect.Width != 0f ? (nx - rect.X) / rect.Width : 0f,
            rect.Height != 0f ? (ny - rect.Y) / rect.Height : 0f,
            screen.Z);
    }

    /// <summary>For a pointer position in pixels (z 0).</summary>
    public Vector3 ScreenToViewportPoint(Vector2 screen) => ScreenToViewportPoint(new Vector3(screen, 0f));

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        var through = ViewportToWorldPoint(viewport with { Z = NearClipPlane + 1f });
        return new Ray(origin, through - origin);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    float TanHalfFov => MathF.Tan(FieldOfView * MathUtil.DEG_TO_RAD * 0.5f);
}
