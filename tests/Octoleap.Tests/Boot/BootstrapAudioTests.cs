/*
 * Tests what scene objects find when Bootstrap switches them on: the audio access has to be
 * installed and its switches loaded by then. Boot creates two inactive objects with a Probe each,
 * hands them to an inactive Bootstrap and activates it. Each probe logs the audio state and plays
 * a sound while waking, and the tests then read the log and look up the audio sources by object
 * name.
 */
using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using VNAudio.Interface;
using VNCore;
using VNCore.SaveData;

namespace Octoleap.Tests.Boot;

public sealed class BootstrapAudioTests : IDisposable
{
    readonly TestHost m_host = new();

    /// <summary>
    /// Tests create scene objects and search for components without naming a world, so the host's
    /// world has to be current first.
    /// </summary>
    public BootstrapAudioTests() => m_host.World.MakeCurrent();

    public void Dispose() => m_host.Dispose();

    /// <summary>Plays the whistle from its creation callback, as a game object may, and notes what it found.</summary>
    sealed class Probe : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected override void Awake()
        {
            var audio = Umbrella.Instance.Audio;
            Log.Add($"{SceneObject.Name}: audio={audio is not null} music={audio?.MusicEnabled} effects={audio?.SFXEnabled}");
            audio?.PlaySFX(audio.AudioSoundList?.FallWhistle);
        }
    }

    List<string> Boot(AudioInterface? audioInterface)
    {
        var log = new List<string>();
        var order = new[] { "first", "second" }.Select(name =>
        {
            var obj = new SceneObject(name);
            // Kept inactive so that Awake doesn't run before the log is assigned and Bootstrap
            // switches the object on.
            obj.SetActive(false);
            obj.AddComponent<Probe>().Log = log;
            return obj;
        }).ToArray();

        var bootObject = new SceneObject("Bootstrap");
        bootObject.SetActive(false);
        var boot = bootObject.AddComponent<Bootstrap>();
        // Setup has to come before activation, which is what starts the boot.
        boot.Setup(audioInterface, order);
        bootObject.SetActive(true);
        return log;
    }

    static List<AudioSource> Sources(string name)
    {
        var sources = new List<AudioSource>();
        Component.FindObjectsOfType(sources);
        return [.. sources.Where(s => s.SceneObject.Name == name)];
    }

    [Fact]
    public void TheSceneObjectsStartAfterTheAudioIsInstalledWithTheSwitchesOfTheLoadedStore()
    {
        // An earlier launch saved the music switch off.
        var earlier = new SaveDataManager();
        earlier.Initialise(null);
        earlier.SetBool(BucketAudio.MUSIC_ENABLED, null, false);
        earlier.Save();

        var audioInterface = GameAudio.Build();
        var log = Boot(audioInterface);

        Assert.Equal(["first: audio=True music=False effects=True", "second: audio=True music=False effects=True"], log);
        Assert.Equal("SFX", audioInterface.GetAudioMixer()!.CurrentSnapshot?.Name);
        var effects = Assert.Single(Sources("SFX Channel (2)"));
        Assert.True(effects.IsPlaying);
        // Being the same clip object shows that the probe's sound really went to this channel; no
        // one-shot object may exist beside it.
        Assert.Same(GameAudio.Bank["FallWhistle"].Clip, effects.Clip);
        Assert.Empty(Sources(AudioSource.ONE_SHOT_OBJECT_NAME));
    }

    [Fact]
    public void WithoutAnAudioSetUpTheAccessIsStillInstalledAndPlaysFallBackToTheOrigin()
    {
        var log = Boot(null);

        Assert.Equal(["first: audio=True music=True effects=True", "second: audio=True music=True effects=True"], log);
        // Without a sound list the probes had no clip to play, so the test supplies one itself,
        // and it lands on a one-shot object instead of a channel.
        Assert.Null(Umbrella.Instance.Audio!.AudioSoundList);
        Umbrella.Instance.Audio.PlaySFX(new VNAudio.AudioClipReference(GameAudio.Bank["Splash"].Clip));
        Assert.Empty(Sources("SFX Channel (2)"));
        Assert.Single(Sources(AudioSource.ONE_SHOT_OBJECT_NAME));
    }
}
