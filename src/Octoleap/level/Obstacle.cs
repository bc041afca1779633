using Octoleap.Engine.Scene;

/// <summary>Marks an obstacle's root. Runners and the octopus go by the "Obstacle" tag, not by this.</summary>
public sealed class Obstacle : Behaviour
{
}
