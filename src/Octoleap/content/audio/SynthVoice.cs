/// <summary>
/// A vowel filter: three formant band-passes in parallel that glide between vowels. Fed with a buzzing source
/// (a saw) it sounds like a voice; the formants are set every <see cref="UPDATE_INTERVAL"/> samples.
/// </summary>
internal struct SynthVoice
{
    public const int UPDATE_INTERVAL = 32;

    SynthFilter m_f1, m_f2, m_f3;
    int m_countdown;

    /// <summary>Formant centres (Hz) of a few vowels, sized for a small, bright cartoon voice.</summary>
    public static Vowel A => new(850, 1250, 2800);
    public static Vowel E => new(580, 1850, 2700);
    public static Vowel I => new(340, 2400, 3200);
    public static Vowel O => new(560, 950, 2600);
    public static Vowel U => new(380, 850, 2500);

    /// <summary>Filters one sample through the vowel between <paramref name="from"/> and <paramref name="to"/> at <paramref name="mix"/> (0..1).</summary>
    public float Process(float x, Vowel from, Vowel to, float mix, float brightness = 1f)
    {
        if (m_countdown-- <= 0)
        {
            m_countdown = UPDATE_INTERVAL;
            float m = Math.Clamp(mix, 0f, 1f);
            m_f1.SetBandPass(Lerp(from.F1, to.F1, m), 6);
            m_f2.SetBandPass(Lerp(from.F2, to.F2, m), 9);
            m_f3.SetBandPass(Lerp(from.F3, to.F3, m), 12);
        }

        return m_f1.Process(x) + (0.6f * m_f2.Process(x)) + (0.3f * brightness * m_f3.Process(x));
    }

    static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public readonly record struct Vowel(float F1, float F2, float F3);
}
