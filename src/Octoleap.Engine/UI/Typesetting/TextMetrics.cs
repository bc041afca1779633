namespace Octoleap.Engine.UI.Typesetting;

/// <summary>The metrics labels lay out with: the window's fonts while a canvas renderer runs, the approximation otherwise.</summary>
public static class TextMetrics
{
    static ITextMetrics s_current = ApproximateTextMetrics.Instance;

    static TextMetrics()
    {
        ProcessStatics.Register(static () => s_current = ApproximateTextMetrics.Instance);
    }

    public static ITextMetrics Current
    {
        get => s_current;
        set => s_current = value ?? ApproximateTextMetrics.Instance;
    }
}
