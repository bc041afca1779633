using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>Scales a canvas so its layout is authored at a reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
}
