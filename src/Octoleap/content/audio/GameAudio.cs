using Octoleap.Engine.Scene;
using VNAudio;
using VNAudio.Interface;

/// <summary>
/// The scene's audio: the audio set-up that the start-up hands to the audio manager (the game's mixer, its
/// snapshots and the sound list on the synthesized clips), with the click sound and the sound key beside it.
/// </summary>
internal static class GameAudio
{
    // The clips are immutable, so one synthesis serves every scene the process builds.
    static Lazy<SoundBank> s_bank = new(() => SoundBank.Build());
    static Lazy<SoundBank>? s_deferredSounds;
    static Task? s_loading;
    static Task? s_saving;

    public static SoundBank Bank => s_bank.Value;

    /// <summary>
    /// Starts making the bank on another thread, from the copy kept in <paramref name="cacheDirectory"/> when it is
    /// this build's (else synthesized, and the copy written). Call before anything asks for <see cref="Bank"/>.
    /// </summary>
    public static void StartLoading(string cacheDirectory)
    {
        if (!s_bank.IsValueCreated)
        {
            s_bank = new Lazy<SoundBank>(() => LoadOrBuild(cacheDirectory));
        }

        _ = Task.Run(static () => Bank);
    }

    /// <summary>
    /// The bank at once, its sounds read or synthesized only once <see cref="BeginLoadingSounds"/> is called or a
    /// sound is first needed: for the window's start, which any work beside it slows (a synthesis on one thread
    /// delays the window's opening by some 15 ms) and whose first frame plays no sound.
    /// </summary>
    public static void DeferLoading(string cacheDirectory)
    {
        if (!s_bank.IsValueCreated && s_deferredSounds is null)
        {
            var sounds = new Lazy<SoundBank>(() => LoadOrBuild(cacheDirectory), LazyThreadSafetyMode.ExecutionAndPublication);
            s_deferredSounds = sounds;
            s_bank = new Lazy<SoundBank>(SoundBank.Deferred(sounds));
        }
    }

    /// <summary>Begins reading or synthesizing the sounds <see cref="DeferLoading"/> put off, on another thread.</summary>
    public static void BeginLoadingSounds()
    {
        if (s_deferredSounds is { } sounds && s_loading is null)
        {
            s_loading = Task.Run(() => sounds.Value);
        }
    }

    /// <summary>Waits (a little, at most) for the sounds and their kept copy to be written, so a short run still leaves it for the next.</summary>
    public static void FinishSaving()
    {
        var limit = TimeSpan.FromSeconds(2);
        if (s_loading is { } loading && !loading.Wait(limit))
        {
            return;
        }

        if (s_saving is { } saving)
        {
            _ = saving.Wait(limit);
        }
    }

    static SoundBank LoadOrBuild(string cacheDirectory)
    {
        var bank = SoundBankCache.LoadOrBuild(cacheDirectory, out var saving);
        s_saving = saving;
        return bank;
    }

    /// <summary>An inactive "Audio" object carrying the set-up; the start-up switches it on with the game's objects.</summary>
    public static AudioInterface Build()
    {
        var obj = new SceneObject("Audio");
        obj.SetActive(false);
        var mixer = GameMixer.Build();
        var audioInterface = obj.AddComponent<AudioInterface>();
        audioInterface.Setup(mixer.Mixer, mixer.All, mixer.None, mixer.MusicOnly, mixer.SfxOnly, CreateSoundList(Bank));
        obj.AddComponent<AudioAutoButton>();
        obj.AddComponent<SoundKey>();
        return audioInterface;
    }

    /// <summary>The sound list with every entry on the bank's entry of the same name, at that entry's volume.</summary>
    public static AudioSoundList CreateSoundList(SoundBank bank) => new()
    {
        FallWhistle = Single(bank, nameof(AudioSoundList.FallWhistle)),
        PlayerSplat = Single(bank, nameof(AudioSoundList.PlayerSplat)),
        PlayerScream = List(bank, nameof(AudioSoundList.PlayerScream)),
        PlayerStruggle = List(bank, nameof(AudioSoundList.PlayerStruggle)),
        OctoLeaveHead = Single(bank, nameof(AudioSoundList.OctoLeaveHead)),
        Celebrate = List(bank, nameof(AudioSoundList.Celebrate)),
        OctoInAir = Single(bank, nameof(AudioSoundList.OctoInAir)),
        OctoOnFloor = Single(bank, nameof(AudioSoundList.OctoOnFloor)),
        PlayerRunning = List(bank, nameof(AudioSoundList.PlayerRunning)),
        Splash = Single(bank, nameof(AudioSoundList.Splash)),
        Win = Single(bank, nameof(AudioSoundList.Win)),
        ButtonPositive = Single(bank, nameof(AudioSoundList.ButtonPositive)),
        ButtonNegative = Single(bank, nameof(AudioSoundList.ButtonNegative)),
        AutoButton = Single(bank, nameof(AudioSoundList.AutoButton)),
        Talk = Single(bank, nameof(AudioSoundList.Talk)),
        NewRecord = Single(bank, nameof(AudioSoundList.NewRecord)),
        MusicMain = Single(bank, nameof(AudioSoundList.MusicMain)),
        MusicMenu = Single(bank, nameof(AudioSoundList.MusicMenu)),
    };

    static AudioClipReference Single(SoundBank bank, string name)
    {
        var entry = bank[name];
        return new AudioClipReference(entry.Clip, entry.Volume);
    }

    static AudioClipReference[] List(SoundBank bank, string name)
    {
        var entry = bank[name];
        return [.. entry.Clips.Select(clip => new AudioClipReference(clip, entry.Volume))];
    }
}
