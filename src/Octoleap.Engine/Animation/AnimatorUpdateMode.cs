namespace Octoleap.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances by scaled time: slow motion slows it, a time scale of 0 freezes it.</summary>
    Normal = 0,

    /// <summary>Advances by unscaled time (hints that must move while play is frozen).</summary>
    UnscaledTime = 1,
}
