using System.Buffers.Text;
using System.Text;

namespace Octoleap.Engine.Storage;

/// <summary>
/// Unescapes a JSON string's raw bytes, lone surrogates included. Only for the strings System.Text.Json refuses: its
/// reader has already checked the escapes' form, so what is left is putting the characters together.
/// </summary>
static class LoneSurrogateString
{
    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Unescape(ReadOnlySpan<byte> raw, int position)
    {
        var text = new StringBuilder(raw.Length);
        try
        {
            while (!raw.IsEmpty)
            {
                int slash = raw.IndexOf((byte)'\\');
                if (slash < 0)
                {
                    text.Append(s_strictUtf8.GetString(raw));
                    break;
                }

                text.Append(s_strictUtf8.GetString(raw[..slash]));
                byte e = raw[slash + 1];
                raw = raw[(slash + 2)..];
                if (e != 'u')
                {
                    text.Append(Escaped(e));
                    continue;
                }

                if (!Utf8Parser.TryParse(raw[..4], out ushort code, out int used, 'x') || used != 4)
                {
                    throw new JsonFormatException("Bad \\u escape", position);
                }

                text.Append((char)code);
                raw = raw[4..];
            }
        }
        catch (DecoderFallbackException)
        {
            throw new JsonFormatException("String is not UTF-8", position);
        }

        return text.ToString();
    }

    static char Escaped(byte e) => e switch
    {
        (byte)'b' => '\b',
        (byte)'f' => '\f',
        (byte)'n' => '\n',
        (byte)'r' => '\r',
        (byte)'t' => '\t',
        _ => (char)e,   // '"', '\\' and '/' stand for themselves
    };
}
