namespace Octoleap.Engine.Audio;

/// <summary>What a silent voice would be playing.</summary>
/// <param name="Rewinds">How often a looping voice went back to its start.</param>
public record struct SilentVoice(bool Active, AudioClip? Clip, float Gain, float Pitch, bool Paused, int Rewinds);
