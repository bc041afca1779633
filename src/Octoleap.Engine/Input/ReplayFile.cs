using System.Buffers;
using System.Globalization;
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

    /// <summary>Six hours at 60 frames a second: a real session fits many times over, a runaway file does not.</summary>
    public const int MAX_FRAMES = 6 * 60 * 60 * 60;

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
        // The writer does not indent by default and escapes line breaks inside strings, so the
        // header stays on the single line Read expects.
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

        // Read the buffer only after the using block: disposing the writer flushes its last bytes
        // into it.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a replay; anything malformed or foreign is a <see cref="FormatException"/> saying what is wrong. The
    /// whole file is checked here, a line at a time; its frames are then read again from the file as they are played,
    /// so memory does not grow with its length.
    /// </summary>
    public static (IReadOnlyDictionary<string, string> Options, IReadOnlyList<InputFrame> Frames) Read(string path)
    {
        using var reader = ReplayFileReader.Open(path);
        InputFrame? first = null;
        int count = 0;
        while (reader.Next() is { } frame)
        {
            first ??= frame;
            count++;
        }

        if (count != reader.AnnouncedFrames)
        {
            throw new FormatException($"replay file \"{path}\" is truncated: the header announces {reader.AnnouncedFrames} frames, it holds {count}");
        }

        return (reader.Options, new ReplayFrames(path, count, first ?? default));
    }
}
