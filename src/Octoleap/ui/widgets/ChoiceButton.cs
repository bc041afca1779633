using Octoleap.Engine.Scene;

/// <summary>Beside a button: makes it step through a list of values, forward on a click, either way with the left and right keys.</summary>
public sealed class ChoiceButton : Behaviour, IAdjustable
{
    Action<int> m_step = _ => { };

    /// <summary>Wired by the template: what a step either way does.</summary>
    public void Setup(Action<int> step) => m_step = step;

    public void Adjust(int steps) => m_step(steps);
}
