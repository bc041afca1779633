using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Input;

/// <summary>
/// The replay file: a JSON header line (format, version, the options that make the run deterministic) and one line
/// per frame: frame time, pointer held (0/1), x, y, screen width, screen height, then (from version 2) the held keys
/// and pad buttons as hexadecimal bits, the left stick's x and y, and the window's focus (0/1). Version 1 files,
/// pointer only, still play.
/// </summary>
public static class ReplayFile
{
    public const string FORMAT = "octoleap-replay";
    public const int VERSION = 2;
    const int POINTER_FIELDS = 6;
    const int FIELDS = 11;
    /// <summary>Six hours at 60 frames a second: a real session fits many times over, a runaway file does not.</summary>
    public const int MAX_FRAMES = 6 * 60 * 60 * 60;

    const int MAX_HEADER_CHARS = 4096;
    const int MAX_FRAME_CHARS = 160;

    /// <summary>The most a replay of <see cref="MAX_FRAMES"/> frames can hold (about 120 MiB).</summary>
    public const long MAX_BYTES = MAX_HEADER_CHARS + 1 + ((long)MAX_FRAMES * (MAX_FRAME_CHARS + 1));
    const int MAX_SCREEN = 16384;

    /// <summary>Writes the replay as a whole or not at all (temporary file, fsync, rename).</summary>
    public static void Write(string path, IReadOnlyDictionary<string, string> options, IReadOnlyList<InputFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(frames);
        AtomicFile.Replace(path, stream =>
        {
            using var text = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true) { NewLine = "\n" };
            text.WriteLine(Header(options, frames.Count));
            foreach (var f in frames)
            {
                text.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f.FrameTime:R} {(f.PointerHeld ? 1 : 0)} {f.PointerPosition.X:R} {f.PointerPosition.Y:R} {f.ScreenWidth} {f.ScreenHeight} {f.Keys:x} {f.Buttons:x} {f.Stick.X:R} {f.Stick.Y:R} {(f.Focused ? 1 : 0)}"));
            }
        });
    }

    /// <summary>The first line: one JSON object, written member by member (no reflection, so it also works trimmed).</summary>
    static string Header(IReadOnlyDictionary<string, string> options, int frameCount)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("format", FORMAT);
            json.WriteNumber("version", VERSION);
            json.WriteNumber("frames", frameCount);
            json.WriteStartObject("options");
            foreach (var (key, value) in options)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a replay; anything malformed or foreign is a <see cref="FormatException"/> saying what is wrong.</summary>
    public static (IReadOnlyDictionary<string, string> Options, IReadOnlyList<InputFrame> Frames) Read(string path)
    {
        Stream file;
        try
        {
            file = SafeFile.OpenRead(path, MAX_BYTES);
        }
        catch (FileNotFoundException)
        {
            throw new FormatException($"replay file \"{path}\" does not exist");
        }

        using var reader = new StreamReader(file, Encoding.UTF8);
        var line = new StringBuilder();
        if (!ReadLine(reader, line, MAX_HEADER_CHARS, path, 1))
        {
            throw new FormatException($"replay file \"{path}\" is empty");
        }

        var (options, expectedFrames, version) = ReadHeader(path, line.ToString());
        var frames = new List<InputFrame>(Math.Min(expectedFrames, 1 << 16));
        int lineNumber = 1;
        while (ReadLine(reader, line, MAX_FRAME_CHARS, path, lineNumber + 1))
        {
            lineNumber++;
            if (line.Length > 0)
            {
                frames.Add(ReadFrame(path, lineNumber, line.ToString(), version == 1 ? POINTER_FIELDS : FIELDS));
            }
        }

        if (frames.Count != expectedFrames)
        {
            throw new FormatException($"replay file \"{path}\" is truncated: the header announces {expectedFrames} frames, it holds {frames.Count}");
        }

        return (options, frames);
    }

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
                return line.Length == 0
                    ? false
                    : throw new FormatException($"replay file \"{path}\" is cut short: its last line, line {lineNumber}, has no end");
            }

            if (c == '\n')
            {
                return true;
            }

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
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FORMAT)
            {
                throw new FormatException($"\"{path}\" is not an Octoleap replay (no \"format\": \"{FORMAT}\" in its header)");
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v is < 1 or > VERSION)
            {
                throw new FormatException($"replay \"{path}\" has an unsupported version (this game reads versions 1 to {VERSION})");
            }

            if (!root.TryGetProperty("frames", out var count) || count.ValueKind != JsonValueKind.Number || !count.TryGetInt32(out int frames) || frames < 0)
            {
                throw new FormatException($"replay \"{path}\" has no valid frame count in its header");
            }

            if (frames > MAX_FRAMES)
            {
                throw new FormatException($"replay \"{path}\" announces {frames} frames, more than the limit of {MAX_FRAMES} (six hours)");
            }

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

                    options[option.Name] = option.Value.GetString()!;
                }
            }

            return (options, frames, v);
        }
    }

    static InputFrame ReadFrame(string path, int lineNumber, string line, int fields)
    {
        var parts = line.Split(' ');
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
        if (fields == POINTER_FIELDS)
        {
            return frame;
        }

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
