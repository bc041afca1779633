/*
 * Puts widgets into an audio rig and checks the sounds they start, seen through the effects
 * channel and the backend's count of starts. Widgets come from templates, and the rig is stepped
 * before anything is checked.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI;
using VNAudio;
using VNGameplay;
using TextWriter = VNGameplay.TextWriter;

namespace Octoleap.Tests.Audio;

/// <summary>The package's widgets that speak through the audio access.</summary>
public sealed class WidgetSoundTests
{
    [Theory]
    [InlineData(120, true)]
    [InlineData(100, false)]
    [InlineData(90, false)]
    public void AGameOverScoreAboveTheBestPlaysTheRecordSound(int score, bool plays)
    {
        using var rig = new AudioRig();
        // The best to beat is stored before the score is set and the widget is made. Only 120
        // beats it; 100 merely equals it and stays silent.
        Settings.SetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, 100);
        ScoreManager.Instance.SetScore(score);
        new Template("Score", () =>
        {
            var widget = new SceneObject("Score").AddComponent<ScoreWidget>();
            widget.m_where = ScoreWidget.TYPE.GAMEOVER;
            widget.m_bestTag = new SceneObject("BestTag");
            return widget.SceneObject;
        }).Instantiate<ScoreWidget>();
        rig.Step();

        var effects = rig.Source(AudioManager.CHANNEL_SFX);
        Assert.Equal(plays, effects.IsPlaying);
        Assert.Equal(plays ? rig.Sounds.NewRecord!.audioClip : null, effects.Clip);
    }

    [Fact]
    public void TheWriterTalksOnEverySecondLetter()
    {
        const float PAUSE = 0.1f;
        using var rig = new AudioRig();
        var writer = new Template("Writer", () =>
        {
            var label = UiBuilder.CreateLabel("Writer", null, "");
            label.SceneObject.AddComponent<TextWriter>().m_letterPause = PAUSE;
            return label.SceneObject;
        }).Instantiate<TextWriter>();
        rig.Step();

        writer.SetText("abcdef");
        var starts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // Each step lasts exactly one letter pause, so one more letter falls due per step.
            rig.Step(1, PAUSE);
            starts.Add(rig.Backend.StartCount);
        }

        // The count is cumulative: it rises at letters 1, 3 and 5 and stands still at 2, 4 and 6.
        Assert.Equal([1, 1, 2, 2, 3, 3], starts);
        Assert.Same(rig.Sounds.Talk!.audioClip, rig.Source(AudioManager.CHANNEL_SFX).Clip);
    }
}
