using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>A marker that scene objects may carry; it does nothing at run time.</summary>
public sealed class MatchBoxCollider : Behaviour
{
}
