namespace Octoleap.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over the next fixed step: the velocity changes by F·0.02/m in that step.</summary>
    Force,

    /// <summary>An impulse: the velocity changes by J/m at once.</summary>
    Impulse,

    /// <summary>An acceleration over the next fixed step, whatever the mass: the velocity changes by a·0.02.</summary>
    Acceleration,

    /// <summary>A velocity change applied at once, whatever the mass.</summary>
    VelocityChange,
}
