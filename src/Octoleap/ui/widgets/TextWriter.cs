using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>
/// Types a message into a label letter by letter, with a talking sound on every second letter. On a rich-text label
/// a word in a one-letter tag (bold, italic) appears in one step, so markup never shows half-typed.
/// </summary>
public class TextWriter : Behaviour
{
    internal float m_letterPause = 0.015f;
    internal string m_message = string.Empty;
    internal Label? m_textComp;
    internal bool m_sound;

    Routine? m_typing;

    /// <summary>Types <paramref name="text"/> from the start; <paramref name="callback"/> comes one pause after the last letter.</summary>
    public void SetText(string text, Action? callback = null)
    {
        StopTyping();
        Label.Text = string.Empty;
        m_message = text ?? string.Empty;
        m_typing = StartRoutine(Type(callback));
    }

    /// <summary>Shows the whole message at once; the typing's callback never comes.</summary>
    public void FinishMessage()
    {
        StopTyping();
        Label.Text = m_message;
    }

    /// <summary>Empties the label; typing in progress goes on from there.</summary>
    public void ClearMessage() => Label.Text = string.Empty;

    Label Label => m_textComp!;

    protected override void Awake() => m_textComp ??= GetComponent<Label>();

    void StopTyping()
    {
        if (m_typing is not null)
        {
            StopRoutine(m_typing);
            m_typing = null;
        }
    }

    IEnumerator<Wait> Type(Action? callback)
    {
        string message = m_message;
        int i = 0;
        while (true)
        {
            if (i >= message.Length)
            {
                m_typing = null;
                callback?.Invoke();
                yield break;
            }

            int last = TaggedRunEnd(message, i);
            Label.Text += message.Substring(i, last - i + 1);
            i = last;
            if (m_sound)
            {
                PlayTalk();
            }

            m_sound = !m_sound;
            yield return Wait.Seconds(m_letterPause);
            i++;
        }
    }

    /// <summary>
    /// Where the step that starts at <paramref name="i"/> ends: at i itself, or, for a one-letter opening tag on a
    /// rich-text label, at the last character of its closing tag.
    /// </summary>
    int TaggedRunEnd(string message, int i)
    {
        if (message[i] != '<' || !Label.RichText || i + 2 >= message.Length || message[i + 2] != '>')
        {
            return i;
        }

        char letter = message[i + 1];
        for (int j = i + 3; j + 3 < message.Length; j++)
        {
            if (message[j] == '<' && message[j + 1] == '/' && message[j + 2] == letter)
            {
                return j + 3;
            }
        }

        return i;
    }

    static void PlayTalk()
    {
        if (VNCore.Umbrella.Instance.Audio is { } audio)
        {
            audio.PlaySFX(audio.AudioSoundList?.Talk);
        }
    }
}
