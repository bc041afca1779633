namespace Octoleap.Engine.Physics;

/// <summary>
/// The layers whose colliders a behaviour's trigger callbacks are for; without it, every layer. The physics tests a
/// trigger pair only when a behaviour on either side hears the other's layer, and calls only the behaviours that do.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TriggerLayersAttribute : Attribute
{
    public TriggerLayersAttribute(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is a number from 0 to 31.");
            }

            Mask |= 1 << layer;
        }
    }

    /// <summary>Bit b set: the callbacks hear layer b.</summary>
    public int Mask { get; }
}
