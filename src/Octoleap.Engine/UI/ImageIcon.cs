namespace Octoleap.Engine.UI;

/// <summary>The shape an image draws: its box (rounded by the corner radius) or a simple vector icon fitted into it.</summary>
public enum ImageIcon
{
    None,
    Circle,
    Ring,

    /// <summary>A hand with the index finger pointing up, for taps and drags.</summary>
    Hand,
    Play,
    Pause,
    Star,
    Check,
    Cross,
    Speaker,
    SpeakerOff,
}
