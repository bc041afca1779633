/*
 * Checks that a startup profile is accepted only with a check made from the same bytes by the same
 * build. Each case names a way to make the check bytes, and the test hands them to Matches
 * together with the unchanged profile.
 */
namespace Octoleap.Tests.Boot;

public sealed class StartupJitProfileCheckTests
{
    static readonly Guid s_thisBuild = typeof(StartupJitProfile).Assembly.ManifestModule.ModuleVersionId;
    /// <summary>
    /// The cast keeps the low eight bits, so the values wrap: index 9 gives 279, stored as 23.
    /// </summary>
    static readonly byte[] s_profile = [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 31))];

    public static TheoryData<string, bool> Checks => new()
    {
        { "this build's check", true },
        { "another build's check", false },
        { "the check of a profile one byte longer", false },
        { "the check of a profile with one byte changed", false },
        { "a check cut short", false },
        { "a check with a byte more", false },
        { "no check", false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void OnlyThisBuildsCheckOfTheSameBytesVouchesForAProfile(string check, bool vouches)
    {
        // Copied first, because the profile array is shared by all cases; then a single bit is
        // flipped in the copy.
        byte[] changed = [.. s_profile];
        changed[1234] ^= 1;
        byte[] bytes = check switch
        {
            "this build's check" => StartupJitProfile.Check(s_profile, s_thisBuild),
            "another build's check" => StartupJitProfile.Check(s_profile, Guid.NewGuid()),
            "the check of a profile one byte longer" => StartupJitProfile.Check([.. s_profile, 0], s_thisBuild),
            "the check of a profile with one byte changed" => StartupJitProfile.Check(changed, s_thisBuild),
            "a check cut short" => StartupJitProfile.Check(s_profile, s_thisBuild)[..^1],
            "a check with a byte more" => [.. StartupJitProfile.Check(s_profile, s_thisBuild), 0],
            _ => [],
        };

        // Matches is given no build id, so it has to compare against that of its own assembly.
        Assert.Equal(vouches, StartupJitProfile.Matches(s_profile, bytes));
    }
}
