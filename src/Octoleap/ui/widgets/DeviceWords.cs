using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>Keeps a label's prompt in the words of the device the player used last.</summary>
public sealed class DeviceWords : Behaviour
{
    internal Label m_label = null!;
    internal GameTexts m_texts = null!;
    internal string m_prompt = GameTexts.START;
    InputDevice? m_shown;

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
