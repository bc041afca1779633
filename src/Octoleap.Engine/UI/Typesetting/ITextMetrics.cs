namespace Octoleap.Engine.UI.Typesetting;

/// <summary>Font measurements in ems (multiply by the font size): what text layout needs to place characters.</summary>
public interface ITextMetrics
{
    /// <summary>Height above the baseline.</summary>
    float Ascent { get; }

    /// <summary>Depth below the baseline (positive).</summary>
    float Descent { get; }

    /// <summary>Extra space between lines.</summary>
    float LineGap { get; }

    /// <summary>How far the pen moves after the character.</summary>
    float GetAdvance(int codepoint, bool bold);

    /// <summary>Changes whenever the fonts behind the metrics change, so cached layouts are redone.</summary>
    int Version { get; }
}
