/*
 * Forwards static sound calls to the audio access on Umbrella.Instance, read anew each time; while
 * none is installed, a call does nothing and its callback is never invoked.
 */
using VNAudio;
using VNCore;

public static partial class Varnolt
{
    public static void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Umbrella.Instance.Audio?.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

    /// <summary>
    /// Loops unless told otherwise, where PlaySFX plays once by default; pass looping as false for
    /// a one-time piece.
    /// </summary>
    public static void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = true, Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        Umbrella.Instance.Audio?.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Umbrella.Instance.Audio?.PlayOneShotSFX(clip, volume, channel, pitch);
}
