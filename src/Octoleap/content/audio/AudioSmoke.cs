using System.Diagnostics;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Scene;

/// <summary>
/// Plays one entry of the sound bank on the real audio device for a while and reports what happened: the check that
/// sound really comes out (end-to-end tests record it from a virtual sound card).
/// </summary>
public static class AudioSmoke
{
    public const int EXIT_PLAYED = 0;
    public const int EXIT_USAGE = 2;
    public const int EXIT_SILENT = 3;

    /// <summary>Plays <paramref name="entryName"/> (its first clip) for <paramref name="seconds"/> of real time.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Paces a real-time play of the sound device for the smoke check; no frame waits on it.")]
    public static int Run(string entryName, double seconds, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var stopwatch = Stopwatch.StartNew();
        var bank = SoundBank.Build();
        double synthesisMs = stopwatch.Elapsed.TotalMilliseconds;
        if (!bank.TryGet(entryName, out var entry))
        {
            output.WriteLine($"no sound named \"{entryName}\"; the bank has: {string.Join(", ", SoundBank.EntryNames)}");
            return EXIT_USAGE;
        }

        var world = new World();
        using var audio = world.AddModule(new AudioSystem(AudioBackends.OpenDeviceOrSilent()));
        var source = new SceneObject("Smoke speaker").AddComponent<AudioSource>();
        source.Clip = entry.Clip;
        source.Volume = entry.Volume;
        source.Play();

        var clock = Stopwatch.StartNew();
        double last = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(10);
            double now = clock.Elapsed.TotalSeconds;
            world.Step((float)(now - last));
            last = now;
        }

        string where = audio.Backend.IsAudible ? "on the " + audio.Backend.Description : "silently";
        output.WriteLine($"played {entry.Clip.Name} ({entry.Clip.Length:0.00} s) {where}; synthesized {bank.Entries.Sum(e => e.Clips.Count)} clips in {synthesisMs:0} ms");
        return audio.Backend.IsAudible ? EXIT_PLAYED : EXIT_SILENT;
    }
}
