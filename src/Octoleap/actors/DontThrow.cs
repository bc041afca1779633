using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

/// <summary>A zone in which the carry timeout is switched off for the rest of the run.</summary>
[TriggerLayers(GameLayers.TRIGGER)]
public sealed class DontThrow : Behaviour
{
    /// <summary>Nothing of it changes in play.</summary>
    protected internal override bool Reusable => true;

    protected override void OnTriggerEnter(Collider other) =>
        other.SceneObject.GetComponent<PlayerCharacter>()?.DontTimeOut();
}
