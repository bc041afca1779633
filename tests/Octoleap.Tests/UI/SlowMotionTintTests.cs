/*
 * Sets the time scale directly, steps two frames and checks how strongly the overlay shows.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

namespace Octoleap.Tests.UI;

public sealed class SlowMotionTintTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Depth is one minus the time scale: at 0.2 the alpha is 0.8 of MAX_ALPHA. At full speed the
    /// overlay is switched off, not just transparent.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0.2f, 0.8f, true)]
    [InlineData(0f, 1f, true)]
    public void TheTintDeepensAsTimeSlows(float timeScale, float depth, bool shown)
    {
        var canvas = UiBuilder.CreateCanvas();
        var overlay = UiBuilder.CreateImage("Tint", canvas.Transform, Octoleap.Engine.Color.Clear);
        var tint = canvas.SceneObject.AddComponent<SlowMotionTint>();
        tint.Setup(overlay);
        Time.TimeScale = timeScale;
        m_host.Step(2);
        Assert.Equal(shown, overlay.SceneObject.ActiveSelf);
        Assert.Equal(SlowMotionTint.MAX_ALPHA * depth, overlay.Color.A, 3);
    }
}
