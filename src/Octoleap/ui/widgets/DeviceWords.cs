using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>Keeps a label's prompt in the words of the device the player used last.</summary>
public sealed class DeviceWords : Behaviour
{
    Label m_label = null!;
    GameTexts m_texts = null!;
    string m_prompt = GameTexts.START;
    InputDevice? m_shown;

    /// <summary>Wired by the template: the label to keep in the device's words, the texts and which prompt it shows.</summary>
    public void Setup(Label label, GameTexts texts, string prompt = GameTexts.START)
    {
        m_label = label;
        m_texts = texts;
        m_prompt = prompt;
    }

    protected override void Update()
    {
        var device = Input.LastDevice;
        if (device != m_shown)
        {
            m_shown = device;
            m_label.Text = m_texts.Prompt(device, m_prompt);
        }
    }
}
