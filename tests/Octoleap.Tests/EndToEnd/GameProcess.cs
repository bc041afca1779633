/*
 * Starts a program as a child process, waits for it with a time limit and returns its exit code
 * and printed text. Both Run overloads lead to RunExecutable, which does the work; they only put
 * "dotnet" and an assembly path in front of the arguments. A non-zero exit code is returned, not
 * thrown, so callers must check it themselves.
 */
using System.Diagnostics;

namespace Octoleap.Tests.EndToEnd;

/// <summary>Runs the built game as its own process, the way a player starts it, and collects what it printed.</summary>
internal sealed class GameProcess
{
    public static string GameAssembly => typeof(GameLauncher).Assembly.Location;

    public int ExitCode { get; private init; }

    public string Output { get; private init; } = "";

    public string Error { get; private init; } = "";

    public static GameProcess Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120) =>
        Run(GameAssembly, args, environment, timeoutSeconds);

    /// <summary>Runs the game assembly at <paramref name="assembly"/> (a copy of the built game, say).</summary>
    public static GameProcess Run(string assembly, IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120) =>
        RunExecutable("dotnet", [assembly, .. args], environment, timeoutSeconds);

    /// <summary>Runs a program directly: the published, natively compiled game, say.</summary>
    public static GameProcess RunExecutable(string executable, IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // The child inherits this process's environment. An entry with a value overrides the
        // inherited variable, and one with null removes it.
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        using var process = Process.Start(info)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // The whole tree, because a child of the started process could otherwise live on after
            // the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s: {string.Join(' ', args)}");
        }

        // Result waits until each stream has been read to its end, so the text is complete.
        return new GameProcess { ExitCode = process.ExitCode, Output = output.Result, Error = error.Result };
    }
}
