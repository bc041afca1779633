/*
 * Keeps two amounts, the target and the one on display, and lets a routine started in Awake close
 * the gap between them. Bank events reach SetValue, which moves the target, while the routine
 * updates the label at each interval.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>Shows the bank's money, counting towards each new amount instead of jumping to it.</summary>
public class CoinWidget : Behaviour
{
    const long DIVISOR = 4;

    internal Label m_currentMoney = null!;
    internal string m_currencyPrefix = string.Empty;
    internal string m_currencySuffix = string.Empty;
    internal float m_valueDelay = 0.03f;

    long m_value;
    long m_followValue;

    /// <summary>Sets the amount to count towards; a count in progress jumps to its old target first.</summary>
    public void SetValue(long newValue, bool animate = true)
    {
        // Has to run before m_value is overwritten, as it needs the old target; it also updates
        // the followed amount through the ref argument.
        long shown = CountingSteps.Shown(newValue, animate, m_value, ref m_followValue);
        m_value = newValue;
        m_currentMoney.Text = CountingSteps.Format(m_currencyPrefix, shown, m_currencySuffix);
    }

    protected override void Awake()
    {
        SimpleBank.MoneyValueChanged += SimpleBank_MoneyValueChanged;
        SetMoneyText();
        StartRoutine(Count());
    }

    /// <summary>
    /// The event is static and would otherwise keep calling a destroyed widget.
    /// </summary>
    protected override void OnDestroy() => SimpleBank.MoneyValueChanged -= SimpleBank_MoneyValueChanged;

    void SimpleBank_MoneyValueChanged(long newValue) => SetValue(newValue, true);

    void SetMoneyText() => SetValue(SimpleBank.Instance.Money, false);

    IEnumerator<Wait> Count()
    {
        while (true)
        {
            long gap = m_value - m_followValue;
            // The gap is negative when money was spent. At zero the label is left alone, but the
            // loop keeps running for later changes.
            if (gap != 0)
            {
                m_followValue += CountingSteps.Step(gap, DIVISOR);
                m_currentMoney.Text = CountingSteps.Format(m_currencyPrefix, m_followValue, m_currencySuffix);
            }

            yield return Wait.Seconds(m_valueDelay);
        }
    }
}
