/*
 * Runs the game as a separate process twice over one data folder, because the first run leaves the
 * compile profile there and the second starts with it. One test checks that the profile is kept,
 * still matches its check file after a second run, and that a leftover recording is cleared. The
 * other ruins a good profile through Damage and checks that the next run still exits with 0 and
 * replaces the bytes. The temporary folder belongs to one test case and goes away in Dispose.
 */
namespace Octoleap.Tests.EndToEnd;

/// <summary>The compile profile a window start keeps in the data folder for the next.</summary>
public sealed class StartupJitProfileTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-jitprofile-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    string ProfilePath => Path.Combine(m_dir, StartupJitProfile.FILE_NAME);

    [WindowFact]
    public void AWindowStartKeepsTheProfileAndTheNextStartDrawsWithIt()
    {
        // The data folder does not exist yet at the first start: the profile is still written at its exit.
        string dataDir = Path.Combine(m_dir, "fresh");
        string profile = Path.Combine(dataDir, StartupJitProfile.FILE_NAME);
        var first = GameProcess.Run(["--frames", "1", "--data-dir", dataDir]);
        Assert.True(first.ExitCode == 0, first.Error);
        Assert.True(File.Exists(profile) && new FileInfo(profile).Length > 1024, "the first start kept no profile");

        // A start killed while it recorded leaves its recording; the next start clears it away.
        string killed = profile + ".tmp-999999999-1";
        // The leftover holds a complete profile, so its removal below cannot depend on the content
        // being damaged.
        File.WriteAllBytes(killed, File.ReadAllBytes(profile));

        string shot = Path.Combine(m_dir, "second.png");
        var second = GameProcess.Run(["--screenshot", shot, "--frames", "30", "--data-dir", dataDir]);
        Assert.True(second.ExitCode == 0, second.Error);
        Assert.True(PngImage.Load(shot).DistinctColours > 8, "the start with the profile drew a nearly blank frame");
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp-*"));
        Assert.True(StartupJitProfile.Matches(File.ReadAllBytes(profile), File.ReadAllBytes(Path.Combine(dataDir, StartupJitProfile.CHECK_FILE_NAME))), "the kept profile and its check do not match");
    }

    // "culture": the assemblies' names carry an unknown culture, which made the runtime's playback thread throw.
    public static TheoryData<string> Damages => ["noise", "truncated", "flipped", "culture", "empty"];

    [WindowTheory]
    [MemberData(nameof(Damages))]
    public void ADamagedProfileNeitherStopsTheStartNorStays(string damage)
    {
        var kept = GameProcess.Run(["--frames", "1", "--data-dir", m_dir]);
        Assert.True(kept.ExitCode == 0, kept.Error);
        byte[] good = File.ReadAllBytes(ProfilePath);
        byte[] bad = Damage(good, damage);
        File.WriteAllBytes(ProfilePath, bad);

        var run = GameProcess.Run(["--frames", "1", "--data-dir", m_dir]);
        Assert.True(run.ExitCode == 0, run.Error);
        // Reading the file throws if it is gone, so the damaged profile must have been replaced
        // and not merely deleted.
        Assert.NotEqual(bad, File.ReadAllBytes(ProfilePath));
    }

    static byte[] Damage(byte[] good, string damage)
    {
        // The fixed seed repeats the same noise and the same flips for a profile of the same
        // length.
        var random = new Random(7);
        switch (damage)
        {
            case "noise":
                var noise = new byte[good.Length];
                random.NextBytes(noise);
                return noise;
            case "truncated":
                return good[..(good.Length / 3)];
            case "flipped":
                byte[] flipped = [.. good];
                for (int i = 0; i < 200; i++)
                {
                    // The first 16 bytes stay as they were. An index drawn twice is flipped back,
                    // so at most 200 bytes differ.
                    flipped[random.Next(16, flipped.Length)] ^= 0xFF;
                }

                return flipped;
            case "culture":
                byte[] renamed = [.. good];
                byte[] neutral = "Culture=neutral"u8.ToArray();
                int found = 0;
                for (int at = renamed.AsSpan().IndexOf(neutral); at >= 0; at = renamed.AsSpan().IndexOf(neutral))
                {
                    // Index 10 is the "u" of "neutral", giving "Culture=neXtral". The length stays
                    // the same, and the changed match is not found again, which ends the loop.
                    renamed[at + 10] = (byte)'X';
                    found++;
                }

                Assert.True(found > 0, "the profile names no assemblies");
                return renamed;
            default:
                return [];
        }
    }
}
