using System.Numerics;

namespace Octoleap.Engine.UI;

/// <summary>A scale-and-shift map of the plane, p → p × Scale + Offset (UI boxes stay axis-aligned under it).</summary>
public readonly record struct UiAffine(Vector2 Scale, Vector2 Offset)
{
    public static UiAffine Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 point) => (point * Scale) + Offset;

    /// <summary>The rectangle's image, normalised so that its size is never negative.</summary>
    public UiRect Apply(UiRect rect)
    {
        var a = Apply(rect.Min);
        var b = Apply(rect.Max);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    public UiAffine Then(UiAffine inner) => new(inner.Scale * Scale, (inner.Offset * Scale) + Offset);

    public UiAffine Inverse()
    {
        var inv = new Vector2(Scale.X == 0f ? 0f : 1f / Scale.X, Scale.Y == 0f ? 0f : 1f / Scale.Y);
        return new UiAffine(inv, -Offset * inv);
    }
}
