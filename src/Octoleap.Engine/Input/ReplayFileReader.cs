using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Input;

/// <summary>
/// A replay file read front to back: the header when opened, then one frame per <see cref="Next"/>, each line checked
/// as it comes (bounded in length, ended by a newline), so no more than a line of it is in memory at a time.
/// </summary>
internal sealed class ReplayFileReader : IDisposable
{
    const int MAX_HEADER_CHARS = 4096;
    const int MAX_FRAME_CHARS = 160;
    /// <summary>
    /// Version 1 lines hold frame time, a 0/1 flag, x, y, width and height, as in "0.016 1 960 540
    /// 1920 1080".
    /// </summary>
    const int POINTER_FIELDS = 6;
    /// <summary>
    /// Later versions append key bits, button bits, stick x, stick y and a focus flag to the same
    /// six.
    /// </summary>
    const int FIELDS = 11;
    const int MAX_SCREEN = 16384;

    /// <summary>The most a replay of <see cref="ReplayFile.MAX_FRAMES"/> frames can hold (about 120 MiB).</summary>
    public const long MAX_BYTES = MAX_HEADER_CHARS + 1 + ((long)ReplayFile.MAX_FRAMES * (MAX_FRAME_CHARS + 1));

    readonly string m_path;
    readonly StreamReader m_reader;
    /// <summary>
    /// Reused by each Next, so its content lasts only until the following read.
    /// </summary>
    readonly StringBuilder m_line = new();
    readonly int m_fields;
    int m_lineNumber = 1;

    ReplayFileReader(string path, StreamReader reader, Dictionary<string, string> options, int frames, int version)
    {
        m_path = path;
        m_reader = reader;
        // ReadHeader has already limited the version to the supported range, so anything other
        // than 1 means the long layout. A version with another field count needs its own case
        // here.
        m_fields = version == 1 ? POINTER_FIELDS : FIELDS;
        Options = options;
        AnnouncedFrames = frames;
    }

    public IReadOnlyDictionary<string, string> Options { get; }

    /// <summary>The frame count the header announces.</summary>
    public int AnnouncedFrames { get; }

    public static ReplayFileReader Open(string path)
    {
        Stream file;
        try
        {
            file = SafeFile.OpenRead(path, MAX_BYTES);
        }
        catch (FileNotFoundException)
        {
            // A missing file becomes the same exception type as bad content; other failures to
            // open pass through unchanged.
            throw new FormatException($"replay file \"{path}\" does not exist");
        }

        var reader = new StreamReader(file, Encoding.UTF8);
        try
        {
            var line = new StringBuilder();
            // False here means no characters at all. A file that starts with a newline yields an
            // empty line instead, which ReadHeader rejects as not being JSON.
            if (!ReadLine(reader, line, MAX_HEADER_CHARS, path, 1))
            {
                throw new FormatException($"replay file \"{path}\" is empty");
            }

            var (options, frames, version) = ReadHeader(path, line.ToString());
            return new ReplayFileReader(path, reader, options, frames, version);
        }
        catch
        {
            // Until the constructor has taken the reader, nobody else can close it, so a rejected
            // header must release the file here.
            reader.Dispose();
            throw;
        }
    }

    /// <summary>The next frame, or null at the end of the file (blank lines are passed over).</summary>
    public InputFrame? Next()
    {
        // The number goes up only after a successful read, so the line being read is passed as one
        // more. Blank lines are counted as well, which keeps error messages in step with the file.
        while (ReadLine(m_reader, m_line, MAX_FRAME_CHARS, m_path, m_lineNumber + 1))
        {
            m_lineNumber++;
            if (m_line.Length > 0)
            {
                return ReadFrame(m_path, m_lineNumber, m_line.ToString(), m_fields);
            }
        }

        return null;
    }

    public void Dispose() => m_reader.Dispose();

    /// <summary>
    /// The next line into <paramref name="line"/>; false at the end of the file. Every line, the last one too, must
    /// end with a newline: one without was cut short, and its numbers may be cut with it ("960" read as "96").
    /// </summary>
    static bool ReadLine(StreamReader reader, StringBuilder line, int maxChars, string path, int lineNumber)
    {
        line.Clear();
        while (true)
        {
            int c = reader.Read();
            if (c < 0)
            {
                // Running out with nothing collected is a clean end; running out in the middle of
                // a line is an error.
                return line.Length == 0
                    ? false
                    : throw new FormatException($"replay file \"{path}\" is cut short: its last line, line {lineNumber}, has no end");
            }

            if (c == '\n')
            {
                return true;
            }

            // Tested before appending, so a line of exactly maxChars passes and one more character
            // throws. With a limit of 160, the 161st character must be the newline. A carriage
            // return is kept and counted like any other character.
            if (line.Length == maxChars)
            {
                throw new FormatException($"replay file \"{path}\" has a line longer than {maxChars} characters on line {lineNumber}");
            }

            line.Append((char)c);
        }
    }

    static (Dictionary<string, string> Options, int Frames, int Version) ReadHeader(string path, string line)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            throw new FormatException($"\"{path}\" is not an Octoleap replay (its first line is not a JSON header)");
        }

        using (document)
        {
            var root = document.RootElement;
            // The kind is tested before the property lookup, and likewise before each number is
            // read below, because JsonElement throws InvalidOperationException when asked on the
            // wrong kind.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != ReplayFile.FORMAT)
            {
                throw new FormatException($"\"{path}\" is not an Octoleap replay (no \"format\": \"{ReplayFile.FORMAT}\" in its header)");
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v is < 1 or > ReplayFile.VERSION)
            {
                throw new FormatException($"replay \"{path}\" has an unsupported version (this game reads versions 1 to {ReplayFile.VERSION})");
            }

            if (!root.TryGetProperty("frames", out var count) || count.ValueKind != JsonValueKind.Number || !count.TryGetInt32(out int frames) || frames < 0)
            {
                throw new FormatException($"replay \"{path}\" has no valid frame count in its header");
            }

            if (frames > ReplayFile.MAX_FRAMES)
            {
                throw new FormatException($"replay \"{path}\" announces {frames} frames, more than the limit of {ReplayFile.MAX_FRAMES} (six hours)");
            }

            // Names are case-sensitive. A header without options gives an empty dictionary, never
            // null.
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("options", out var opts))
            {
                if (opts.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException($"replay \"{path}\" has \"options\" that are not an object");
                }

                foreach (var option in opts.EnumerateObject())
                {
                    if (option.Value.ValueKind != JsonValueKind.String)
                    {
                        throw new FormatException($"replay \"{path}\" has a non-text value for option \"{option.Name}\"");
                    }

                    // Assigning through the indexer lets the last of two equal names win, where
                    // Add would throw.
                    options[option.Name] = option.Value.GetString()!;
                }
            }

            return (options, frames, v);
        }
    }

    static InputFrame ReadFrame(string path, int lineNumber, string line, int fields)
    {
        // Splits at every single space, so a doubled space yields an empty part and a wrong field
        // count.
        var parts = line.Split(' ');
        // The count comes first because the indexing after it relies on it. The IsFinite tests are
        // needed since float parsing accepts "NaN" and "Infinity". NumberStyles.None allows digits
        // only, so a size with a sign or surrounding space fails.
        if (parts.Length != fields
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt < 0f || dt > 1f
            || parts[1] is not ("0" or "1")
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y)
            || !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w is < 1 or > MAX_SCREEN
            || !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h is < 1 or > MAX_SCREEN)
        {
            throw new FormatException($"replay \"{path}\" has a malformed frame on line {lineNumber}");
        }

        var frame = new InputFrame(dt, parts[1] == "1", new Vector2(x, y), w, h);
        // A version 1 line ends here; the remaining properties keep what the InputFrame
        // constructor gave them.
        if (fields == POINTER_FIELDS)
        {
            return frame;
        }

        // Hexadecimal without a "0x" prefix: "1f" gives 31, bits 0 to 4. A value too wide for its
        // type fails the parse. Each stick axis is limited separately, so (1, 1) passes.
        if (!ulong.TryParse(parts[6], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong keys)
            || !uint.TryParse(parts[7], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint buttons)
            || !float.TryParse(parts[8], NumberStyles.Float, CultureInfo.InvariantCulture, out float sx) || !float.IsFinite(sx) || MathF.Abs(sx) > 1f
            || !float.TryParse(parts[9], NumberStyles.Float, CultureInfo.InvariantCulture, out float sy) || !float.IsFinite(sy) || MathF.Abs(sy) > 1f
            || parts[10] is not ("0" or "1"))
        {
            throw new FormatException($"replay \"{path}\" has a malformed frame on line {lineNumber}");
        }

        return frame with { Keys = keys, Buttons = buttons, Stick = new Vector2(sx, sy), Focused = parts[10] == "1" };
    }
}
