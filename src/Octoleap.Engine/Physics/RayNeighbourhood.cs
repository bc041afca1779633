using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

/// <summary>
/// What one caller's rays may meet: the colliders on a mask's layers round the box of its rays, widened. It is kept
/// while the rays stay inside that box and nothing on those layers comes, goes, moves or changes shape, so a runner
/// looking ahead every frame past scenery that stands still walks the broadphase once in a while, not each time.
/// </summary>
public sealed class RayNeighbourhood
{
    internal List<ColliderShape> Shapes { get; } = new(16);

    internal PhysicsWorld? Physics { get; set; }

    internal JBoundingBox Box;

    internal int Mask { get; set; }

    /// <summary>The changes to the mask's layers when the shapes were found (see PhysicsWorld.LayerStamp).</summary>
    internal long Stamp { get; set; } = -1;
}
