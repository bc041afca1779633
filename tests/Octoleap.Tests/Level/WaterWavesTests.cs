/*
 * Steps one camera and one group of waves for 30 frames, running the DrawnPoses module after each
 * step only when the case counts as drawn, and then compares the group's local position with its
 * place at rest.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Tests.Level;

/// <summary>The finish's water crests drift only in frames that are drawn with the water in view.</summary>
public sealed class WaterWavesTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(true, 30f, true)]
    [InlineData(false, 30f, false)]
    [InlineData(true, -300f, false)]
    public void TheCrestsDriftWhenDrawnInView(bool drawn, float ahead, bool drifts)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var waves = new SceneObject("Waves");
        // A positive distance puts the waves in front of the camera; -300 puts them behind it, so
        // that case is drawn but out of view and must stay still.
        waves.Transform.Position = camera.Transform.Position + (camera.Transform.Forward * ahead);
        var crest = new SceneObject("Crest");
        crest.Transform.SetParent(waves.Transform, worldPositionStays: false);
        crest.Transform.LocalPosition = new Vector3(4f, 0f, 2f);
        waves.AddComponent<WaterWaves>().Setup(3.5f);
        var rest = waves.Transform.LocalPosition;

        for (int i = 0; i < 30; i++)
        {
            m_host.Step();
            if (drawn)
            {
                m_host.World.GetModule<DrawnPoses>()?.PoseAll();
            }
        }

        Assert.Equal(drifts, waves.Transform.LocalPosition != rest);
    }
}
