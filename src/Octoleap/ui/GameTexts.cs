using Octoleap.Engine.Input;

/// <summary>
/// The words the game shows, from the content data: each prompt in the words of every input device (the player
/// reads "click" with a mouse in hand), and the plain notices.
/// </summary>
public sealed class GameTexts
{
    public const string START = "start";
    public const string PRESS = "press";
    public const string RELEASE = "release";
    public const string CLICK = "click";
    public const string SOUND_ON = "soundOn";
    public const string SOUND_OFF = "soundOff";

    public static readonly IReadOnlyList<string> Prompts = [START, PRESS, RELEASE, CLICK];
    public static readonly IReadOnlyList<string> Notices = [SOUND_ON, SOUND_OFF];

    readonly IReadOnlyDictionary<(InputDevice, string), string> m_prompts;
    readonly IReadOnlyDictionary<string, string> m_notices;

    /// <summary>Every prompt for every device and every notice must be given; the loader checks that.</summary>
    public GameTexts(IReadOnlyDictionary<(InputDevice, string), string> prompts, IReadOnlyDictionary<string, string> notices)
    {
        m_prompts = prompts;
        m_notices = notices;
    }

    /// <summary>A prompt in the words of <paramref name="device"/>.</summary>
    public string Prompt(InputDevice device, string prompt) => m_prompts[(device, prompt)];

    /// <summary>A prompt in the words of the device the player used last.</summary>
    public string Prompt(string prompt) => Prompt(Input.LastDevice, prompt);

    public string Notice(string notice) => m_notices[notice];
}
