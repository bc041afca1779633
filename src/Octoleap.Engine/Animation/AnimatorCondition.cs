/*
 * Tests a parameter value, passed in as a float, against one mode; Threshold counts only in the
 * four comparison modes.
 */
namespace Octoleap.Engine.Animation;

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(AnimatorControllerParameter Parameter, AnimatorConditionMode Mode, float Threshold)
{
    /// <summary>
    /// Greater and Less are strict: with threshold 0.5, a value of 0.5 satisfies neither.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        AnimatorConditionMode.NotEqual => value != Threshold,
        _ => false,
    };
}
