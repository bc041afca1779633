/*
 * An immutable colour value with tinting, blending and conversions from bytes, to and from
 * vectors, and from text. TryParse looks up a name unless the text starts with '#', then falls
 * back to hex digits, and both hex forms end in FromBytes. Channels are not clamped by the
 * operators or conversions, so range is the caller's concern.
 */
using System.Globalization;
using System.Numerics;

namespace Octoleap.Engine.UI;

/// <summary>An RGBA colour with float channels in 0–1 (values above 1 are kept for tints).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);

    public static Color Magenta => new(1f, 0f, 1f);

    public static Color Cyan => new(0f, 1f, 1f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Tints channel by channel, alpha included: two alphas of 0.5 give 0.25, and a factor above 1
    /// brightens.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The factor is clamped, so 1.5 gives the same result as 1 and the blend does not run past
    /// either colour.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional) or a basic colour name.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        text = text.Trim();
        if (text.IsEmpty)
        {
            return false;
        }

        // A failed name lookup leaves the colour at default and falls through, so "fff" is still
        // read as hex.
        if (text[0] != '#' && TryNamed(text, out color))
        {
            return true;
        }

        if (text[0] == '#')
        {
            text = text[1..];
        }

        if (text.Length is 3 or 4)
        {
            Span<byte> nibbles = stackalloc byte[4];
            // Presets alpha to opaque for three digits; a fourth digit overwrites it.
            nibbles[3] = 15;
            for (int i = 0; i < text.Length; i++)
            {
                if (!TryHex(text[i], out nibbles[i]))
                {
                    return false;
                }
            }

            // Multiplying by 17 repeats the digit: A is 10, giving 170, which is AA. So "#F80"
            // equals "#FF8800".
            color = FromBytes((byte)(nibbles[0] * 17), (byte)(nibbles[1] * 17), (byte)(nibbles[2] * 17), (byte)(nibbles[3] * 17));
            return true;
        }

        if (text.Length is 6 or 8)
        {
            // This style accepts no sign or "0x" prefix, and eight digits just fill a uint.
            if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            {
                return false;
            }

            if (text.Length == 6)
            {
                // Moves RGB up a byte and appends opaque alpha, so both lengths share one layout:
                // FF8800 becomes FF8800FF.
                value = (value << 8) | 0xFF;
            }

            color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
            return true;
        }

        return false;
    }

    static bool TryHex(char c, out byte value)
    {
        int v = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        // The -1 marker becomes 0 here, since a direct cast would yield 255; the return value
        // alone tells a bad digit from '0'.
        value = (byte)Math.Max(v, 0);
        return v >= 0;
    }

    static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        // Nullable because Clear equals default, so only null can mean that no name matched.
        Color? found = name switch
        {
            _ when name.Equals("white", StringComparison.OrdinalIgnoreCase) => White,
            _ when name.Equals("black", StringComparison.OrdinalIgnoreCase) => Black,
            _ when name.Equals("red", StringComparison.OrdinalIgnoreCase) => Red,
            _ when name.Equals("green", StringComparison.OrdinalIgnoreCase) => Green,
            _ when name.Equals("blue", StringComparison.OrdinalIgnoreCase) => Blue,
            _ when name.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Yellow,
            _ when name.Equals("magenta", StringComparison.OrdinalIgnoreCase) => Magenta,
            _ when name.Equals("cyan", StringComparison.OrdinalIgnoreCase) => Cyan,
            _ when name.Equals("grey", StringComparison.OrdinalIgnoreCase) || name.Equals("gray", StringComparison.OrdinalIgnoreCase) => Grey,
            _ when name.Equals("orange", StringComparison.OrdinalIgnoreCase) => new Color(1f, 0.647f, 0f),
            _ when name.Equals("clear", StringComparison.OrdinalIgnoreCase) => Clear,
            _ => null,
        };
        color = found ?? default;
        return found is not null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the system locale. Channels are
    /// rounded to three decimals, and TryParse does not read this form back.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
