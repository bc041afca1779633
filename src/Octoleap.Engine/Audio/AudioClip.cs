namespace Octoleap.Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float PCM, interleaved when it has more than one channel. The samples are the
/// clip's own: callers must not change the array after handing it over (backends copy it to the device lazily). They
/// can also be made later: the clip then asks for them at its first use, waiting for them if need be.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The engine's output rate; delays are counted in samples at this rate.</summary>
    public const int OUTPUT_FREQUENCY = 44100;

    readonly Lazy<float[]> m_data;

    public AudioClip(string name, float[] data, int channels = 1, int frequency = OUTPUT_FREQUENCY)
        : this(name, channels, frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_data = new Lazy<float[]>(Checked(data));
    }

    /// <param name="name">The clip's name.</param>
    /// <param name="samples">Gives the samples at the clip's first use (on any thread; it may wait for work begun elsewhere).</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="frequency">The samples' rate.</param>
    public AudioClip(string name, Func<float[]> samples, int channels = 1, int frequency = OUTPUT_FREQUENCY)
        : this(name, channels, frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        m_data = new Lazy<float[]>(() => Checked(samples()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    AudioClip(string name, int channels, int frequency)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": 1 or 2 channels are supported.");
        }

        if (frequency is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip \"{name}\": the frequency must be 1,000–192,000 Hz.");
        }

        Name = name;
        Channels = channels;
        Frequency = frequency;
        m_data = null!;
    }

    public string Name { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Length in sample frames (one value per channel).</summary>
    public int Samples => m_data.Value.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The samples, interleaved by channel, in −1..1.</summary>
    public ReadOnlySpan<float> Data => m_data.Value;

    internal float[] RawData => m_data.Value;

    float[] Checked(float[] data) => data.Length % Channels == 0
        ? data
        : throw new ArgumentException($"Clip \"{Name}\": {data.Length} values do not divide into {Channels} channels.", nameof(data));

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
