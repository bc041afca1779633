using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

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
    public const long MAX_BYTES = 256L * 1024 * 1024;
    const int MAX_SCREEN = 16384;

    public static void Write(string path, IReadOnlyDictionary<string, string> options, IReadOnlyList<InputFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(frames);
        var text = new StringBuilder();
        text.Append(Header(options, frames.Count)).Append('\n');
        foreach (var f in frames)
        {
            text.Append(CultureInfo.InvariantCulture, $"{f.FrameTime:R} {(f.PointerHeld ? 1 : 0)} {f.PointerPosition.X:R} {f.PointerPosition.Y:R} {f.ScreenWidth} {f.ScreenHeight} ");
            text.Append(CultureInfo.InvariantCulture, $"{f.Keys:x} {f.Buttons:x} {f.Stick.X:R} {f.Stick.Y:R} {(f.Focused ? 1 : 0)}\n");
        }

        string temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(temp, text.ToString());
        File.Move(temp, path, overwrite: true);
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
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FormatException($"replay file \"{path}\" does not exist");
        }

        if (info.Length > MAX_BYTES)
        {
            throw new FormatException($"replay file \"{path}\" is larger than {MAX_BYTES / (1024 * 1024)} MiB");
        }

        using var reader = new StreamReader(path, Encoding.UTF8);
        var headerLine = reader.ReadLine() ?? throw new FormatException($"replay file \"{path}\" is empty");
        var (options, expectedFrames, version) = ReadHeader(path, headerLine);
        var frames = new List<InputFrame>(Math.Min(expectedFrames, 1 << 20));
        int lineNumber = 1;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.Length == 0)
            {
                continue;
            }

            frames.Add(ReadFrame(path, lineNumber, line, version == 1 ? POINTER_FIELDS : FIELDS));
        }

        if (frames.Count != expectedFrames)
        {
            throw new FormatException($"replay file \"{path}\" is truncated: the header announces {expectedFrames} frames, it holds {frames.Count}");
        }

        return (options, frames);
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
