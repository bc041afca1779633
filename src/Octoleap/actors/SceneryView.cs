using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace VNGameplay;

/// <summary>
/// Whether the main camera may show a sphere this frame, for scenery that poses itself only when it may be seen.
/// A sphere is out of sight when it lies wholly behind the near plane, past the far plane or beyond the fog's end
/// (everything there is drawn in the sky's colour). Without a main camera everything may be seen.
/// </summary>
internal static class SceneryView
{
    // Scenery asks during Update and the camera moves in LateUpdate: a sphere is tested this much larger, more
    // than the camera travels in any frame.
    const float MARGIN = 10f;

    static World? s_world;
    static int s_frame;
    static bool s_hasCamera;
    static Vector3 s_position;
    static Vector3 s_forward;
    static float s_near;
    static float s_far;
    static float s_fogEnd;

    // The last answer: the movements of one flock ask about the same sphere one after another.
    static Transform? s_lastCentre;
    static int s_lastVersion;
    static float s_lastRadius;
    static bool s_lastAnswer;

    static SceneryView() => ProcessStatics.Register(static () =>
    {
        s_world = null;
        s_lastCentre = null;
    });

    /// <summary>Whether the sphere of <paramref name="radius"/> round <paramref name="centre"/> may be seen.</summary>
    public static bool MaySee(Transform centre, float radius)
    {
        TakeCamera();
        if (!ReferenceEquals(centre, s_lastCentre) || centre.Version != s_lastVersion || radius != s_lastRadius)
        {
            s_lastCentre = centre;
            s_lastVersion = centre.Version;
            s_lastRadius = radius;
            s_lastAnswer = MaySee(centre.Position, radius);
        }

        return s_lastAnswer;
    }

    public static bool MaySee(Vector3 centre, float radius)
    {
        TakeCamera();
        if (!s_hasCamera)
        {
            return true;
        }

        float r = radius + MARGIN;
        var offset = centre - s_position;
        float depth = Vector3.Dot(offset, s_forward);
        return depth + r >= s_near && depth - r <= s_far && offset.Length() - r <= s_fogEnd;
    }

    /// <summary>The main camera's pose, read once a frame.</summary>
    static void TakeCamera()
    {
        var world = World.Current;
        int frame = Time.FrameCount;
        if (ReferenceEquals(world, s_world) && frame == s_frame)
        {
            return;
        }

        s_world = world;
        s_frame = frame;
        s_lastCentre = null;
        var camera = Camera.Main;
        s_hasCamera = camera is not null;
        if (camera is null)
        {
            return;
        }

        var transform = camera.Transform;
        s_position = transform.Position;
        s_forward = transform.Forward;
        s_near = camera.NearClipPlane;
        s_far = camera.FarClipPlane;
        s_fogEnd = camera.FogEnabled ? camera.FogEnd : float.PositiveInfinity;
    }
}
