using Octoleap.Engine;

namespace VNGameplay;

/// <summary>One amount of money, kept in the settings store under "Bank" as decimal text.</summary>
public sealed class SimpleBank : BehaviourSingleton<SimpleBank>
{
    public const string PREFS_BANK = "Bank";

    long m_money;

    static SimpleBank()
    {
        ProcessStatics.Register(static () => MoneyValueChanged = null);
    }

    /// <summary>Raised with the new amount, after it is stored.</summary>
    public static event GameplayEvents.LongDelegate? MoneyValueChanged;

    public long Money => m_money;

    public static void SendMoneyValueChanged(long newValue) => MoneyValueChanged?.Invoke(newValue);

    public void AddMoney(long money) => Store(m_money + money);

    public void OverrideMoney(long money) => Store(money);

    /// <summary>Spends <paramref name="cost"/> when the bank holds at least that much.</summary>
    public bool Purchase(long cost)
    {
        if (m_money < cost)
        {
            return false;
        }

        Store(m_money - cost);
        return true;
    }

    public bool CanAfford(long cost) => m_money >= cost;

    protected override void Init()
    {
        m_money = PlayerPrefsExtension.GetLong(PREFS_BANK, 0);
        SendMoneyValueChanged(m_money);
    }

    void Store(long money)
    {
        m_money = money;
        PlayerPrefsExtension.SetLong(PREFS_BANK, m_money);
        SendMoneyValueChanged(m_money);
    }
}
