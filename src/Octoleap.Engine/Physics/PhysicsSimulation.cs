using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;

namespace Octoleap.Engine.Physics;

/// <summary>
/// Owns the physics engine's world. Its body and contact tables live in native memory that the garbage collector cannot
/// see, so the holder reports them as memory pressure and frees them when the game world that used it is released (see
/// <see cref="Scene.World.Release"/>), or else when it is collected.
/// </summary>
internal sealed class PhysicsSimulation
{
    readonly long m_nativeBytes;
    readonly object m_pairTable;
    int m_mostPairs;
    bool m_released;

    public PhysicsSimulation(Vector3 gravity)
    {
        World = new Jitter2.World
        {
            // Same results in every process and thread mode: replays and golden-value tests rely on it.
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity,
        };
        m_pairTable = PairTableOf(World.DynamicTree);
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

    /// <summary>Frees the library's buffers now, not at finalization (once; the simulation must not step again).</summary>
    public void Release()
    {
        if (m_released)
        {
            return;
        }

        m_released = true;
        GC.SuppressFinalize(this);
        World.Dispose();
        GC.RemoveMemoryPressure(m_nativeBytes);
    }

    public Jitter2.World World { get; }

    // The library's table of broad-phase pairs never goes below 16,384 slots, and its step reads every slot: in a
    // level of a few dozen pairs that scan was most of the library's step. A table sized for the most pairs this world
    // has held keeps the same pairs (the library grows it again when it fills), and it is resized a few times in a
    // world's life, not back and forth. The seeded runs play byte for byte as on the library's own table.
    internal const int PAIR_TABLE_MIN_SLOTS = 256;
    const int PAIR_TABLE_SLOTS_PER_PAIR = 4;

    /// <summary>The broad phase's pair table: its slots and the pairs in it.</summary>
    public (int Slots, int Pairs) PairTable => World.DynamicTree.HashSetInfo;

    /// <summary>After a step: brings the broad phase's pair table down to a few slots per pair when it is far larger.</summary>
    public void KeepPairTableSmall()
    {
        var (slots, count) = PairTable;
        m_mostPairs = Math.Max(m_mostPairs, count);
        int wanted = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(PAIR_TABLE_MIN_SLOTS, m_mostPairs * PAIR_TABLE_SLOTS_PER_PAIR));
        if (slots >= 2 * wanted)
        {
            ResizePairs(m_pairTable, wanted);
        }
    }

    // The table lives as long as its tree; an accessor cannot name a field whose type is not visible.
    static object PairTableOf(DynamicTree tree) =>
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(tree)!;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    static extern void ResizePairs([UnsafeAccessorType(PAIR_TABLE_TYPE)] object pairs, int size);

    const string PAIR_TABLE_TYPE = "Jitter2.Collision.PairHashSet, Jitter2";
}
