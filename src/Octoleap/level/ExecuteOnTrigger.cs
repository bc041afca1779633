using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>Invokes an authored list of calls, in list order, whenever anything enters its trigger volume.</summary>
public sealed class ExecuteOnTrigger : Behaviour
{
    internal readonly List<Action> m_events = [];

    protected override void OnTriggerEnter(Collider other)
    {
        foreach (var call in m_events)
        {
            call();
        }
    }
}
