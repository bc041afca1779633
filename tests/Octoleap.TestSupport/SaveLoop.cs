using System.Globalization;
using Octoleap.Engine.Storage;

namespace Octoleap.TestSupport;

/// <summary>
/// The child's side: the game's settings store saving a rising counter, with a payload derived from it so that a
/// file mixing two saves shows, and a few kilobytes so that a write takes a while.
/// </summary>
public static class SaveLoop
{
    public const string COUNTER = "counter";
    public const string PAYLOAD = "payload";
    public const string READY = "ready";

    public static void Run(string directory, TextWriter acknowledged)
    {
        ArgumentNullException.ThrowIfNull(acknowledged);
        var store = SettingsStore.Open(directory);
        int counter = store.GetInt(COUNTER, 0);
        acknowledged.WriteLine(READY + " " + counter.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            counter++;
            store.SetInt(COUNTER, counter);
            store.SetString(PAYLOAD, Payload(counter));
            if (store.Flush())
            {
                acknowledged.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>The payload saved with <paramref name="counter"/>.</summary>
    public static string Payload(int counter)
    {
        string unit = counter.ToString(CultureInfo.InvariantCulture) + ";";
        return string.Concat(Enumerable.Repeat(unit, 4096 / unit.Length));
    }
}
