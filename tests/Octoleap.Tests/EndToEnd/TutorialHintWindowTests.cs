using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using Octoleap.Tests.Tutorial;

namespace Octoleap.Tests.EndToEnd;

/// <summary>
/// The tutorial's caption with the real mouse, in a second and a third session on the same progress: it is up on
/// every freeze, retries and all, goes the frame the player acts, and covers neither the octopus nor the target as
/// the camera shows them. The player here never steers, so the third runner (a lane over) is missed and the run is
/// tried again: more than three landings in each session.
/// </summary>
public sealed class TutorialHintWindowTests : IDisposable
{
    const int LANDINGS_PER_SESSION = 5;
    const int CLICK_MS = 60;
    const int SETTLE_MS = 500;

    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-hints-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [RealInputTheory]
    [InlineData(2)]
    public void EveryFreezeOfTheSecondAndThirdSessionShowsItsCaptionClearOfTheActorsUntilThePlayerActs(int laterSessions)
    {
        string data = Path.Combine(m_dir, "data");
        Play(Path.Combine(m_dir, "session1.log"), data, landings: 1);
        for (int session = 2; session < 2 + laterSessions; session++)
        {
            var lines = Play(Path.Combine(m_dir, $"session{session}.log"), data, LANDINGS_PER_SESSION);
            Check(lines, session);
        }
    }

    static IReadOnlyList<(long Frame, string Line)> Play(string log, string data, int landings)
    {
        using var game = LiveGame.Start(log, ["--data-dir", data, "--frames", "100000"]);
        game.AwaitLine("Shown");
        game.Press(270, 600);
        int seen = 0;
        var clock = Stopwatch.StartNew();
        while (game.Lines().Count(l => l.Line == "OctopusLand") < landings && clock.Elapsed < TimeSpan.FromSeconds(120) && !game.HasExited)
        {
            var lines = game.Lines();
            for (; seen < lines.Count; seen++)
            {
                React(game, lines[seen].Line);
            }

            Thread.Sleep(15);
        }

        Assert.True(game.Lines().Count(l => l.Line == "OctopusLand") >= landings, $"fewer than {landings} landings in {clock.Elapsed}");

        // A little longer, so that what the last landing did to the caption reaches the log before the game closes.
        Thread.Sleep(SETTLE_MS);
        return game.Lines();
    }

    // What the caption says, done: a press, a let-go, or a click; and a hold on the start screen after a retry.
    static void React(LiveGame game, string line)
    {
        if (line.StartsWith("Prompt Press", StringComparison.Ordinal) || line == "RestartedGame")
        {
            game.Press(270, 600);
        }
        else if (line.StartsWith("Prompt Release", StringComparison.Ordinal))
        {
            game.Release();
        }
        else if (line.StartsWith("Prompt Click", StringComparison.Ordinal))
        {
            game.Press(270, 600);
            Thread.Sleep(CLICK_MS);
            game.Release();
        }
    }

    static void Check(IReadOnlyList<(long Frame, string Line)> lines, int session)
    {
        var freezes = lines.Where(l => l.Line == "TutorialPause true").ToList();
        Assert.True(lines.Count(l => l.Line == "OctopusLand") > 3, $"session {session}: three landings or fewer");
        Assert.Contains(lines, l => l.Line == "GameOver");
        Assert.NotEmpty(freezes);
        foreach (var (frame, _) in freezes)
        {
            Assert.True(lines.Any(l => l.Frame == frame && l.Line.StartsWith("Prompt Press ", StringComparison.Ordinal)), $"session {session}: no caption on the freeze at frame {frame}");
        }

        var shown = lines.Where(l => l.Line.StartsWith("Prompt ", StringComparison.Ordinal) && l.Line != "Prompt None").ToList();
        Assert.Contains(shown, l => l.Line.StartsWith("Prompt Release ", StringComparison.Ordinal));
        Assert.Contains(shown, l => l.Line.StartsWith("Prompt Click ", StringComparison.Ordinal));
        long lastLanding = lines.Last(l => l.Line == "OctopusLand").Frame;
        foreach (var (frame, line) in shown)
        {
            AssertClear(line, session);

            // Gone in the frame the player's act takes effect: play resumed, the throw made, the octopus landed. A
            // caption put up after the last landing may still be up: no one acts on it before the session closes.
            if (frame > lastLanding)
            {
                continue;
            }

            var gone = lines.First(l => l.Frame >= frame && l.Line.StartsWith("Prompt ", StringComparison.Ordinal) && l.Line != line);
            string act = line.Split(' ')[1] switch
            {
                "Press" => "TutorialPause false",
                "Release" => "ThrowOctopus",
                _ => "OctopusLand",
            };
            var acted = lines.First(l => l.Frame >= frame && l.Line == act);
            Assert.True(gone.Frame <= acted.Frame, $"session {session}: the caption of frame {frame} ({line.Split(' ')[1]}) stayed until {gone.Frame}, after \"{act}\" at {acted.Frame}");
        }
    }

    // The caption's box against the octopus's and the target's, seen by a camera placed as the game's was.
    static void AssertClear(string line, int session)
    {
        var fields = line.Split(' ').Skip(2).Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
        float[] box = Numbers(fields["box"]);
        float[] view = Numbers(fields["camera"]);
        float[] screen = Numbers(fields["screen"]);
        using var host = new TestHost();
        host.World.Input.SetScreenSize((int)screen[0], (int)screen[1]);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(view[0], view[1], view[2]);
        camera.Transform.Rotation = new Quaternion(view[3], view[4], view[5], view[6]);
        camera.FieldOfView = view[7];
        var caption = new UiRect(box[0], box[1], box[2], box[3]);
        var octopus = Numbers(fields["octopus"]);
        AssertApart(caption, HintGeometry.OctopusBox(camera, new Vector3(octopus[0], octopus[1], octopus[2])), "octopus", line, session);
        if (fields["target"] != "none")
        {
            var target = Numbers(fields["target"]);
            AssertApart(caption, HintGeometry.RunnerBox(camera, new Vector3(target[0], target[1], target[2])), "target", line, session);
        }
    }

    static void AssertApart(UiRect caption, UiRect actor, string what, string line, int session)
    {
        var overlap = caption.Intersect(actor);
        Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"session {session}: the caption covers the {what} ({actor}): {line}");
    }

    static float[] Numbers(string text) => [.. text.Split(',').Select(n => float.Parse(n, CultureInfo.InvariantCulture))];
}
