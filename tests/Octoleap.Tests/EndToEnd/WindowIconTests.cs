using System.Diagnostics;
using System.Globalization;
using Octoleap.Tests.Release;

namespace Octoleap.Tests.EndToEnd;

/// <summary>The window carries the game's octopus as its icon, as the window system reads it.</summary>
public sealed class WindowIconTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-window-icon-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowIconFact]
    public void TheWindowShowsTheOctopusIcon()
    {
        using var game = LiveGame.Start(Path.Combine(m_dir, "state.log"), ["--data-dir", m_dir, "--frames", "600"]);
        game.AwaitLine("Shown");

        // _NET_WM_ICON is width, height, then ARGB pixels row by row: the middle one lies between the eyes.
        const int MIDDLE = 2 + (128 * 256) + 128;
        var info = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "-id", game.Window, "-f", "_NET_WM_ICON", "32c", $" $0 $1 ${MIDDLE}", "_NET_WM_ICON" })
        {
            info.ArgumentList.Add(arg);
        }

        using var xprop = Process.Start(info)!;
        var values = xprop.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..];
        xprop.WaitForExit();
        Assert.Equal(["256", "256"], values[..2]);
        uint argb = uint.Parse(values[2], CultureInfo.InvariantCulture);
        var (a, r, g, b) = (argb >> 24, (argb >> 16) & 255, (argb >> 8) & 255, argb & 255);
        Assert.True(a == 255 && r > 200 && g < 100 && b > 120, $"the icon's middle is #{argb:X8}, not the octopus's pink");
    }
}

/// <summary>Needs a window and xprop, which reads the window's icon.</summary>
public sealed class WindowIconFactAttribute : FactAttribute
{
    public WindowIconFactAttribute()
    {
        if (Octoleap.Engine.Hosting.DisplayProbe.FindProblem() is { } problem)
        {
            Skip = $"No window can open here: {problem}. Run the tests under xvfb-run.";
        }
        else if (ToolCheck.FirstMissing(("xprop", "x11-utils"), ("xdotool", "xdotool")) is { } missing)
        {
            Skip = $"The window's icon cannot be read here: {missing}.";
        }
    }
}
