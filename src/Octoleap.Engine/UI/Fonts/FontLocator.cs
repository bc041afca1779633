using System.ComponentModel;
using System.Diagnostics;

namespace Octoleap.Engine.UI.Fonts;

/// <summary>
/// Finds installed fonts through fontconfig, as fc-match does (in the process through libfontconfig, else by running
/// fc-match). Only the CJK faces come from the system; the Latin one ships with the game (<see cref="BundledFonts"/>).
/// </summary>
public static class FontLocator
{
    const int TIMEOUT_MS = 5000;
    const string MATCH_FORMAT = "%{family}|%{file}|%{index}";

    /// <summary>Faces for Chinese, Japanese and Korean characters, in order of preference.</summary>
    public static readonly IReadOnlyList<string> CJK_FAMILIES =
        ["Noto Sans CJK SC", "Noto Sans CJK JP", "Source Han Sans SC", "WenQuanYi Zen Hei", "Droid Sans Fallback"];

    /// <summary>The system's CJK face: fontconfig's on Linux, the font folders' on Windows and macOS; null when none is there.</summary>
    public static FontFaceLocation? FindCjk(bool bold) =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? SystemFontFolders.FindCjk(bold) : FindFirst(CJK_FAMILIES, bold);

    /// <summary>The first family of the list that is installed, bold or regular.</summary>
    public static FontFaceLocation? FindFirst(IEnumerable<string> families, bool bold)
    {
        ArgumentNullException.ThrowIfNull(families);
        if (FontconfigLibrary.IsAvailable)
        {
            // In the process every question is a fraction of a millisecond: in order, stopping at the first found.
            foreach (var family in families)
            {
                if (Find(family, bold) is { } found)
                {
                    return found;
                }
            }

            return null;
        }

        // Every question is an fc-match process of its own: asked side by side, a list costs about one start-up,
        // not one per family missing before the first installed one.
        var lookups = families.Select(family => Task.Run(() => Find(family, bold))).ToArray();
        foreach (var lookup in lookups)
        {
            if (lookup.GetAwaiter().GetResult() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The installed face of exactly that family (fc-match's nearest substitute does not count), or null.</summary>
    public static FontFaceLocation? Find(string family, bool bold)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(family);
        string pattern = Pattern(family, bold);
        string? output = FontconfigLibrary.IsAvailable ? FontconfigLibrary.Match(pattern, MATCH_FORMAT) : RunFcMatch(pattern);
        return output is null ? null : ParseMatch(output, family);
    }

    /// <summary>What fc-match itself answers for the family (a process per call); the library's answer must agree.</summary>
    internal static string? AskFcMatch(string family, bool bold) => RunFcMatch(Pattern(family, bold));

    /// <summary>What libfontconfig answers in the process, or null without the library.</summary>
    internal static string? AskLibrary(string family, bool bold) =>
        FontconfigLibrary.IsAvailable ? FontconfigLibrary.Match(Pattern(family, bold), MATCH_FORMAT) : null;

    static string Pattern(string family, bool bold) => $"{family}:{(bold ? "bold" : "regular")}";

    /// <summary>Reads fc-match's "family|file|index" answer; null unless the family is the one asked for and the file exists.</summary>
    public static FontFaceLocation? ParseMatch(string output, string family)
    {
        ArgumentNullException.ThrowIfNull(output);
        var parts = output.Trim().Split('|');
        if (parts.Length < 3)
        {
            return null;
        }

        bool sameFamily = false;
        foreach (var name in parts[0].Split(','))
        {
            sameFamily |= string.Equals(name.Trim(), family, StringComparison.OrdinalIgnoreCase);
        }

        if (!sameFamily || parts[1].Length == 0 || !File.Exists(parts[1]))
        {
            return null;
        }

        _ = int.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out int index);
        return new FontFaceLocation(parts[1], Math.Max(0, index), family);
    }

    static string? RunFcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(MATCH_FORMAT);
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TIMEOUT_MS) || process.ExitCode != 0)
            {
                return null;
            }

            return output;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
