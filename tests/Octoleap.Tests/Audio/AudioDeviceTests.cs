using System.Diagnostics;
using Octoleap.TestSupport;

namespace Octoleap.Tests.Audio;

/// <summary>
/// Sound through the real device path, end to end: the helper program plays a game sound via raylib into a
/// PulseAudio null sink started for the test, and the sink's monitor is recorded. Nothing native runs in this
/// process. Without PulseAudio (Debian packages pulseaudio and pulseaudio-utils) the recording test is skipped.
/// </summary>
public sealed class AudioDeviceTests
{
    const int RATE = 44100;
    static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void WithoutADeviceTheGameRunsSilentlyWithOneWarningAndNoDriverNoise()
    {
        // A server address that leads nowhere: the sound library finds no output it can open.
        var run = RunSmoke("FallWhistle", 0.3, pulseServer: "unix:/nonexistent/octoleap-test-socket");
        if (run.ExitCode == AudioSmoke.EXIT_PLAYED)
        {
            // This machine has a sound card of its own: then the device path must say so.
            Assert.Contains("on the raylib audio device", run.Output, StringComparison.Ordinal);
            return;
        }

        Assert.Equal(AudioSmoke.EXIT_SILENT, run.ExitCode);
        Assert.Contains("played FallWhistle", run.Output, StringComparison.Ordinal);
        Assert.Contains("silently", run.Output, StringComparison.Ordinal);
        string[] errorLines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(errorLines);
        Assert.StartsWith("warning: No sound:", errorLines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", run.Output + run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("INFO:", run.Output, StringComparison.Ordinal);
    }

    [PulseAudioFact]
    public void FallWhistleIsHeardOnAVirtualSoundCard()
    {
        using var server = PulseServer.Start();
        using var recorder = server.Record();

        var run = RunSmoke("FallWhistle", 1.6, server.Address);
        recorder.AwaitTail(TimeSpan.FromMilliseconds(300));
        short[] samples = recorder.Stop();

        Assert.True(run.ExitCode == AudioSmoke.EXIT_PLAYED, $"exit {run.ExitCode}: {run.Output} {run.Error}");
        Assert.Contains("on the raylib audio device", run.Output, StringComparison.Ordinal);

        int[] loud = [.. Enumerable.Range(0, samples.Length).Where(i => Math.Abs((int)samples[i]) > 2000)];
        Assert.True(loud.Length > RATE / 4, $"only {loud.Length} loud samples in {samples.Length} recorded");
        double seconds = (loud[^1] - loud[0]) / (double)RATE;
        Assert.InRange(seconds, 0.9, 1.6);

        // It is the whistle that came out: a tone that falls from start to end.
        int span = loud[^1] - loud[0];
        double early = CrossingRate(samples.AsSpan(loud[0] + (span / 20), span / 5));
        double late = CrossingRate(samples.AsSpan(loud[0] + (span * 3 / 4), span / 5));
        Assert.True(early > 1.8 * late, $"pitch early {early * RATE / 2:0} Hz, late {late * RATE / 2:0} Hz");
    }

    static double CrossingRate(ReadOnlySpan<short> data)
    {
        int crossings = 0;
        for (int i = 1; i < data.Length; i++)
        {
            if ((data[i - 1] < 0) != (data[i] < 0))
            {
                crossings++;
            }
        }

        return crossings / (double)data.Length;
    }

    static (int ExitCode, string Output, string Error) RunSmoke(string entry, double seconds, string pulseServer)
    {
        string program = HelperProgram.PathOf("Octoleap.AudioSmoke");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program);
        info.ArgumentList.Add(entry);
        info.ArgumentList.Add(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.Environment["PULSE_SERVER"] = pulseServer;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill();
            Assert.Fail("the audio smoke program did not finish");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>A fact that is skipped when the PulseAudio server or its recorder is not installed.</summary>
    sealed class PulseAudioFactAttribute : FactAttribute
    {
        public PulseAudioFactAttribute()
        {
            if (PulseServer.FindProgram("pulseaudio") is null || PulseServer.FindProgram("parec") is null)
            {
                Skip = "pulseaudio and parec are not installed (Debian: pulseaudio, pulseaudio-utils)";
            }
        }
    }
}
