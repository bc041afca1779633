namespace Octoleap.Engine.UI.Typesetting;

/// <summary>Character classes that line breaking and measuring care about.</summary>
public static class TextClasses
{
    /// <summary>Full-width characters: CJK ideographs, kana, Hangul syllables, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(int cp) =>
        cp is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0x303E) or (>= 0x3040 and <= 0x33FF) or (>= 0x3400 and <= 0x4DBF)
            or (>= 0x4E00 and <= 0x9FFF) or (>= 0xA960 and <= 0xA97F) or (>= 0xAC00 and <= 0xD7A3) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);

    /// <summary>Lines may break before and after these without a space: ideographs, kana and CJK punctuation (not Hangul, which uses spaces).</summary>
    public static bool BreaksAnywhere(int cp) =>
        cp is (>= 0x2E80 and <= 0x303E) or (>= 0x3040 and <= 0x30FF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFF60) or (>= 0x20000 and <= 0x3FFFD);

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0xA0;
}
