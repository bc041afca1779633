using System.Numerics;
using Jitter2;

namespace Octoleap.Engine.Physics;

/// <summary>
/// Owns the physics engine's world. Its body and contact tables live in native memory that the garbage collector cannot
/// see, so the holder reports them as memory pressure and frees them when the game world that used it is collected.
/// </summary>
internal sealed class PhysicsSimulation
{
    readonly long m_nativeBytes;

    public PhysicsSimulation(Vector3 gravity)
    {
        World = new Jitter2.World
        {
            // Same results in every process and thread mode: replays and golden-value tests rely on it.
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity,
        };
        m_nativeBytes = Math.Max(1, World.RawData.TotalBytesAllocated);
        GC.AddMemoryPressure(m_nativeBytes);
    }

    ~PhysicsSimulation()
    {
        try
        {
            World.Dispose();
        }
        catch (Exception)
        {
            // Nothing useful can be done about a failed release on the finalizer thread.
        }

        GC.RemoveMemoryPressure(m_nativeBytes);
    }

    public Jitter2.World World { get; }
}
