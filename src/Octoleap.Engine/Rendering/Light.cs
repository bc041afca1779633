using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// The sun: a directional light shining along its transform's forward axis, plus the scene's ambient light.
/// The first active one lights the scene.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, facing the sun or not.</summary>
    public Color AmbientColor { get; set; } = new(0.5f, 0.52f, 0.58f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
