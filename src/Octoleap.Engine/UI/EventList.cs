namespace Octoleap.Engine.UI;

/// <summary>
/// An ordered list of actions that content binds to a control (a button's click). Invoking calls them in the order
/// they were added; changes made while invoking take effect from the next invocation.
/// </summary>
public sealed class EventList
{
    readonly List<Action> m_actions = [];
    Action[] m_snapshot = [];
    bool m_changed;

    public int Count => m_actions.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_actions.Add(action);
        m_changed = true;
    }

    /// <summary>Removes the last binding of that action; true if there was one.</summary>
    public bool RemoveListener(Action action)
    {
        int index = m_actions.LastIndexOf(action);
        if (index < 0)
        {
            return false;
        }

        m_actions.RemoveAt(index);
        m_changed = true;
        return true;
    }

    public void RemoveAllListeners()
    {
        m_actions.Clear();
        m_changed = true;
    }

    public void Invoke()
    {
        if (m_changed)
        {
            m_snapshot = [.. m_actions];
            m_changed = false;
        }

        foreach (var action in m_snapshot)
        {
            action();
        }
    }
}
