namespace VNGameplay;

/// <summary>The table of palettes, one per level in turn.</summary>
public class SimplePaletteManager : BehaviourSingleton<SimplePaletteManager>
{
    internal readonly List<SimplePaletteScriptable> m_palettes = [];

    protected override void Init()
    {
    }

    /// <summary>The palette of a level: the table repeats after its last entry. The table must not be empty.</summary>
    public virtual SimplePaletteScriptable GetPaletteForLevel(int levelIndex)
    {
        int count = m_palettes.Count;
        return m_palettes[((levelIndex % count) + count) % count];
    }
}
