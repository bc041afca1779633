namespace Octoleap.Engine.Scene;

/// <summary>The 32 named layers of a world's objects; names are set by the game's content at start-up.</summary>
public static class Layers
{
    public const int DEFAULT = 0;
    public const int IGNORE_RAYCAST = 2;
    public const int UI = 5;

    static readonly string?[] s_names = new string?[32];

    static Layers()
    {
        SetDefaults();
        ProcessStatics.Register(SetDefaults);
    }

    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        s_names[layer] = name;
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);

    public static string? LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] : null;

    static void SetDefaults()
    {
        Array.Clear(s_names);
        s_names[DEFAULT] = "Default";
        s_names[IGNORE_RAYCAST] = "Ignore Raycast";
        s_names[UI] = "UI";
    }
}

/// <summary>A set of layers as a 32-bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is a programming error.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named \"{name}\".", nameof(names));
            }

            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    public static LayerMask Of(int layer) => new(1 << layer);

    public static implicit operator int(LayerMask mask) => mask.Value;
}
