/*
 * Follows the target marker through a ride, a throw, the flight and a landing, and through a
 * flight that ends the run. The marker's parts are looked up by child name, and their visibility
 * is checked together with Marked, since both have to change at the same moments. A throw is made
 * by pressing, stepping, releasing and stepping again, because the release is only seen in a frame
 * after the press.
 */
using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.UI;

/// <summary>
/// The strong green marks the runner a tap will snap onto, not the one just left, which the catch ring under the
/// octopus still surrounds right after a throw.
/// </summary>
public sealed class TargetMarkerTests
{
    [Fact]
    public void InFlightTheMarkerStandsOnTheTargetNotOnTheRunnerJustLeftAndGoesOnLanding()
    {
        using var run = new RunFixture();
        var target = run.AddRunner(7f);
        var marker = Component.FindObjectOfType<TargetMarker>()!;
        var feet = marker.Transform.Find("Feet")!;
        var arrow = marker.Transform.Find("Arrow")!;
        run.StartAndLand();
        run.Step();
        // Riding, with the other runner already ahead, still marks nothing; a mark needs the
        // octopus in flight.
        Assert.Null(marker.Marked);
        Assert.False(feet.SceneObject.ActiveInHierarchy);

        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.Step();
        // Read once the throw has happened, when the runner just ridden has become the previous
        // carrier.
        var left = run.Player.PreviousCarrier!;
        // Waits for the catch ring to report a runner, then allows one more frame for the marker
        // to follow it.
        run.StepUntil(() => run.Ring.m_EnemyInRange is not null);
        run.Step();

        Assert.Same(target, marker.Marked);
        Assert.True(feet.SceneObject.ActiveInHierarchy && arrow.SceneObject.ActiveInHierarchy);
        var at = target.Transform.Position;
        Assert.Equal(at.X, feet.Position.X, 3);
        Assert.Equal(at.Z, feet.Position.Z, 3);
        Assert.True(arrow.Position.Y > target.headTransform.Position.Y, "the arrow is not over the head");

        // Being close to the target is not enough proof alone; this rules out a marker left at the
        // old carrier.
        Assert.True(Vector3.Distance(feet.Position, left.Transform.Position) > 2f, "the marker is on the runner just left");

        // The line runs from the octopus to the target, wherever either is.
        var line = marker.Transform.Find("Line")!.SceneObject.GetComponent<Octoleap.Engine.Rendering.LineRenderer>()!;
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Octoleap.Tests.Package.VectorAssert.Close(run.Octopus.Transform.Position, line.GetPosition(0), 1e-3f);
        // Only X and Z are compared at the target's end, so the height at which the line meets the
        // runner is left open.
        Assert.Equal(at.X, line.GetPosition(1).X, 3);
        Assert.Equal(at.Z, line.GetPosition(1).Z, 3);

        // A tap snaps onto the marked runner; riding it, nothing is marked.
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntilLanded(target);
        run.Step();
        Assert.Null(marker.Marked);
        Assert.False(feet.SceneObject.ActiveInHierarchy);
        Assert.False(arrow.SceneObject.ActiveInHierarchy);
        Assert.False(line.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void WithNoRunnerInRangeOrAfterTheRunEndsNothingIsMarked()
    {
        using var run = new RunFixture();
        // No second runner is added, so the throw has nothing to snap onto and must end in
        // GameOver.
        var marker = Component.FindObjectOfType<TargetMarker>()!;
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        int frames = 0;
        // The limit of 400 frames keeps a run that never ends from hanging the test; the count
        // check after the loop fails instead.
        while (run.Events.Count("GameOver") == 0 && frames++ < 400)
        {
            run.Step();
            Assert.Null(marker.Marked);
        }

        Assert.Equal(1, run.Events.Count("GameOver"));
        // One frame past the end of the run, to catch a marker that appears only after GameOver.
        run.Step();
        Assert.Null(marker.Marked);
        Assert.False(marker.Transform.Find("Feet")!.SceneObject.ActiveInHierarchy);
    }
}
