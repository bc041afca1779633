using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using VNAudio;
using VNAudio.Interface;
using VNCore;
using VNCore.SaveData;

namespace Octoleap.Tests.Audio;

/// <summary>
/// The audio manager as the start-up installs it, on the silent backend: a loaded save store in the umbrella, the
/// game's mixer, a sound list of silent clips of known lengths, and the audio access.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const float FRAME = 1f / 60f;

    /// <param name="stored">Writes into the store before the manager reads its switches (an earlier launch).</param>
    public AudioRig(bool withDelegate = true, Action<SaveDataManager>? stored = null)
    {
        Host = new TestHost();
        Host.World.MakeCurrent();
        Backend = new SilentAudioBackend();
        System = Host.World.AddModule(new AudioSystem(Backend));
        Store = new SaveDataManager();
        Store.Initialise(null);
        stored?.Invoke(Store);
        Umbrella.Instance.InitialiseCoreUmbrella(Store, null, null, null, null, null);

        Mixer = GameMixer.Build();
        Sounds = new AudioSoundList
        {
            FallWhistle = Clip(0.5, name: "whistle"),
            PlayerSplat = Clip(0.8, name: "splat"),
            AutoButton = Clip(0.1, name: "click"),
            Talk = Clip(0.05, name: "talk"),
            NewRecord = Clip(0.6, name: "record"),
            PlayerRunning = [Clip(0.25, name: "step 1"), Clip(0.3, name: "step 2"), Clip(0.35, name: "step 3")],
        };
        var setup = new SceneObject("Audio set-up").AddComponent<AudioInterface>();
        setup.Setup(Mixer.Mixer, Mixer.All, Mixer.None, Mixer.MusicOnly, Mixer.SfxOnly, Sounds);

        Manager = new AudioManager();
        Manager.Initialise(withDelegate ? setup : null);
        Umbrella.Instance.InitialiseAudioUmbrella(Manager);
        Audio = Umbrella.Instance.Audio!;
    }

    public TestHost Host { get; }

    public SilentAudioBackend Backend { get; }

    public AudioSystem System { get; }

    public SaveDataManager Store { get; }

    public GameMixer Mixer { get; }

    public AudioSoundList Sounds { get; }

    public AudioManager Manager { get; }

    public AudioAccess Audio { get; }

    /// <summary>
    /// The game's own audio (mixer, synthesized sound list, click sound, sound key) installed in the current world as
    /// the start-up installs it, with a fresh save store when none is installed yet.
    /// </summary>
    public static AudioManager InstallGameAudio()
    {
        if (Umbrella.Instance.Core is null)
        {
            var store = new SaveDataManager();
            store.Initialise(null);
            Umbrella.Instance.InitialiseCoreUmbrella(store, null, null, null, null, null);
        }

        var setup = GameAudio.Build();
        var manager = new AudioManager();
        manager.Initialise(setup);
        Umbrella.Instance.InitialiseAudioUmbrella(manager);
        setup.SceneObject.SetActive(true);
        return manager;
    }

    public static AudioClipReference Clip(double seconds, float volume = 1f, string name = "clip") =>
        new(new AudioClip(name, new float[(int)Math.Round(seconds * AudioClip.OUTPUT_FREQUENCY)]), volume);

    public AudioSource Source(int channel) => Manager.GetAudioSourceForChannel(channel);

    /// <summary>The silent voice a source's clip is on (inactive when it has none).</summary>
    public SilentVoice MainVoice(AudioSource source) => Backend.GetVoice(source.m_main.BackendId);

    /// <summary>Temporary sources made for plays that fell back.</summary>
    public List<AudioSource> OneShotSources()
    {
        var sources = new List<AudioSource>();
        Component.FindObjectsOfType(sources);
        return [.. sources.Where(s => s.SceneObject.Name == AudioSource.ONE_SHOT_OBJECT_NAME)];
    }

    public void Step(int frames = 1, float frameTime = FRAME) => Host.Step(frames, frameTime);

    /// <summary>Steps until the condition holds; returns the seconds of game time that took.</summary>
    public double StepUntil(Func<bool> condition, float frameTime = FRAME, int maxFrames = 10_000)
    {
        double start = Time.ElapsedTime;
        Host.StepUntil(condition, maxFrames, frameTime);
        return Time.ElapsedTime - start;
    }

    public void Dispose()
    {
        System.Dispose();
        Host.Dispose();
    }
}
