/*
 * Holds the opaque colours that the ranking row and the live ranking table use as starting values
 * for their tint fields.
 */
using Octoleap.Engine;

namespace VNGameplay;

/// <summary>The ranking widgets' default tints.</summary>
internal static class RankingColors
{
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f, 1f);
}
