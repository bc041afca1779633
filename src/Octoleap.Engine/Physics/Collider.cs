using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

/// <summary>Base of the collision shapes attached to scene objects.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }
}
