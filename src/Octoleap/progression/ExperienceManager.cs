using Octoleap.Engine;
using Octoleap.Engine.Storage;

namespace VNGameplay;

/// <summary>
/// Experience and levels through the <see cref="Experience"/> on the same object, announced by static events and,
/// when <c>m_saveBetweenBoots</c> is set, kept in the settings store under "current_level" and "current_xp".
/// </summary>
public sealed class ExperienceManager : BehaviourSingleton<ExperienceManager>
{
    public const string CURRENT_XP = "current_xp";
    public const string CURRENT_LEVEL = "current_level";

    internal bool m_saveBetweenBoots;

    Experience m_xp = null!;

    static ExperienceManager()
    {
        ProcessStatics.Register(static () =>
        {
            XPChanged = null;
            LevelUp = null;
        });
    }

    /// <summary>Raised after every gain with the progress within the current level.</summary>
    public static event GameplayEvents.FloatDelegate? XPChanged;

    /// <summary>Raised with the new level when one is gained.</summary>
    public static event GameplayEvents.IntDelegate? LevelUp;

    public int Level => m_xp.Level;

    public int CurrentXP => m_xp.CurrentXP;

    public int MaxLevel => m_xp.MaxLevel;

    public float CurrentXPNormalized => m_xp.CurrentXPNormalized;

    public static void SendXPChangedEvent(float normalizedValue) => XPChanged?.Invoke(normalizedValue);

    public static void SendLevelUpEvent(int newValue) => LevelUp?.Invoke(newValue);

    public void GiveXP(int xp)
    {
        if (m_xp.GiveXP(xp))
        {
            SendLevelUpEvent(m_xp.Level);
            if (m_saveBetweenBoots)
            {
                Settings.SetInt(CURRENT_LEVEL, m_xp.Level);
            }
        }

        SendXPChangedEvent(m_xp.CurrentXPNormalized);
        if (m_saveBetweenBoots)
        {
            Settings.SetInt(CURRENT_XP, m_xp.CurrentXP);
        }
    }

    protected override void Init()
    {
        // A manager created on first use has no authored Experience beside it; give it an empty one.
        m_xp = GetComponent<Experience>() ?? SceneObject.AddComponent<Experience>();
        if (m_saveBetweenBoots)
        {
            m_xp.Init(Settings.GetInt(CURRENT_LEVEL, 0), Settings.GetInt(CURRENT_XP, 0));
        }
    }
}
