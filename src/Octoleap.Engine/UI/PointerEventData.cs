using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>The primary pointer as the UI sees it; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin top left, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic under the pointer when the event was raised, if any.</summary>
    public Graphic? HitGraphic { get; internal set; }

    /// <summary>The object that received the pointer-down (the one pointer-up goes to).</summary>
    public SceneObject? PressedObject { get; internal set; }
}
