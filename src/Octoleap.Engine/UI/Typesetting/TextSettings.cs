namespace Octoleap.Engine.UI.Typesetting;

/// <summary>Everything about a text's layout except the text itself.</summary>
public readonly record struct TextSettings(
    float FontSize,
    bool Bold,
    bool RichText,
    TextAnchor Alignment,
    bool Wrap,
    float Width,
    float Height,
    float LineSpacing = 1f);
