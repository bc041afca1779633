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
    public static string? Missing { get; } = ToolCheck.FirstMissing(("wine", "wine wine64"));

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
