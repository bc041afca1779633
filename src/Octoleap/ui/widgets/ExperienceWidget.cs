/*
 * Drives an experience bar from two numbers: a target, set by SetValue, and a follower that the
 * Fill routine moves towards it with a pause between steps. Awake subscribes to the manager's
 * events, loads the current state through Init and starts Fill; OnDestroy unsubscribes. An XP
 * change moves only the target and lets the bar catch up, while a level-up reloads labels and bar
 * without animation.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>The player's level labels and an experience bar that rises smoothly and snaps when it falls.</summary>
public class ExperienceWidget : Behaviour
{
    internal Label? m_levelText;
    internal Label? m_nextLevelText;
    internal string m_prefix = string.Empty;
    internal string m_suffix = string.Empty;
    internal Image m_progressImage = null!;
    /// <summary>
    /// Divides the remaining gap, so 4 covers a quarter of it per step; a larger number makes the
    /// bar slower.
    /// </summary>
    internal int m_valueInterpSpeed = 4;
    internal float m_valueDelay = 0.03f;
    /// <summary>
    /// Both the smallest rise per step and the gap below which the bar snaps to its target.
    /// </summary>
    internal float m_stepValue = 0.02f;

    float m_value;
    float m_followValue;

    /// <summary>Reloads the labels and the bar from the manager without animation.</summary>
    public void Init()
    {
        var manager = ExperienceManager.Instance;
        int level = manager.Level;
        if (m_levelText is not null)
        {
            // The manager's level counts from 0 here: level 0 shows as 1, with 2 as the next
            // level.
            m_levelText.Text = LevelText(level + 1);
        }

        if (m_nextLevelText is not null)
        {
            m_nextLevelText.Text = LevelText(level + 2);
        }

        float value = manager.CurrentXPNormalized;
        m_value = value;
        SetValue(value, false);
    }

    /// <summary>Sets the fill to move towards; an animated change starts from the previous target.</summary>
    public void SetValue(float newValue, bool animate = true)
    {
        float shown;
        if (animate && MathUtil.Approximately(newValue, m_value))
        {
            shown = m_followValue;
        }
        else
        {
            // With an old target of 0.3, the bar still at 0.2 and a new target of 0.6, the bar
            // jumps to 0.3 and rises from there.
            shown = animate ? m_value : newValue;
            m_followValue = shown;
        }

        m_value = newValue;
        m_progressImage.FillAmount = shown;
    }

    protected override void Awake()
    {
        // The events belong to the class, not to an instance, so OnDestroy has to remove these
        // handlers or they would go on calling a destroyed widget.
        ExperienceManager.XPChanged += ExperienceManager_XPChanged;
        ExperienceManager.LevelUp += ExperienceManager_LevelUp;
        Init();
        StartRoutine(Fill());
    }

    protected override void OnDestroy()
    {
        ExperienceManager.XPChanged -= ExperienceManager_XPChanged;
        ExperienceManager.LevelUp -= ExperienceManager_LevelUp;
    }

    void ExperienceManager_XPChanged(float value) => SetValue(value, true);

    void ExperienceManager_LevelUp(int level) => Init();

    string LevelText(int level) => string.Concat(m_prefix, " ", level.ToString(System.Globalization.CultureInfo.InvariantCulture), " ", m_suffix);

    IEnumerator<Wait> Fill()
    {
        while (true)
        {
            float gap = m_value - m_followValue;
            if (MathUtil.Approximately(m_followValue, m_value) || gap < m_stepValue)
            {
                // Every fall, and the last sliver of a rise, snaps.
                m_followValue = m_value;
            }
            else
            {
                float step = gap / m_valueInterpSpeed;
                // A gap of 0.4 moves by 0.1; a gap of 0.06 would move by 0.015 and is raised to
                // 0.02. The gap is at least m_stepValue here, so the raised step cannot overshoot.
                m_followValue += step < m_stepValue ? m_stepValue : step;
            }

            m_progressImage.FillAmount = m_followValue;
            yield return Wait.Seconds(m_valueDelay);
        }
    }
}
