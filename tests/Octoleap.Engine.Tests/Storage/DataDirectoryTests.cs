/*
 * Checks that DataDirectory.Resolve uses an absolute XDG data home, falls back to .local/share
 * under the home folder when it is null, empty or relative, and appends octoleap either way.
 */
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/x/data", "/home/u", "/x/data/octoleap")]
    [InlineData(null, "/home/u", "/home/u/.local/share/octoleap")]
    [InlineData("", "/home/u", "/home/u/.local/share/octoleap")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/octoleap")]
    public void FollowsTheXdgRule(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataDirectory.Resolve(xdgDataHome, home));
    }
}
