using System.Diagnostics;

namespace Octoleap.Engine.Scene;

/// <summary>
/// Where a frame's time goes, for the frame benchmark: Stopwatch ticks per slot of the frame (input, fixed steps,
/// pointer pass, starts, routines, animation, audio, end of frame) and per behaviour type's Update and LateUpdate. A world has none
/// unless one is set; then each slot costs two timestamp reads and each behaviour two more.
/// </summary>
public sealed class FrameParts
{
    readonly Dictionary<string, long> m_slots = new(StringComparer.Ordinal);
    readonly Dictionary<Type, long> m_updates = [];
    readonly Dictionary<Type, long> m_lateUpdates = [];

    public IReadOnlyDictionary<string, long> Slots => m_slots;

    public IReadOnlyDictionary<Type, long> Updates => m_updates;

    public IReadOnlyDictionary<Type, long> LateUpdates => m_lateUpdates;

    public void Clear()
    {
        m_slots.Clear();
        m_updates.Clear();
        m_lateUpdates.Clear();
    }

    /// <summary>Adds the time since <paramref name="since"/> to the slot and returns now, the next slot's start.</summary>
    internal long Lap(string slot, long since)
    {
        long now = Stopwatch.GetTimestamp();
        m_slots[slot] = m_slots.GetValueOrDefault(slot) + (now - since);
        return now;
    }

    internal void AddBehaviour(Behaviour behaviour, bool late, long ticks)
    {
        var table = late ? m_lateUpdates : m_updates;
        var type = behaviour.GetType();
        table[type] = table.GetValueOrDefault(type) + ticks;
    }
}
