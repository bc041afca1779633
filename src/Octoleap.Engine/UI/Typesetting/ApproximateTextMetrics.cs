namespace Octoleap.Engine.UI.Typesetting;

/// <summary>
/// Widths close to a bold sans-serif font, without any font file: used headless and in tests, so layout is the same
/// on every machine.
/// </summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public static readonly ApproximateTextMetrics Instance = new();

    const string NARROW = "iljtfI!.,:;'|";
    const string WIDE = "mwMW@";

    public float Ascent => 0.93f;

    public float Descent => 0.24f;

    public float LineGap => 0f;

    public int Version => 0;

    public float GetAdvance(int codepoint, bool bold)
    {
        float width = codepoint switch
        {
            ' ' => 0.35f,
            '\t' => 1.4f,
            0x3000 => 1f,
            < 128 when NARROW.Contains((char)codepoint, StringComparison.Ordinal) => 0.34f,
            < 128 when WIDE.Contains((char)codepoint, StringComparison.Ordinal) => 0.95f,
            >= '0' and <= '9' => 0.7f,
            >= 'A' and <= 'Z' => 0.74f,
            _ when TextClasses.IsWide(codepoint) => 1f,
            _ => 0.64f,
        };
        return bold ? width * 1.05f : width;
    }
}
