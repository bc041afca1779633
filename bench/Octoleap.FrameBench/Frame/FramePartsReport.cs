using System.Globalization;
using Octoleap.Engine.Scene;

namespace Octoleap.Bench;

/// <summary>
/// <c>--parts</c>: a second measurement with the world noting where each frame's time goes, per slot of the frame
/// and per behaviour type; the fixed steps are split into the physics (library, ours, triggers) and the callbacks
/// they deliver. Timing every behaviour adds its own cost, so the parts sum to more than the frame line's mean.
/// </summary>
internal static class FramePartsReport
{
    public static void Write(in FrameOptions options)
    {
        var parts = new FrameParts();
        var result = FrameMeasure.Measure(options, parts: parts);
        int frames = result.Frames + result.OtherFrames;
        var rows = new List<(string Name, long Ticks)>();
        foreach (var (slot, ticks) in parts.Slots)
        {
            rows.Add((slot, ticks));
        }

        foreach (var (type, ticks) in parts.Updates)
        {
            rows.Add(($"Update {type.Name}", ticks));
        }

        foreach (var (type, ticks) in parts.LateUpdates)
        {
            rows.Add(($"LateUpdate {type.Name}", ticks));
        }

        foreach (var (name, ticks) in rows.OrderByDescending(r => r.Ticks).Take(25))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"part: {name} us_per_frame={FrameBench.Us(ticks) / frames:F2}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"part: of the fixed steps, physics library_step_us={result.Split.LibraryStepUs:F2} own_physics_us={result.Split.OwnPhysicsUs:F2} trigger_us={result.Split.TriggerUs:F2} (per frame in play)"));
    }
}
