using Octoleap.Engine.Timing;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.Actors;

/// <summary>
/// The same run at 60, 144 and 240 frames a second: the fixed step is 0.02 s at every rate, and whatever moves per
/// frame moves by its frame time, so the carrier's speed, the throw's arc and the slow motion's length agree to
/// within a frame.
/// </summary>
public sealed class FrameRateTests
{
    static readonly float[] s_frameTimes = [1f / 60f, 1f / 144f, 1f / 240f];

    const float FRAME = 1f / 60f;

    sealed record Measures(float CarrierSpeed, float FlightTime, float Apex, float Reach, float SlowMotion);

    static Measures Measure(float frameTime)
    {
        float speed;
        float flight;
        float apex = 0f;
        float reach;
        using (var run = new RunFixture())
        {
            run.StartAndLand();
            run.Host.Input.Press(run.Pixels(0.5f));
            run.Host.Step(1, frameTime);
            float z0 = run.Player.Transform.Position.Z;
            double t0 = Time.ElapsedTime;
            run.Host.Step((int)MathF.Round(1f / frameTime), frameTime);
            speed = (run.Player.Transform.Position.Z - z0) / (float)(Time.ElapsedTime - t0);

            // Nothing ahead: the throw flies its whole arc and ends on the ground.
            run.Host.Input.Release();
            run.Host.Step(1, frameTime);
            double thrown = Time.ElapsedTime;
            float from = run.Octopus.Transform.Position.Z;
            run.Host.StepUntil(
                () =>
                {
                    apex = MathF.Max(apex, run.Octopus.Transform.Position.Y);
                    return run.Player.IsGameOver;
                },
                2000,
                frameTime);
            flight = (float)(Time.ElapsedTime - thrown);
            reach = run.Octopus.Transform.Position.Z - from;
        }

        using (var run = new RunFixture())
        {
            run.AddRunner(7f);
            run.StartAndLand();
            run.Host.Input.Press(run.Pixels(0.5f));
            run.Host.Step(1, frameTime);
            run.Host.Input.Release();
            run.Host.StepUntil(() => Time.TimeScale < JumpRing.SLOW_MAX, 2000, frameTime);
            double slowFrom = Time.UnscaledTime;
            run.Host.StepUntil(() => Time.TimeScale <= JumpRing.SLOW_MIN + 1e-4f, 2000, frameTime);
            float slow = (float)(Time.UnscaledTime - slowFrom);
            return new Measures(speed, flight, apex, reach, slow);
        }
    }

    [Fact]
    public void TheCarriersSpeedTheThrowsArcAndTheSlowMotionAreTheSameAtEveryFrameRateWithinAFrame()
    {
        var at60 = Measure(s_frameTimes[0]);
        Assert.Equal(RunPropTemplates.PLAYER_SPEED, at60.CarrierSpeed, 3);
        Assert.InRange(at60.SlowMotion, 0.1f, 0.5f);
        foreach (float frameTime in s_frameTimes[1..])
        {
            var other = Measure(frameTime);
            string rate = $"at {1f / frameTime:0} frames a second: {other}, at 60: {at60}";
            Assert.True(MathF.Abs(other.CarrierSpeed - at60.CarrierSpeed) < 1e-3f, rate);
            Assert.True(MathF.Abs(other.FlightTime - at60.FlightTime) <= FRAME, rate);
            Assert.True(MathF.Abs(other.SlowMotion - at60.SlowMotion) <= FRAME, rate);

            // Within what the octopus covers in a frame of its flight (8 units/s each way).
            Assert.True(MathF.Abs(other.Apex - at60.Apex) <= 8f * FRAME, rate);
            Assert.True(MathF.Abs(other.Reach - at60.Reach) <= 8f * FRAME, rate);
        }
    }
}
