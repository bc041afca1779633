/*
 * Round-trips recorded input through replay files and checks that bad files are refused. The main
 * test steps one world on scripted input wrapped in a recorder, writes the recorded frames, reads
 * them back and drives a second world with them, then compares what the two worlds reported. The
 * other tests read text written by hand: one shows what frames of the older version get for fields
 * they lack, the other that malformed content raises an error naming the problem. All files live
 * in a temporary directory that Dispose deletes.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Replay;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so fixed names such as "bad.replay" never
    /// collide between cases.
    /// </summary>
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-replay-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    string PathOf(string name) => System.IO.Path.Combine(m_dir, name);

    [Fact]
    public void ARecordedSessionReplaysTheSameInputAndFrameTimes()
    {
        var scripted = new ScriptedInput();
        // The recorder sits between the script and the world, so it captures the frames as the
        // world consumes them.
        var recorder = new InputRecorder(scripted);
        var seen = new List<(bool, Vector2, float, string)>();
        using (var host = new TestHost())
        {
            host.World.InputSource = recorder;
            for (int i = 0; i < 20; i++)
            {
                // The script acts before frames 3, 9 and 12: the pointer is held for frames 3 to
                // 8, then key and pad take over, then the stick moves and focus goes. The pad
                // button is never released by the script.
                if (i == 3)
                {
                    scripted.Press(new Vector2(10.25f, 20.5f));
                }

                if (i == 9)
                {
                    scripted.Release();
                    scripted.HoldKey(Key.Right);
                    scripted.HoldButton(PadButton.South);
                }

                if (i == 12)
                {
                    scripted.ReleaseKey(Key.Right);
                    scripted.SetStick(new Vector2(-0.8f, 0.1f));
                    scripted.SetFocused(false);
                }

                scripted.MoveTo(new Vector2(i * 1.1f, 7f));
                // Even frames last 1/60 s and odd ones 1/30 s, so a replay with a constant frame
                // time could not match.
                host.World.Step(i % 2 == 0 ? 1f / 60f : 1f / 30f);
                seen.Add((host.World.Input.PointerHeld, host.World.Input.PointerPosition, host.World.Clock.UnscaledDeltaTime, Derived(host.World.Input)));
            }
        }

        string path = PathOf("run.replay");
        ReplayFile.Write(path, new Dictionary<string, string> { ["seed"] = "7" }, recorder.Frames);
        var (options, frames) = ReplayFile.Read(path);
        Assert.Equal("7", options["seed"]);

        var replayed = new List<(bool, Vector2, float, string)>();
        using (var host = new TestHost())
        {
            var replay = new ReplayInput(frames);
            host.World.InputSource = replay;
            while (!replay.Finished)
            {
                // The 0.5 s given here matches no recorded step; the delta times agree only if the
                // replay supplies its own.
                host.World.Step(0.5f);
                replayed.Add((host.World.Input.PointerHeld, host.World.Input.PointerPosition, host.World.Clock.UnscaledDeltaTime, Derived(host.World.Input)));
            }
        }

        Assert.Equal(seen, replayed);
        // Without these two checks, a session that never steered or lost focus could still compare
        // equal. The space after "steer=1" keeps longer numbers from matching.
        Assert.Contains(seen, s => s.Item4.Contains("steer=1 ", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.Item4.Contains("focusLost=True", StringComparison.Ordinal));
    }

    // What the game reads from the keys, pad and focus, which a replay must give back as the session saw it.
    static string Derived(InputState input) =>
        $"finger={input.FingerHeld}/{input.FingerDown}/{input.FingerUp} steer={input.Steer} device={input.LastDevice} focusLost={input.FocusLost} keys={input.KeyBits:x} pad={input.ButtonBits:x}";

    [Fact]
    public void AVersionOneReplayOfThePointerAlonePlaysWithNoKeysAndTheWindowFocused()
    {
        string path = PathOf("old.replay");
        // The header's count of 2 must match the lines that follow. Each line holds the frame
        // time, the held flag, x, y and the two screen dimensions.
        File.WriteAllText(path, "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":2}\n0.016 1 3 4 540 960\n0.016 0 3 4 540 960\n");
        var (_, frames) = ReplayFile.Read(path);
        Assert.Equal([new InputFrame(0.016f, true, new Vector2(3f, 4f), 540, 960), new InputFrame(0.016f, false, new Vector2(3f, 4f), 540, 960)], frames);
        Assert.All(frames, f => Assert.True(f.Focused && f.Keys == 0 && f.Buttons == 0 && f.Stick == Vector2.Zero));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "is empty" },
        { "hello\n", "not an Octoleap replay" },
        { "{\"format\":\"other\",\"version\":1,\"frames\":0}\n", "not an Octoleap replay" },
        { "{\"format\":\"octoleap-replay\",\"version\":9,\"frames\":0}\n", "unsupported version" },
        { "{\"format\":\"octoleap-replay\",\"version\":1}\n", "frame count" },
        { "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":2}\n0.016 1 1 1 540 960\n", "truncated" },
        { "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":1}\n0.016 2 1 1 540 960\n", "line 2" },
        { "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":1}\nNaN 1 1 1 540 960\n", "line 2" },
        { "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":1}\n0.016 1 1 1 0 960\n", "line 2" },
        { "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":1,\"options\":{\"seed\":3}}\n0.016 1 1 1 540 960\n", "non-text value" },
        { "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":1}\n0.016 1 1 1 540 96", "cut short" },
        { "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":99999999}\n", "more than the limit" },
        { "{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":1}\n0.016 1 1 1 540 960" + new string(' ', 200) + "\n", "longer than" },
        { "{\"format\":\"octoleap-replay\",\"version\":2,\"frames\":1}\n0.016 1 1 1 540 960\n", "line 2" },
        { "{\"format\":\"octoleap-replay\",\"version\":2,\"frames\":1}\n0.016 1 1 1 540 960 1 0 2 0 1\n", "line 2" },
        { "{\"format\":\"octoleap-replay\",\"version\":2,\"frames\":1}\n0.016 1 1 1 540 960 zz 0 0 0 1\n", "line 2" },
        { "{\"format\":\"octoleap-replay\",\"version\":2,\"frames\":1}\n0.016 1 1 1 540 960 1 0 0 0 2\n", "line 2" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void MalformedOrForeignFilesAreRefusedSayingWhatIsWrong(string content, string expected)
    {
        string path = PathOf("bad.replay");
        File.WriteAllText(path, content);
        // Assert.Throws accepts this exact exception type only, so an index or overflow error
        // escaping the reader fails the case.
        var error = Assert.Throws<FormatException>(() => ReplayFile.Read(path));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
