namespace Octoleap.Engine.Animation;

/// <summary>A parameter declared by a controller, with the value every animator starts from.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary>The float value, or 1/0 for a bool or trigger.</summary>
    public float DefaultValue { get; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
