using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Release;

/// <summary>Compares the rows of two screenshots that hold text and nothing that moves.</summary>
internal static class TextBands
{
    /// <summary>
    /// Below this share of differing pixels a band's text is the same text in the same face and place; measured:
    /// the Linux and Windows builds 0.00 % in both bands, the shipped face against raylib's pixel font 25 % and 36 %.
    /// </summary>
    public const double SAME_TEXT = 0.02;

    const float CHANNEL_TOLERANCE = 0.2f;

    /// <summary>The share of pixels between the two heights (fractions of the image's) whose colours differ.</summary>
    public static double DifferingFraction(PngImage a, PngImage b, double top, double bottom)
    {
        int from = (int)(a.Height * top);
        int to = (int)(a.Height * bottom);
        int differing = 0;
        for (int y = from; y < to; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) > CHANNEL_TOLERANCE || Math.Abs(p.G - q.G) > CHANNEL_TOLERANCE || Math.Abs(p.B - q.B) > CHANNEL_TOLERANCE)
                {
                    differing++;
                }
            }
        }

        return differing / (double)((to - from) * a.Width);
    }
}
