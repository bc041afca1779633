// A runner's copy goes back to its template with the level; the runner itself is made anew from its built self.
public partial class EnemyController
{
    protected internal override bool Reusable => true;

    /// <summary>The ring, the player, the octopus and the autopilot keep the runners they met: those must stay gone.</summary>
    protected internal override bool RenewedOnReuse => true;
}
