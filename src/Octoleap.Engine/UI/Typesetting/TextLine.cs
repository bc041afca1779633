namespace Octoleap.Engine.UI.Typesetting;

/// <summary>A laid-out line: its glyphs [Start, End), its width and its tallest font size.</summary>
public readonly record struct TextLine(int Start, int End, float Width, float Size);
