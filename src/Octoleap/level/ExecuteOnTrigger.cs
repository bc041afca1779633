using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>Invokes an authored list of calls, in list order, whenever anything enters its trigger volume.</summary>
public sealed class ExecuteOnTrigger : Behaviour
{
    readonly List<Action> m_events = [];

    /// <summary>The calls made, in order, when the player passes.</summary>
    internal IReadOnlyList<Action> Events => m_events;

    /// <summary>Wired by the segment's template: one more call to make when the player passes.</summary>
    public void AddEvent(Action call) => m_events.Add(call);

    /// <summary>Its calls are the template's; nothing else changes in play.</summary>
    protected internal override bool Reusable => true;

    protected override void OnTriggerEnter(Collider other)
    {
        foreach (var call in m_events)
        {
            call();
        }
    }
}
