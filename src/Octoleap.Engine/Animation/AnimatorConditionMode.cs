namespace Octoleap.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The bool is true (or the trigger is set).</summary>
    If = 1,

    /// <summary>The bool is false.</summary>
    IfNot = 2,

    /// <summary>The float is greater than the threshold.</summary>
    Greater = 3,

    /// <summary>The float is less than the threshold.</summary>
    Less = 4,

    /// <summary>The float equals the threshold.</summary>
    Equals = 6,

    /// <summary>The float differs from the threshold.</summary>
    NotEqual = 7,
}
