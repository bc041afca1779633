/*
 * Holds a setting as a kind plus one field per possible type, where the factory methods fill the
 * field that matches the kind and leave the others at zero or null, so equality and hashing can
 * cover all fields without looking at the kind first.
 */
namespace Octoleap.Engine.Storage;

/// <summary>One stored value with its kind.</summary>
internal readonly struct SettingValue : IEquatable<SettingValue>
{
    /// <summary>
    /// Private, so that kind and field agree; only default bypasses it, and that equals OfInt(0).
    /// </summary>
    SettingValue(SettingKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public SettingKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? StringValue { get; }

    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, 0f, null);

    public static SettingValue OfFloat(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue OfString(string value) => new(SettingKind.String, 0, 0f, value);

    // Bitwise for floats, so that writing NaN over NaN is no change and 0 over -0 is one.
    public bool Equals(SettingValue other) =>
        Kind == other.Kind
        && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
        && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    /// <summary>
    /// Hashes the float's bits because Equals compares bits, and equal values must hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, BitConverter.SingleToInt32Bits(FloatValue), StringValue);
}
