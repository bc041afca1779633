using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.UI;

namespace Octoleap.Tests.Tutorial;

/// <summary>
/// Where the octopus and a runner show on the screen, worked out here from the camera and the actors' sizes (not
/// the game's own boxes), so that a caption found clear of them is clear of what the player sees.
/// </summary>
internal static class HintGeometry
{
    // The octopus spreads its arms about 0.8 units round its middle; a runner is about 1.9 tall and 0.9 wide.
    static readonly Vector3 s_octopusHalf = new(0.8f, 0.7f, 0.8f);
    static readonly Vector3 s_runnerHalf = new(0.45f, 0.95f, 0.45f);
    const float RUNNER_MIDDLE = 0.95f;

    public static UiRect OctopusBox(Camera camera, Vector3 octopus) => Box(camera, octopus, s_octopusHalf);

    public static UiRect RunnerBox(Camera camera, Vector3 feet) => Box(camera, feet + new Vector3(0f, RUNNER_MIDDLE, 0f), s_runnerHalf);

    static UiRect Box(Camera camera, Vector3 centre, Vector3 half)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float x in new[] { -half.X, half.X })
        {
            foreach (float y in new[] { -half.Y, half.Y })
            {
                foreach (float z in new[] { -half.Z, half.Z })
                {
                    var p = camera.WorldToScreenPoint(centre + new Vector3(x, y, z));
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
            }
        }

        return UiRect.FromMinMax(min, max);
    }
}
