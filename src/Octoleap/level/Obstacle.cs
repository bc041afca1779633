using Octoleap.Engine.Scene;

/// <summary>Marks an obstacle's root. Runners and the octopus go by the "Obstacle" tag, not by this.</summary>
public sealed class Obstacle : Behaviour
{
    /// <summary>Nothing of it changes in play.</summary>
    protected internal override bool Reusable => true;
}
