using Octoleap.Engine.Storage;

namespace Octoleap.Engine.UI.Fonts;

/// <summary>
/// The CJK faces Windows and macOS install in their font folders, which have no fontconfig to ask: known files, in
/// order of preference, the first present one taken.
/// </summary>
public static class SystemFontFolders
{
    static readonly string[] s_windowsRegular = ["msyh.ttc", "msyh.ttf", "YuGothM.ttc", "meiryo.ttc", "msgothic.ttc", "malgun.ttf", "simsun.ttc"];
    static readonly string[] s_windowsBold = ["msyhbd.ttc", "msyhbd.ttf", "YuGothB.ttc", "meiryob.ttc", "malgunbd.ttf"];
    static readonly string[] s_macRegular = ["PingFang.ttc", "Hiragino Sans GB.ttc", "ヒラギノ角ゴシック W3.ttc", "STHeiti Light.ttc", "AppleSDGothicNeo.ttc", "Arial Unicode.ttf"];
    static readonly string[] s_macBold = ["ヒラギノ角ゴシック W6.ttc", "STHeiti Medium.ttc"];

    /// <summary>The first CJK face present on the running system (Windows or macOS), or null; a bold one when asked and there.</summary>
    public static FontFaceLocation? FindCjk(bool bold)
    {
        var candidates = Candidates(DataDirectory.Current, Environment.GetEnvironmentVariable, DataDirectory.Home, bold);
        foreach (var path in candidates)
        {
            if (File.Exists(path))
            {
                return new FontFaceLocation(path, 0, Path.GetFileNameWithoutExtension(path));
            }
        }

        return null;
    }

    /// <summary>Where a platform keeps its CJK faces, in the order they are tried (none for Linux, which asks fontconfig).</summary>
    public static IReadOnlyList<string> Candidates(DesktopPlatform platform, Func<string, string?> environment, string home, bool bold)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var found = new List<string>();
        switch (platform)
        {
            case DesktopPlatform.Windows:
                string windows = environment("WINDIR") is { Length: > 0 } dir ? dir.TrimEnd('\\') : @"C:\Windows";
                string[] folders = environment("LOCALAPPDATA") is { Length: > 0 } local
                    ? [windows + @"\Fonts", local.TrimEnd('\\') + @"\Microsoft\Windows\Fonts"]
                    : [windows + @"\Fonts"];
                Add(found, folders, bold ? s_windowsBold : s_windowsRegular, '\\');
                break;
            case DesktopPlatform.MacOS:
                Add(found, ["/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", home.TrimEnd('/') + "/Library/Fonts"], bold ? s_macBold : s_macRegular, '/');
                break;
            default:
                break;
        }

        return found;
    }

    static void Add(List<string> found, string[] folders, string[] files, char separator)
    {
        foreach (var file in files)
        {
            foreach (var folder in folders)
            {
                found.Add(folder + separator + file);
            }
        }
    }
}
