using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Reliability;

/// <summary>
/// The built game running as its own process while a test waits for its lines and sends it signals. The signals
/// are restored to their defaults for the child (`env --default-signal`), so one this runner was started ignoring
/// (SIGINT in a background job) reaches the game as it would from a terminal.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    readonly Process m_process;
    readonly BlockingCollection<string> m_lines = [];
    readonly ConcurrentQueue<string> m_errors = new();

    RunningGame(Process process)
    {
        m_process = process;
        m_process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                m_lines.CompleteAdding();
            }
            else
            {
                m_lines.Add(e.Data);
            }
        };
        m_process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                m_errors.Enqueue(e.Data);
            }
        };
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    public int Id => m_process.Id;

    public string Error => string.Join('\n', m_errors);

    public static RunningGame Start(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["--default-signal=HUP,INT,TERM", "dotnet", GameProcess.GameAssembly, .. args])
        {
            info.ArgumentList.Add(arg);
        }

        return new RunningGame(Process.Start(info)!);
    }

    /// <summary>The first line the game prints that starts with <paramref name="prefix"/> and contains <paramref name="part"/>.</summary>
    public string WaitForLine(string prefix, string part, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (m_lines.TryTake(out string? line, Remaining(deadline)))
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal) && line.Contains(part, StringComparison.Ordinal))
            {
                return line;
            }
        }

        throw new TimeoutException($"the game printed no \"{prefix}…{part}\" line within {timeoutSeconds} s; stderr: {Error}");
    }

    /// <summary>Sends a signal by name (TERM, HUP, INT, KILL) with kill(1).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public int WaitForExit(int timeoutSeconds = 60)
    {
        if (!m_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            m_process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }

        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
            m_process.WaitForExit();
        }

        m_process.Dispose();
        m_lines.Dispose();
    }

    static TimeSpan Remaining(DateTime deadline)
    {
        var left = deadline - DateTime.UtcNow;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }
}
