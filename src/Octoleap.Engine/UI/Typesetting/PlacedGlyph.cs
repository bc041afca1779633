namespace Octoleap.Engine.UI.Typesetting;

/// <summary>
/// One character placed by the layout, in canvas units from the box's upper left corner (x right, y down).
/// <see cref="HasColor"/> marks a colour from markup; others take the label's colour when drawn.
/// </summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, float Size, bool Bold, bool HasColor, Color Color);
