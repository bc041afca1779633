using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Audio;

/// <summary>A test world with an audio system on the silent backend, and helpers for clips and sources.</summary>
public sealed class AudioTestWorld : IDisposable
{
    public AudioTestWorld()
    {
        Host = new TestHost();
        Backend = new SilentAudioBackend();
        System = Host.World.AddModule(new AudioSystem(Backend));
        Warnings = [];
        Log.Sink = (level, message) =>
        {
            if (level != LogLevel.Info)
            {
                Warnings.Add(message);
            }
        };
    }

    public TestHost Host { get; }

    public SilentAudioBackend Backend { get; }

    public AudioSystem System { get; }

    public List<string> Warnings { get; }

    /// <summary>A silent clip of the given length at the output rate.</summary>
    public static AudioClip Clip(double seconds, string name = "clip") =>
        new(name, new float[(int)Math.Round(seconds * AudioClip.OUTPUT_FREQUENCY)]);

    public AudioSource Source(AudioClip? clip = null, string name = "speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    public void Step(int frames = 1, float frameTime = TestHost.FRAME_TIME) => Host.Step(frames, frameTime);

    /// <summary>Steps until the condition holds; returns the seconds of real time it took.</summary>
    public double StepUntil(Func<bool> condition, float frameTime)
    {
        int frames = Host.StepUntil(condition, maxFrames: 100_000, frameTime: frameTime);
        return frames * (double)frameTime;
    }

    /// <summary>The silent voice a source's clip is on (inactive when it has none).</summary>
    public SilentVoice MainVoice(AudioSource source) => Backend.GetVoice(source.m_main.BackendId);

    public void Dispose()
    {
        System.Dispose();
        Host.Dispose();
    }
}
