/*
 * Checks how TextWriter reveals a message on a label, when its callback comes and what interrupts
 * the typing. A test builds a writer through Writer, usually starts a message through Typed, and
 * then moves time on by stepping the shared scene with frames as long as one letter pause. SetText
 * shows the first piece at once and the rest follows in those steps, so label texts can be
 * compared exactly.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using VNGameplay;
using TextWriter = VNGameplay.TextWriter;

namespace Octoleap.Tests.Package;

public sealed class TextWriterTests : IDisposable
{
    const float PAUSE = 0.1f;

    readonly PackageScene m_scene = new();
    /// <summary>
    /// Counts completed messages; xUnit creates a new instance of the class per test, so it starts
    /// at zero.
    /// </summary>
    int m_callbacks;

    public void Dispose() => m_scene.Dispose();

    TextWriter Writer(bool richText = true) =>
        new Template("Writer", () =>
        {
            // The label starts with text so that a first result of a single letter also shows that
            // SetText replaces what was there.
            var label = UiBuilder.CreateLabel("Writer", null, "old text");
            label.RichText = richText;
            var writer = label.SceneObject.AddComponent<TextWriter>();
            writer.m_letterPause = PAUSE;
            return label.SceneObject;
        }).Instantiate<TextWriter>();

    /// <summary>The label's text right after SetText and after each following pause.</summary>
    List<string> Typed(TextWriter writer, string message, int pauses)
    {
        writer.SetText(message, () => m_callbacks++);
        var label = writer.m_textComp!;
        var texts = new List<string> { label.Text };
        for (int i = 0; i < pauses; i++)
        {
            // One frame lasts exactly one letter pause, so a step brings at most one typing step,
            // and the list ends with pauses + 1 texts.
            m_scene.Step(1, PAUSE);
            texts.Add(label.Text);
        }

        return texts;
    }

    [Fact]
    public void OnARichLabelAOneLetterTagAndItsWordComeInOneStep()
    {
        var writer = Writer();
        var texts = Typed(writer, "Hi <b>bold</b> end", 7);
        Assert.Equal(
            ["H", "Hi", "Hi ", "Hi <b>bold</b>", "Hi <b>bold</b> ", "Hi <b>bold</b> e", "Hi <b>bold</b> en", "Hi <b>bold</b> end"],
            texts);
        Assert.Equal(0, m_callbacks);
        // The text is complete after seven pauses, but the callback waits for one more pause after
        // the last letter.
        m_scene.Step(1, PAUSE);
        Assert.Equal(1, m_callbacks);
        m_scene.Step(5, PAUSE);
        Assert.Equal(1, m_callbacks);
    }

    /// <summary>
    /// The brackets count as letters here, which makes eight characters. The first shows at once
    /// and seven pauses show the rest, so the eighth pause repeats the full text and only brings
    /// the callback.
    /// </summary>
    [Fact]
    public void OnAPlainLabelTagsAreTypedLikeLetters()
    {
        var writer = Writer(richText: false);
        var texts = Typed(writer, "<b>x</b>", 8);
        Assert.Equal(["<", "<b", "<b>", "<b>x", "<b>x<", "<b>x</", "<b>x</b", "<b>x</b>", "<b>x</b>"], texts);
        Assert.Equal(1, m_callbacks);
    }

    [Theory]
    [InlineData("<color=red>x</color>")]
    [InlineData("<b>never closed")]
    [InlineData("a<b>")] // the closing tag would need a character after its letter
    public void LongerOrUnclosedTagsAreTypedCharacterByCharacter(string message)
    {
        var writer = Writer();
        // The first character needs no pause, so Length - 1 pauses give the prefixes of length 1
        // to Length.
        var texts = Typed(writer, message, message.Length - 1);
        Assert.Equal(Enumerable.Range(1, message.Length).Select(n => message[..n]), texts);
    }

    [Fact]
    public void TheTalkingFlagFlipsOnEveryLetterAndKeepsItsValueBetweenMessages()
    {
        var writer = Writer();
        Typed(writer, "abc", 3);
        Assert.True(writer.m_sound);
        // Three letters left the flag true. This message flips it twice, for the tagged word and
        // for z, so a kept value ends true again while a reset one would end false.
        Typed(writer, "<i>xy</i>z", 3); // two steps
        Assert.True(writer.m_sound);
    }

    [Fact]
    public void FinishMessageShowsEverythingAndTheCallbackNeverComes()
    {
        var writer = Writer();
        Typed(writer, "Hello there", 2);
        writer.FinishMessage();
        Assert.Equal("Hello there", writer.m_textComp!.Text);
        // Twenty pauses are more than the eleven characters need, so typing that was still running
        // would reach its callback here.
        m_scene.Step(20, PAUSE);
        Assert.Equal("Hello there", writer.m_textComp.Text);
        Assert.Equal(0, m_callbacks);
    }

    [Fact]
    public void ANewMessageStopsTheOldOneAndItsCallback()
    {
        var writer = Writer();
        Typed(writer, "First message", 2);
        int second = 0;
        writer.SetText("Yo", () => second++);
        Assert.Equal("Y", writer.m_textComp!.Text);
        m_scene.Step(20, PAUSE);
        Assert.Equal("Yo", writer.m_textComp.Text);
        Assert.Equal(0, m_callbacks);
        Assert.Equal(1, second);
    }

    [Fact]
    public void ClearMessageEmptiesTheLabelAndTypingGoesOnAppending()
    {
        var writer = Writer();
        Typed(writer, "abcd", 1);
        writer.ClearMessage();
        Assert.Equal("", writer.m_textComp!.Text);
        // Clearing empties the label but keeps the position in the message: a and b were already
        // typed, so the next pause appends c to the empty text.
        m_scene.Step(1, PAUSE);
        Assert.Equal("c", writer.m_textComp.Text);
    }

    [Fact]
    public void AnEmptyMessageCallsBackAtOnce()
    {
        var writer = Writer();
        writer.SetText("", () => m_callbacks++);
        Assert.Equal(1, m_callbacks);
        Assert.Equal("", writer.m_textComp!.Text);
    }

    [Fact]
    public void DeactivatingTheWriterStopsTheTyping()
    {
        var writer = Writer();
        Typed(writer, "abcdef", 1);
        writer.SceneObject.SetActive(false);
        m_scene.Step(3, PAUSE);
        writer.SceneObject.SetActive(true);
        // Activating the object again does not resume the message; the pauses before and after it
        // add nothing to the two letters already shown.
        m_scene.Step(10, PAUSE);
        Assert.Equal("ab", writer.m_textComp!.Text);
        Assert.Equal(0, m_callbacks);
    }

    [Fact]
    public void AnAuthoredLabelElsewhereIsUsedInsteadOfItsOwn()
    {
        var other = UiBuilder.CreateLabel("Other", null, "");
        var writer = new Template("Writer", () =>
        {
            var label = UiBuilder.CreateLabel("Own", null, "own");
            var w = label.SceneObject.AddComponent<TextWriter>();
            // Set before the first SetText, so the writer keeps this label instead of taking the
            // one on its own object.
            w.m_textComp = other;
            return label.SceneObject;
        }).Instantiate<TextWriter>();
        writer.SetText("x");
        Assert.Equal("x", other.Text);
        Assert.Equal("own", writer.GetComponent<Label>()!.Text);
    }
}
