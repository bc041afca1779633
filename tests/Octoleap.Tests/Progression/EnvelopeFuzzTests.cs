using System.Globalization;
using System.Text;
using Octoleap.Engine.Storage;
using Octoleap.TestSupport;
using VNCore.SaveData;

namespace Octoleap.Tests.Progression;

/// <summary>
/// Mutated bucket entries at each layer (the envelope text, the gzip bytes, the JSON inside): decoding never throws,
/// and whatever it accepts writes back and decodes to the same values.
/// </summary>
public sealed class EnvelopeFuzzTests
{
    const int CASES_PER_LAYER = 40_000;

    static readonly Dictionary<string, object?> s_table = new(StringComparer.Ordinal)
    {
        ["MUSIC_ENABLED"] = 1,
        ["SFX_ENABLEDf"] = 0.5f,
        ["SFX_ENABLEDs"] = "é \"q\" 😀",
        ["SFX_ENABLEDl"] = "12345678901",
        ["SFX_ENABLEDlist"] = "{\"savedList\":[1, 2, 3]}",
        ["n"] = null,
        ["big"] = 123456789012L,
    };

    [Fact]
    public void MutatedEnvelopeTextNeverThrows()
    {
        string envelope = SaveDataEnvelope.Encode(s_table);
        Run(7, Encoding.UTF8.GetBytes(envelope), bytes => Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void MutatedGzipNeverThrows()
    {
        byte[] gzip = EnvelopeReader.Gzip(Encoding.UTF8.GetBytes(SaveDataJson.Write(s_table)));
        Run(8, gzip, EnvelopeReader.Seal);
    }

    [Fact]
    public void MutatedTableJsonNeverThrows()
    {
        byte[] json = Encoding.UTF8.GetBytes(SaveDataJson.Write(s_table));
        Run(9, json, bytes => EnvelopeReader.Seal(EnvelopeReader.Gzip(bytes)));
    }

    static void Run(int seed, byte[] original, Func<byte[], string> seal)
    {
        var mutator = new Mutator(seed);
        int accepted = 0;
        for (int i = 0; i < CASES_PER_LAYER; i++)
        {
            string stored = seal(mutator.Mutate(original));
            if (!SaveDataEnvelope.TryDecode(stored, out var table, out string reason))
            {
                Assert.NotEmpty(reason);
                continue;
            }

            accepted++;
            Assert.True(SaveDataEnvelope.TryDecode(SaveDataEnvelope.Encode(table), out var again, out string second), second);
            Assert.True(SameValue(table, again), $"case {i}: {stored}");
        }

        // Some mutations must survive (or the check above never runs) and most must not.
        Assert.InRange(accepted, 1, CASES_PER_LAYER - 1);
    }

    // Numbers may change kind on the way (2.0 comes back as 2, -0.0 as 0), never value.
    static bool SameValue(object? a, object? b) => (a, b) switch
    {
        (Dictionary<string, object?> x, Dictionary<string, object?> y) =>
            x.Count == y.Count && x.All(p => y.TryGetValue(p.Key, out object? v) && SameValue(p.Value, v)),
        (List<object?> x, List<object?> y) => x.Count == y.Count && x.Zip(y).All(p => SameValue(p.First, p.Second)),
        (int or long or float, int or long or float) => SameNumber(ToDouble(a), ToDouble(b)),
        _ => Equals(a, b),
    };

    static double ToDouble(object? value) => Convert.ToDouble(value, CultureInfo.InvariantCulture);

    static bool SameNumber(double a, double b) => a == b || (double.IsNaN(a) && double.IsNaN(b));
}
