using Octoleap.Engine.Audio;

namespace VNAudio;

/// <summary>A clip and the volume it is meant to be played at (a play multiplies it into the source's volume).</summary>
public sealed class AudioClipReference
{
    public AudioClip? audioClip;
    public float volume = 1f;

    public AudioClipReference()
    {
    }

    public AudioClipReference(AudioClip? clip, float volume = 1f)
    {
        audioClip = clip;
        this.volume = volume;
    }

    public override string ToString() => audioClip is null ? "(no clip)" : $"{audioClip.Name} at {volume:0.##}";
}
