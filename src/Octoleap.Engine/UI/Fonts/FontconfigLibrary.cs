using System.Runtime.InteropServices;

namespace Octoleap.Engine.UI.Fonts;

/// <summary>
/// fc-match's question asked of libfontconfig inside the process: the same parse, substitutions and match, and the
/// answer in the same format, without starting a process per family (a start-up asks about two dozen).
/// </summary>
internal static partial class FontconfigLibrary
{
    const string LIBRARY = "libfontconfig.so.1";
    const int MATCH_PATTERN = 0;

    static readonly Lock s_lock = new();
    static bool? s_available;

    /// <summary>fc-match -f FORMAT PATTERN's output, or null when nothing matched; throws DllNotFoundException without the library.</summary>
    public static string? Match(string pattern, string format)
    {
        // One caller at a time: the library's own locking differs between versions, and a question takes well under
        // a millisecond.
        lock (s_lock)
        {
            nint query = FcNameParse(pattern);
            if (query == 0)
            {
                return null;
            }

            try
            {
                if (FcConfigSubstitute(0, query, MATCH_PATTERN) == 0)
                {
                    return null;
                }

                FcDefaultSubstitute(query);
                nint match = FcFontMatch(0, query, out _);
                if (match == 0)
                {
                    return null;
                }

                try
                {
                    nint text = FcPatternFormat(match, format);
                    if (text == 0)
                    {
                        return null;
                    }

                    try
                    {
                        return Marshal.PtrToStringUTF8(text);
                    }
                    finally
                    {
                        FcStrFree(text);
                    }
                }
                finally
                {
                    FcPatternDestroy(match);
                }
            }
            finally
            {
                FcPatternDestroy(query);
            }
        }
    }

    /// <summary>Whether the library loads and initialises here (asked once).</summary>
    public static bool IsAvailable
    {
        get
        {
            lock (s_lock)
            {
                if (s_available is null)
                {
                    try
                    {
                        s_available = OperatingSystem.IsLinux() && FcInit() != 0;
                    }
                    catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                    {
                        s_available = false;
                    }
                }

                return s_available.Value;
            }
        }
    }

    [LibraryImport(LIBRARY)]
    private static partial int FcInit();

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcNameParse(string name);

    [LibraryImport(LIBRARY)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(LIBRARY)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(LIBRARY)]
    private static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcPatternFormat(nint pattern, string format);

    [LibraryImport(LIBRARY)]
    private static partial void FcStrFree(nint text);

    [LibraryImport(LIBRARY)]
    private static partial void FcPatternDestroy(nint pattern);
}
