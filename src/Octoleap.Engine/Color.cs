/*
 * Holds a colour as four floats and converts it to and from bytes, hex text, names and vectors.
 * FromHex wraps TryParse and turns its false result into an exception; TryParse tries names first,
 * then short or long hex digits, which end in FromBytes. Going out, ToHex builds on ToBytes, which
 * rounds and saturates. Arithmetic itself does not clamp, so components may leave 0–1 until they
 * are turned into bytes.
 */
using System.Globalization;

namespace Octoleap.Engine;

/// <summary>A linear RGBA colour with components in 0–1, used by materials, sprites, lines and UI.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Magenta = new(1f, 0f, 1f);
    public static readonly Color Cyan = new(0f, 1f, 1f);

    /// <summary>From 8-bit components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a basic colour name; a malformed text is an error naming it.</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        return TryParse(hex, out var color)
            ? color
            : throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional) or a basic colour name.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        text = text.Trim();
        if (text.IsEmpty)
        {
            return false;
        }

        // A leading '#' rules out names: "#red" goes on to the hex branch and fails at 'r'.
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
            // Opaque alpha for three digits; a fourth digit overwrites it in the loop.
            nibbles[3] = 15;
            for (int i = 0; i < text.Length; i++)
            {
                if (!TryHex(text[i], out nibbles[i]))
                {
                    return false;
                }
            }

            // Multiplying by 17 repeats the hex digit: A is 10, and 10 × 17 = 170 = AA. So "#F80"
            // gives 255, 136, 0, 255.
            color = FromBytes((byte)(nibbles[0] * 17), (byte)(nibbles[1] * 17), (byte)(nibbles[2] * 17), (byte)(nibbles[3] * 17));
            return true;
        }

        if (text.Length is 6 or 8)
        {
            // This style accepts no sign and no "0x" prefix, so such text is rejected even when
            // its length fits.
            if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            {
                return false;
            }

            if (text.Length == 6)
            {
                // Makes room for an opaque alpha in the low byte, so both lengths share the
                // RRGGBBAA layout: FF8000 becomes FF8000FF.
                value = (value << 8) | 0xFF;
            }

            // Each cast keeps the low eight bits of the shifted value, picking out one component.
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
        // A failed digit yields 0 rather than -1 wrapped to 255; the return value carries the
        // failure.
        value = (byte)Math.Max(v, 0);
        return v >= 0;
    }

    /// <summary>
    /// Matches without regard to case. Success is read from the nullable, not the colour, because
    /// "clear" equals the default colour that a failed lookup also returns.
    /// </summary>
    static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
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

    public System.Numerics.Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Blends all four components, alpha included. Since t is limited to 0–1, a t of 1.5 gives the
    /// same result as 1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Writes eight digits even for opaque colours, a form TryParse reads back. Orange's green of
    /// 0.647 becomes 165, giving #FFA500FF.
    /// </summary>
    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha as well: White * 0.5f is half transparent, not just darker. Use WithAlpha
    /// afterwards to keep a chosen alpha.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color Multiply(Color a, Color b) => a * b;

    /// <summary>
    /// Rounds to the nearest step, then saturates: 0.5 gives 127.5 and so 128, while 1.2 gives 306
    /// and so 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
