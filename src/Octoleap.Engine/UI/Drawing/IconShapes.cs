/*
 * Turns an ImageShape into calls on an IUiPainter, holding no state of its own. Draw first moves
 * the box by the offset, then takes one of two paths. The plain box, circle and ring work on that
 * box in pixels and honour the radial sweep. The other icons are laid out in unit coordinates,
 * which IconPen maps to a centred square and widens by grow on the way to the painter.
 */
using System.Numerics;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// The image shapes as painter primitives. Each is drawn in a square fitted into the box (the plain box fills it);
/// <c>grow</c> widens every primitive so the same call draws the outline, and <c>offset</c> moves it for the shadow.
/// </summary>
public static class IconShapes
{
    const float START_AT_TOP = -90f;

    public static void Draw(IUiPainter painter, in ImageShape shape, float grow, Vector2 offset, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // The helpers must use this moved copy and read only the other settings from shape:
        // shape.Box still lacks the offset.
        var box = shape.Box with { X = shape.Box.X + offset.X, Y = shape.Box.Y + offset.Y };
        switch (shape.Icon)
        {
            case ImageIcon.None:
                DrawBox(painter, shape, box, grow, color);
                return;
            case ImageIcon.Circle:
                DrawCircle(painter, shape, box, grow, color);
                return;
            case ImageIcon.Ring:
                DrawRing(painter, shape, box, grow, color);
                return;
        }

        // From here on Sweep, CornerRadius, RingThickness and Clockwise have no effect. An icon
        // that neither switch lists draws nothing.
        var square = FitSquare(box);
        var icon = new IconPen(painter, square, grow, color);
        switch (shape.Icon)
        {
            case ImageIcon.Hand:
                DrawHand(icon);
                break;
            case ImageIcon.Play:
                icon.Triangle(new(0.3f, 0.16f), new(0.3f, 0.84f), new(0.86f, 0.5f));
                break;
            case ImageIcon.Pause:
                icon.Box(0.22f, 0.16f, 0.42f, 0.84f, 0.06f);
                icon.Box(0.58f, 0.16f, 0.78f, 0.84f, 0.06f);
                break;
            case ImageIcon.Star:
                DrawStar(icon);
                break;
            case ImageIcon.Check:
                icon.Line(new(0.16f, 0.52f), new(0.4f, 0.76f), 0.16f);
                icon.Line(new(0.4f, 0.76f), new(0.84f, 0.26f), 0.16f);
                break;
            case ImageIcon.Cross:
                icon.Line(new(0.22f, 0.22f), new(0.78f, 0.78f), 0.16f);
                icon.Line(new(0.78f, 0.22f), new(0.22f, 0.78f), 0.16f);
                break;
            case ImageIcon.Speaker:
                DrawSpeakerBody(icon);
                icon.Arc(new(0.52f, 0.5f), 0.17f, 0.25f, -50f, 50f);
                icon.Arc(new(0.52f, 0.5f), 0.31f, 0.39f, -55f, 55f);
                break;
            case ImageIcon.SpeakerOff:
                DrawSpeakerBody(icon);
                icon.Line(new(0.66f, 0.36f), new(0.9f, 0.64f), 0.1f);
                icon.Line(new(0.9f, 0.36f), new(0.66f, 0.64f), 0.1f);
                break;
        }
    }

    static void DrawBox(IUiPainter painter, in ImageShape shape, UiRect box, float grow, Color color)
    {
        if (shape.Sweep < 1f)
        {
            // A radial sweep over a box: the sector is cut to the box.
            painter.PushClip(Grow(box, grow));
            // Half the diagonal is the distance from the centre to a corner, so an ungrown box of
            // 60 by 80 gets a radius of 50 and a sector that reaches its corners.
            float radius = box.Size.Length() * 0.5f + grow;
            painter.FillSector(box.Center, radius, START_AT_TOP, SweepEnd(shape), color);
            painter.PopClip();
            return;
        }

        // A rounded corner widens with the box, keeping the outline's corner concentric with the
        // fill's; a square corner stays square.
        painter.FillRect(Grow(box, grow), shape.CornerRadius > 0f ? shape.CornerRadius + grow : 0f, color);
    }

    static void DrawCircle(IUiPainter painter, in ImageShape shape, UiRect box, float grow, Color color)
    {
        float radius = (Math.Min(box.Width, box.Height) * 0.5f) + grow;
        if (shape.Sweep < 1f)
        {
            painter.FillSector(box.Center, radius, START_AT_TOP, SweepEnd(shape), color);
        }
        else
        {
            painter.FillCircle(box.Center, radius, color);
        }
    }

    static void DrawRing(IUiPainter painter, in ImageShape shape, UiRect box, float grow, Color color)
    {
        // A thickness of zero or less means a third of the outer radius. A 60 pixel box gives
        // outer 30, thickness 10 and inner 20; with grow 2 the ring runs from 18 to 32. Once the
        // inner radius reaches zero the ring is a full disc.
        float outer = Math.Min(box.Width, box.Height) * 0.5f;
        float thickness = shape.RingThickness > 0f ? Math.Min(shape.RingThickness, outer) : outer / 3f;
        float inner = Math.Max(0f, outer - thickness - grow);
        painter.FillRing(box.Center, inner, outer + grow, START_AT_TOP, SweepEnd(shape), color);
    }

    /// <summary>
    /// A quarter sweep ends at 0 degrees (right) when clockwise and at -180 (left) otherwise, so
    /// the end may be less than the start passed to the painter.
    /// </summary>
    static float SweepEnd(in ImageShape shape) => START_AT_TOP + ((shape.Clockwise ? 360f : -360f) * Math.Clamp(shape.Sweep, 0f, 1f));

    /// <summary>
    /// The parts overlap so that no gaps show: the upright fingers end at 0.62 to 0.67 while the
    /// palm starts at 0.5, and the cuff starts at 0.84, above the palm's lower edge at 0.88.
    /// </summary>
    static void DrawHand(IconPen icon)
    {
        // Index finger up, three folded fingers, the thumb across the palm's side, a cuff at the wrist.
        icon.Line(new(0.36f, 0.66f), new(0.2f, 0.5f), 0.14f);
        icon.Box(0.37f, 0.05f, 0.55f, 0.62f, 0.09f);
        icon.Box(0.53f, 0.38f, 0.69f, 0.62f, 0.08f);
        icon.Box(0.66f, 0.42f, 0.81f, 0.64f, 0.075f);
        icon.Box(0.77f, 0.48f, 0.9f, 0.67f, 0.065f);
        icon.Box(0.31f, 0.5f, 0.9f, 0.88f, 0.15f);
        icon.Box(0.38f, 0.84f, 0.84f, 0.97f, 0.03f);
    }

    static void DrawStar(IconPen icon)
    {
        // Tips (even indices) and notches (odd) alternate every 36 degrees from the top. The
        // centre sits at 0.54 because the top tip reaches 0.5 up but the lowest tips only about
        // 0.4 down, so the star spans roughly 0.04 to 0.94.
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = (START_AT_TOP + (i * 36f)) * (MathF.PI / 180f);
            float r = i % 2 == 0 ? 0.5f : 0.21f;
            points[i] = new Vector2(0.5f + (MathF.Cos(angle) * r), 0.54f + (MathF.Sin(angle) * r));
        }

        var center = new Vector2(0.5f, 0.54f);
        for (int i = 0; i < 10; i++)
        {
            // The star is concave, so it is filled as a fan round its centre; the remainder joins
            // the last point to the first.
            icon.Triangle(center, points[i], points[(i + 1) % 10]);
        }
    }

    /// <summary>
    /// The two triangles split the cone along a diagonal, and the box runs on to 0.3, past the
    /// cone's start at 0.26, to hide the seam.
    /// </summary>
    static void DrawSpeakerBody(IconPen icon)
    {
        icon.Box(0.1f, 0.36f, 0.3f, 0.64f, 0.03f);
        icon.Triangle(new(0.26f, 0.36f), new(0.52f, 0.14f), new(0.52f, 0.86f));
        icon.Triangle(new(0.26f, 0.36f), new(0.52f, 0.86f), new(0.26f, 0.64f));
    }

    static UiRect FitSquare(UiRect box)
    {
        // A box 100 wide and 60 high gives a 60 pixel square inset by 20 on the left and right.
        float side = Math.Min(box.Width, box.Height);
        return new UiRect(box.X + ((box.Width - side) * 0.5f), box.Y + ((box.Height - side) * 0.5f), side, side);
    }

    static UiRect Grow(UiRect rect, float amount) =>
        amount == 0f ? rect : new UiRect(rect.X - amount, rect.Y - amount, rect.Width + (2f * amount), rect.Height + (2f * amount));

    /// <summary>Draws in the icon's unit square (0–1, y down).</summary>
    readonly struct IconPen(IUiPainter painter, UiRect square, float grow, Color color)
    {
        Vector2 At(Vector2 unit) => new(square.X + (unit.X * square.Width), square.Y + (unit.Y * square.Height));

        /// <summary>
        /// Width serves for both axes only because the area is square.
        /// </summary>
        float Len(float unit) => unit * square.Width;

        public void Box(float x0, float y0, float x1, float y1, float radius)
        {
            var min = At(new(x0, y0));
            var max = At(new(x1, y1));
            painter.FillRect(Grow(UiRect.FromMinMax(min, max), grow), Len(radius) + grow, color);
        }

        /// <summary>
        /// Thickness counts both sides of the line, hence twice grow; the round ends then reach out
        /// by grow too.
        /// </summary>
        public void Line(Vector2 from, Vector2 to, float thickness) =>
            painter.DrawLine(At(from), At(to), Len(thickness) + (2f * grow), color);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            var pa = At(a);
            var pb = At(b);
            var pc = At(c);
            // FillTriangle cannot be widened, so each edge is stroked at twice grow: half the
            // stroke lies outside the triangle, and the round ends cover the corners.
            if (grow > 0f)
            {
                painter.DrawLine(pa, pb, 2f * grow, color);
                painter.DrawLine(pb, pc, 2f * grow, color);
                painter.DrawLine(pc, pa, 2f * grow, color);
            }

            painter.FillTriangle(pa, pb, pc, color);
        }

        /// <summary>
        /// Grow widens the band both inwards and outwards, and the inner radius stops at zero.
        /// </summary>
        public void Arc(Vector2 center, float inner, float outer, float start, float end) =>
            painter.FillRing(At(center), Math.Max(0f, Len(inner) - grow), Len(outer) + grow, start, end, color);
    }
}
