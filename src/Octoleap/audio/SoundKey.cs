using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using VNCore;

/// <summary>
/// The desktop's sound switch: M turns music and effects off or on together, as the sound toggle button does,
/// following the music switch. Only the mixer's snapshot and the stored switches change.
/// </summary>
internal sealed class SoundKey : Behaviour
{
    public const Key KEY = Key.M;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KEY) || Umbrella.Instance.Audio is not { } audio)
        {
            return;
        }

        bool on = !audio.MusicEnabled;
        audio.MusicEnabled = on;
        audio.SFXEnabled = on;
        EarnedProgress.Save();
    }
}
