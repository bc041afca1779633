namespace Octoleap.Engine.UI.Drawing;

/// <summary>One image's shape in window pixels: its icon, box, corner radius, ring width and radial sweep (0–1).</summary>
public readonly record struct ImageShape(ImageIcon Icon, UiRect Box, float CornerRadius, float RingThickness, float Sweep, bool Clockwise);
