using Octoleap.Engine;

/// <summary>Small helpers of the game.</summary>
public static class UtilHelper
{
    /// <summary>
    /// Shuffles in place so that every element leaves its place (one cycle through all positions). Reseeds the
    /// shared generator from the clock's milliseconds first, which every later draw of the game feels.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Reseeding from the clock's milliseconds makes the shuffle differ between starts, as it should.")]
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            return;
        }

        SharedRandom.InitState(DateTime.Now.Millisecond);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = SharedRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
