using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Release;

/// <summary>
/// A fresh Wine prefix for one test class (its first start takes a few seconds), and the Windows game run in it:
/// quiet, and with the runtime's write-xor-execute off, without which .NET stops at once under Wine 8.
/// </summary>
public sealed class WinePrefix : IDisposable
{
    const int TIMEOUT_SECONDS = 300;

    public string Path { get; } = Directory.CreateTempSubdirectory("octoleap-wine-").FullName;

    /// <summary>Why Wine cannot run the Windows build here, or null.</summary>
    public static string? Missing { get; } = ReleaseArchives.Missing ?? ToolCheck.FirstMissing(("wine", "wine wine64"));

    /// <summary>The Windows path Wine maps to a Linux one (Z: is the root).</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + linuxPath.Replace('/', '\\');

    internal GameProcess Run(string exe, IEnumerable<string> args) =>
        GameProcess.RunExecutable("wine", [exe, .. args], new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Path,
            ["WINEDEBUG"] = "-all",
            ["DOTNET_EnableWriteXorExecute"] = "0",
        }, TIMEOUT_SECONDS);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>A test of the Windows build under Wine; skipped, naming what is missing, where it cannot run.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (WinePrefix.Missing is { } missing)
        {
            Skip = $"The Windows build cannot run here: {missing}.";
        }
    }
}

/// <summary>A table of Windows build cases under Wine; skipped, naming what is missing, where it cannot run.</summary>
public sealed class WineTheoryAttribute : TheoryAttribute
{
    public WineTheoryAttribute()
    {
        if (WinePrefix.Missing is { } missing)
        {
            Skip = $"The Windows build cannot run here: {missing}.";
        }
    }
}

/// <summary>A window of the Windows build under Wine: needs a display as well.</summary>
public sealed class WineWindowFactAttribute : FactAttribute
{
    public WineWindowFactAttribute()
    {
        if (WinePrefix.Missing is { } missing)
        {
            Skip = $"The Windows build cannot run here: {missing}.";
        }
        else if (Octoleap.Engine.Hosting.DisplayProbe.FindProblem() is { } problem)
        {
            Skip = $"No window can open here: {problem}. Run the tests under xvfb-run.";
        }
    }
}
