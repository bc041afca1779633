using Octoleap.Engine.Scene;

/// <summary>A runner of the street.</summary>
public class EnemyController : Behaviour
{
}
