using System.Diagnostics;

namespace Octoleap.Tests.EndToEnd;

/// <summary>
/// The game started in its window with a state log, driven from outside with xdotool's real pointer events
/// (a press and a release in separate frames, as a hand does it) and awaited through the lines it logs.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    const int TIMEOUT_SECONDS = 90;

    readonly Process m_process;
    readonly string m_stateLog;
    readonly Task<string> m_error;
    bool m_buttonDown;
    readonly HashSet<string> m_keysDown = [];
    (int X, int Y)? m_pointer;

    LiveGame(Process process, string stateLog)
    {
        m_process = process;
        m_stateLog = stateLog;
        m_error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
    }

    public string Window { get; private set; } = "";

    /// <summary>Starts the game with <paramref name="args"/> plus a state log, and waits until its window is mapped.</summary>
    public static LiveGame Start(string stateLog, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameProcess.GameAssembly);
        foreach (var arg in args.Concat(["--state-log", stateLog]))
        {
            info.ArgumentList.Add(arg);
        }

        var game = new LiveGame(Process.Start(info)!, stateLog);
        // Our own window by process id, even when another test's window shares the display.
        game.Window = Xdotool("search", "--sync", "--all", "--pid", game.m_process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Octoleap")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        return game;
    }

    /// <summary>Moves the real pointer into the window and presses the left button (held until <see cref="Release"/>).</summary>
    public void Press(int x, int y)
    {
        string sx = x.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string sy = y.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Xdotool("windowraise", Window);

        // A synchronous move to where the pointer already is waits for a motion that never comes (15 s).
        if (m_pointer == (x, y))
        {
            Xdotool("mousedown", "1");
        }
        else
        {
            Xdotool("mousemove", "--window", Window, "--sync", sx, sy, "mousedown", "1");
        }

        m_pointer = (x, y);
        m_buttonDown = true;
    }

    public void Release()
    {
        Xdotool("mouseup", "1");
        m_buttonDown = false;
    }

    /// <summary>Holds a key down in the game's window (an xdotool key name: "space", "Right", "Escape"), focused first.</summary>
    public void KeyDown(string key)
    {
        Xdotool("windowfocus", "--sync", Window);
        Xdotool("keydown", key);
        m_keysDown.Add(key);
    }

    public void KeyUp(string key)
    {
        Xdotool("keyup", key);
        m_keysDown.Remove(key);
    }

    /// <summary>A key pressed and let go two frames or more later, so the game sees both.</summary>
    public void Tap(string key)
    {
        KeyDown(key);
        Thread.Sleep(60);
        KeyUp(key);
    }

    /// <summary>A key pressed and let go at once, most often between two of the game's frames.</summary>
    public void QuickTap(string key)
    {
        Xdotool("windowfocus", "--sync", Window);
        Xdotool("key", "--delay", "0", key);
    }

    /// <summary>The text after "<paramref name="prefix"/> " of the first line logged with it from frame <paramref name="after"/> on ("" for the bare line), if any yet.</summary>
    public string? LineAfter(long after, string prefix)
    {
        foreach (var entry in Log().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.TrimEnd('\r').Split(' ', 2);
            if (parts.Length == 2 && parts[1] == prefix && long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) >= after)
            {
                return "";
            }

            if (parts.Length == 2 && parts[1].StartsWith(prefix + " ", StringComparison.Ordinal) && long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) >= after)
            {
                return parts[1][(prefix.Length + 1)..];
            }
        }

        return null;
    }

    /// <summary>Like <see cref="LineAfter"/>, the last such line.</summary>
    public string? LastLineAfter(long after, string prefix)
    {
        string? last = null;
        foreach (var entry in Log().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.TrimEnd('\r').Split(' ', 2);
            if (parts.Length == 2 && parts[1].StartsWith(prefix + " ", StringComparison.Ordinal) && long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) >= after)
            {
                last = parts[1][(prefix.Length + 1)..];
            }
        }

        return last;
    }

    /// <summary>Waits until the game logs one of <paramref name="lines"/> after frame <paramref name="after"/>; returns which, and its frame.</summary>
    public (string Line, long Frame) AwaitAny(long after, params string[] lines)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(TIMEOUT_SECONDS))
        {
            foreach (var line in lines)
            {
                if (FindLine(line, after) is { } frame)
                {
                    return (line, frame);
                }
            }

            if (m_process.HasExited)
            {
                throw new InvalidOperationException($"the game exited (code {m_process.ExitCode}) before logging \"{string.Join("\" or \"", lines)}\"; it logged:\n{Log()}\n{m_error.Result}");
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException($"the game did not log \"{string.Join("\" or \"", lines)}\" after frame {after} within {TIMEOUT_SECONDS} s; it logged:\n{Log()}");
    }

    /// <summary>Waits until the game logs <paramref name="line"/> (frame number aside); returns the frame it logged.</summary>
    public long AwaitLine(string line)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(TIMEOUT_SECONDS))
        {
            if (FindLine(line) is { } frame)
            {
                return frame;
            }

            if (m_process.HasExited)
            {
                throw new InvalidOperationException($"the game exited (code {m_process.ExitCode}) before logging \"{line}\"; it logged:\n{Log()}\n{m_error.Result}");
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException($"the game did not log \"{line}\" within {TIMEOUT_SECONDS} s; it logged:\n{Log()}");
    }

    /// <summary>Waits for the game to end by itself; returns its exit code.</summary>
    public int AwaitExit()
    {
        if (!m_process.WaitForExit(TimeSpan.FromSeconds(TIMEOUT_SECONDS)))
        {
            throw new TimeoutException($"the game did not exit within {TIMEOUT_SECONDS} s; it logged:\n{Log()}");
        }

        return m_process.ExitCode;
    }

    public string Error => m_process.HasExited ? m_error.Result : "";

    /// <summary>The log's lines with their frame numbers.</summary>
    public IReadOnlyList<(long Frame, string Line)> Lines() =>
        [.. Log().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r').Split(' ', 2)).Where(p => p.Length == 2)
            .Select(p => (long.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), p[1]))];

    public bool HasExited => m_process.HasExited;

    /// <summary>The log's lines without their frame numbers.</summary>
    public IReadOnlyList<string> Events() =>
        Log().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ', 2)[1].TrimEnd('\r')).ToList();

    public void Dispose()
    {
        if (m_buttonDown)
        {
            Release();
        }

        foreach (var key in m_keysDown.ToList())
        {
            KeyUp(key);
        }

        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
            m_process.WaitForExit();
        }

        m_process.Dispose();
    }

    long? FindLine(string line, long after = -1)
    {
        foreach (var entry in Log().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.TrimEnd('\r').Split(' ', 2);
            if (parts.Length == 2 && parts[1] == line && long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) is var frame && frame > after)
            {
                return frame;
            }
        }

        return null;
    }

    // The game appends while we read; share the file rather than lock it.
    string Log()
    {
        if (!File.Exists(m_stateLog))
        {
            return "";
        }

        using var stream = new FileStream(m_stateLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The window's place and size as the X server has them: (x, y, width, height).</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = Xdotool("getwindowgeometry", "--shell", Window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Moves and resizes the window as a window manager would.</summary>
    public void Place(int x, int y, int width, int height)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Xdotool("windowsize", "--sync", Window, width.ToString(invariant), height.ToString(invariant));
        Xdotool("windowmove", "--sync", Window, x.ToString(invariant), y.ToString(invariant));
    }

    static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(TIMEOUT_SECONDS)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {TIMEOUT_SECONDS} s");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}");
        }

        return output.Result;
    }
}
