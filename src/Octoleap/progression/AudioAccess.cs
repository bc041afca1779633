namespace VNCore;

/// <summary>Game code's access to the audio manager; its calls belong to the audio side.</summary>
public sealed class AudioAccess
{
    /// <summary>The sound-effects switch.</summary>
    public bool SFXEnabled { get; set; } = true;
}
