public partial class EnemyController
{
    /// <summary>Which way the side-step routine moves the runner.</summary>
    public enum AvoidDir
    {
        LEFT = 0,
        RIGHT = 1,
    }
}
