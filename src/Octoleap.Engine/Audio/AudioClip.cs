namespace Octoleap.Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float PCM, interleaved when it has more than one channel. The samples are the
/// clip's own: callers must not change the array after handing it over (backends copy it to the device lazily).
/// </summary>
public sealed class AudioClip
{
    /// <summary>The engine's output rate; delays are counted in samples at this rate.</summary>
    public const int OUTPUT_FREQUENCY = 44100;

    readonly float[] m_data;

    public AudioClip(string name, float[] data, int channels = 1, int frequency = OUTPUT_FREQUENCY)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": 1 or 2 channels are supported.");
        }

        if (frequency is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip \"{name}\": the frequency must be 1,000–192,000 Hz.");
        }

        if (data.Length % channels != 0)
        {
            throw new ArgumentException($"Clip \"{name}\": {data.Length} values do not divide into {channels} channels.", nameof(data));
        }

        Name = name;
        m_data = data;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Length in sample frames (one value per channel).</summary>
    public int Samples => m_data.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The samples, interleaved by channel, in −1..1.</summary>
    public ReadOnlySpan<float> Data => m_data;

    internal float[] RawData => m_data;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
