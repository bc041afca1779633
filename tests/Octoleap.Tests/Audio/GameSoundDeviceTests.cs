using System.Globalization;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Storage;
using Octoleap.Tests.EndToEnd;
using VNCore.SaveData;

namespace Octoleap.Tests.Audio;

/// <summary>
/// The real game in its window, played by the autopilot, heard on a virtual sound card: the sink that CI starts
/// (PULSE_SERVER and OCTOLEAP_TEST_SINK) or, without it, a private PulseAudio server. The octopus's slide off its
/// sign and the run after it must come out of the device; with the stored switches off, nothing may.
/// </summary>
public sealed class GameSoundDeviceTests : IDisposable
{
    const int FRAMES = 420;
    const int LOUD = 1000;
    const int RATE = 44100;

    readonly string m_dataDir = Directory.CreateTempSubdirectory("octoleap-sound-").FullName;

    public void Dispose() => Directory.Delete(m_dataDir, recursive: true);

    [GameSoundFact]
    public void TheAutoplayedGameIsHeardOnTheSoundCard()
    {
        var (run, samples) = PlayAndRecord();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.DoesNotContain("No sound", run.Error, StringComparison.Ordinal);
        int loud = samples.Count(s => Math.Abs((int)s) > LOUD);
        Assert.True(loud > RATE / 2, $"only {loud} loud samples in {samples.Length / (double)RATE:0.0} s recorded");
    }

    [GameSoundFact]
    public void WithTheStoredSwitchesOffTheGameIsSilent()
    {
        // What pressing M leaves behind: both switches off in the save store. The tutorial is done, so no freeze
        // switches the effects back on.
        Settings.Store = SettingsStore.Open(m_dataDir);
        var store = new SaveDataManager();
        store.Initialise(null);
        store.SetBool(BucketAudio.MUSIC_ENABLED, null, false);
        store.SetBool(BucketAudio.SFX_ENABLED, null, false);
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        store.Save();
        Settings.Store = SettingsStore.CreateInMemory();

        var (run, samples) = PlayAndRecord();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.DoesNotContain("No sound", run.Error, StringComparison.Ordinal);
        int peak = samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s));
        Assert.True(peak < 200, $"peak {peak} with the sound switched off");
    }

    (GameProcess Run, short[] Samples) PlayAndRecord()
    {
        string? ciServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
        string? ciSink = Environment.GetEnvironmentVariable("OCTOLEAP_TEST_SINK");
        bool useCi = !string.IsNullOrEmpty(ciServer) && !string.IsNullOrEmpty(ciSink);
        using var server = useCi ? null : PulseServer.Start();
        string address = useCi ? ciServer! : server!.Address;
        using var recorder = new PulseServer.Recorder(address, (useCi ? ciSink : server!.Sink) + ".monitor");

        var run = GameProcess.Run(
            ["--autoplay", "--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--data-dir", m_dataDir],
            new Dictionary<string, string?> { ["PULSE_SERVER"] = address });
        recorder.AwaitTail(TimeSpan.FromMilliseconds(300));
        return (run, recorder.Stop());
    }

    /// <summary>Skipped, saying why, without a display for the window or a sound server to record.</summary>
    sealed class GameSoundFactAttribute : FactAttribute
    {
        public GameSoundFactAttribute()
        {
            bool ciSink = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
                && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("OCTOLEAP_TEST_SINK"));
            if (DisplayProbe.FindProblem() is { } problem)
            {
                Skip = $"No window can open here: {problem}. Run the tests under xvfb-run.";
            }
            else if (PulseServer.FindProgram("parec") is null || (!ciSink && PulseServer.FindProgram("pulseaudio") is null))
            {
                Skip = "No sound sink to record: set PULSE_SERVER and OCTOLEAP_TEST_SINK, or install pulseaudio and pulseaudio-utils";
            }
        }
    }
}
