/*
 * Stores the values that transition conditions test, all as floats in m_parameters, with bools and
 * triggers held as 1 or 0. Setters and getters taking a name hash it and call their hash overload,
 * which asks Parameter for the declared entry and uses its Index as the slot. Step reads the slots
 * when it looks for a transition, so a value set between updates takes effect at the next one.
 * Resetting the animator's state puts the declared defaults back.
 */
namespace Octoleap.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Last successful lookup, valid only together with the controller it came from: assigning
    /// Controller does not clear it, and another controller may give the same hash a different
    /// slot.
    /// </summary>
    AnimatorControllerParameter? m_lastParameter;
    AnimatorController? m_lastParameterOf;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int nameHash, float value)
    {
        // Checked before the lookup, so NaN throws even without a controller; infinities pass.
        if (float.IsNaN(value))
        {
            throw new ArgumentException($"Animator on \"{SceneObject?.Name}\": a parameter cannot be set to NaN.", nameof(value));
        }

        if (Parameter(nameHash, AnimatorControllerParameterType.Float) is { } parameter)
        {
            m_parameters[parameter.Index] = value;
        }
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>
    /// Without a controller this reads 0, and GetBool reads false.
    /// </summary>
    public float GetFloat(int nameHash) =>
        Parameter(nameHash, AnimatorControllerParameterType.Float) is { } parameter ? m_parameters[parameter.Index] : 0f;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int nameHash, bool value)
    {
        if (Parameter(nameHash, AnimatorControllerParameterType.Bool) is { } parameter)
        {
            m_parameters[parameter.Index] = value ? 1f : 0f;
        }
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int nameHash) =>
        Parameter(nameHash, AnimatorControllerParameterType.Bool) is { } parameter && m_parameters[parameter.Index] != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int nameHash)
    {
        if (Parameter(nameHash, AnimatorControllerParameterType.Trigger) is { } parameter)
        {
            // Setting a trigger that is already set changes nothing, so two calls before a
            // transition consumes it count as one.
            m_parameters[parameter.Index] = 1f;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int nameHash)
    {
        if (Parameter(nameHash, AnimatorControllerParameterType.Trigger) is { } parameter)
        {
            m_parameters[parameter.Index] = 0f;
        }
    }

    /// <summary>
    /// The declared parameter; null without a controller (nothing to drive). A name the controller does not declare,
    /// or one of another kind, is a mistake in the content and throws.
    /// </summary>
    AnimatorControllerParameter? Parameter(int nameHash, AnimatorControllerParameterType type)
    {
        if (m_controller is not { } controller)
        {
            return null;
        }

        // Runners set the same parameter every frame: the last one found is tried first.
        if (m_lastParameter is { } last && last.NameHash == nameHash && ReferenceEquals(m_lastParameterOf, controller))
        {
            // The hash alone matched, so the kind still has to be checked: GetBool after SetFloat
            // on the same name lands here and throws.
            return last.Type == type ? last : throw WrongType(last, controller, type);
        }

        var parameter = controller.FindParameter(nameHash)
            ?? throw new InvalidOperationException($"Controller \"{controller.Name}\" of the animator on \"{SceneObject?.Name}\" has no parameter with hash {nameHash}.");
        if (parameter.Type != type)
        {
            throw WrongType(parameter, controller, type);
        }

        // Remembered only after both checks passed, so a failed call leaves the earlier entry
        // usable.
        m_lastParameter = parameter;
        m_lastParameterOf = controller;
        return parameter;
    }

    static InvalidOperationException WrongType(AnimatorControllerParameter parameter, AnimatorController controller, AnimatorControllerParameterType type) =>
        new($"Parameter \"{parameter.Name}\" of controller \"{controller.Name}\" is a {parameter.Type}, not a {type}.");
}
