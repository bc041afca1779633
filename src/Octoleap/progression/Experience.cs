namespace VNGameplay;

/// <summary>
/// Experience points and a 0-based level over an <see cref="ExpData"/> table. Accumulative: the table's thresholds
/// are running totals; otherwise each level starts again from the overflow and thresholds are per-level amounts.
/// The last entry is the top: once its threshold is reached experience stops there and progress reads 1.
/// </summary>
public sealed class Experience : VNCore.BaseBehaviour
{
    internal ExpData m_xpData = new();
    internal bool m_accumulativeXP = true;

    bool m_initialized;
    int m_level;
    int m_currentXP;
    int m_currentXPTarget;
    int m_lastXPTarget;
    int m_maxLevel;

    public int Level => m_level;

    public int CurrentXP => m_currentXP;

    public int MaxLevel => m_maxLevel;

    /// <summary>Progress within the current level, 0 to 1.</summary>
    public float CurrentXPNormalized
    {
        get
        {
            int done = m_accumulativeXP ? m_currentXP - m_lastXPTarget : m_currentXP;
            int band = m_accumulativeXP ? m_currentXPTarget - m_lastXPTarget : m_currentXPTarget;
            if (band <= 0)
            {
                return m_maxLevel > 0 && m_currentXP >= m_currentXPTarget ? 1f : 0f;
            }

            return Math.Min(1f, done / (float)band);
        }
    }

    /// <summary>Starts at <paramref name="level"/> with <paramref name="currentXP"/>; a level outside the table is
    /// brought inside it (a damaged or older save must not stop the game).</summary>
    public void Init(int level, int currentXP)
    {
        ExpData.LevelData[] table = m_xpData?.levelData ?? [];
        m_maxLevel = table.Length;
        m_level = m_maxLevel == 0 ? 0 : Math.Clamp(level, 0, m_maxLevel - 1);
        m_currentXP = currentXP;
        m_currentXPTarget = m_maxLevel == 0 ? 0 : table[m_level].nextLevelXP;
        m_lastXPTarget = m_level > 0 ? table[m_level - 1].nextLevelXP : 0;
        m_initialized = true;
    }

    /// <summary>Adds experience; true when a level was gained (at most one per call).</summary>
    public bool GiveXP(int xp)
    {
        if (m_level >= m_maxLevel)
        {
            return false;
        }

        int sum = (int)Math.Clamp((long)m_currentXP + xp, int.MinValue, int.MaxValue);
        if (m_level == m_maxLevel - 1)
        {
            // Nothing beyond the top: the experience fills the last band and stays there.
            m_currentXP = Math.Min(sum, m_currentXPTarget);
            return false;
        }

        m_currentXP = sum;
        if (m_currentXP < m_currentXPTarget)
        {
            return false;
        }

        if (!m_accumulativeXP)
        {
            m_currentXP -= m_currentXPTarget;
        }

        m_level++;
        m_lastXPTarget = m_currentXPTarget;
        m_currentXPTarget = m_xpData.levelData[m_level].nextLevelXP;
        if (m_level == m_maxLevel - 1)
        {
            m_currentXP = Math.Min(m_currentXP, m_currentXPTarget);
        }

        return true;
    }

    protected override void Awake()
    {
        if (!m_initialized)
        {
            Init(0, 0);
        }
    }
}
