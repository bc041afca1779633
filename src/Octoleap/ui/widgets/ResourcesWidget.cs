using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>Shows one named resource, counting towards each new amount instead of jumping to it.</summary>
public class ResourcesWidget : Behaviour
{
    internal Label m_currentValue = null!;
    internal string m_resource = string.Empty;
    internal string m_resourcePrefix = string.Empty;
    internal string m_resourceSuffix = string.Empty;
    internal int m_valueInterpSpeed = 4;
    internal float m_valueDelay = 0.03f;

    long m_value;
    long m_followValue;

    /// <summary>Reloads the amount from the manager without counting.</summary>
    public void Init() => SetValue(ResourcesManager.Instance.GetResource(m_resource), false);

    /// <summary>Sets the amount to count towards; a count in progress jumps to its old target first.</summary>
    public void SetValue(long newValue, bool animate = true)
    {
        long shown = CountingSteps.Shown(newValue, animate, m_value, ref m_followValue);
        m_value = newValue;
        m_currentValue.Text = CountingSteps.Format(m_resourcePrefix, shown, m_resourceSuffix);
    }

    protected override void Awake()
    {
        ResourcesManager.ResourceValueChanged += ResourcesManager_ResourceValueChanged;
        Init();
        StartRoutine(Count());
    }

    protected override void OnDestroy() => ResourcesManager.ResourceValueChanged -= ResourcesManager_ResourceValueChanged;

    void ResourcesManager_ResourceValueChanged(string name, long newValue)
    {
        if (string.Equals(name, m_resource, StringComparison.Ordinal))
        {
            SetValue(newValue, true);
        }
    }

    IEnumerator<Wait> Count()
    {
        while (true)
        {
            long gap = m_value - m_followValue;
            if (gap != 0)
            {
                m_followValue += CountingSteps.Step(gap, m_valueInterpSpeed);
                m_currentValue.Text = CountingSteps.Format(m_resourcePrefix, m_followValue, m_resourceSuffix);
            }

            yield return Wait.Seconds(m_valueDelay);
        }
    }
}
