/// <summary>What other actors may ask of a runner.</summary>
public interface IEnemyInterface
{
    void Init();

    void StartRunning();

    void OctopusLandedOnHead(Octopus octopus);

    void RagdollOffEdge(bool throwOcto);

    bool IsCarryingOctopus();

    EnemyController GetEnemyController();
}
