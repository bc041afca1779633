/*
 * Checks the money bank, the named resources and the haptics switch, together with what each
 * leaves in Settings. The constructor subscribes to the static change events before a test first
 * touches an Instance, so announcements made while loading are recorded too. The handlers note the
 * announced value along with what the instance, and for money the storage, holds at that moment,
 * which exposes the order of update, store and announce. LaunchFixture supplies the relaunch used
 * to check persistence.
 */
using Octoleap.Engine.Storage;
using Octoleap.Engine.Timing;
using VNGameplay;

namespace Octoleap.Tests.Progression;

[Collection(ProgressionCollection.NAME)]
public sealed class CurrencyAndHapticsTests : IDisposable
{
    readonly LaunchFixture m_launch = new();
    readonly List<(long Value, long Seen, string Stored)> m_money = [];
    readonly List<(string Name, long Value, long Seen)> m_resources = [];

    public CurrencyAndHapticsTests()
    {
        // The handler calls back into Instance, so the bank must already be reachable and hold its
        // new value when it announces. The text "absent" marks a missing key.
        SimpleBank.MoneyValueChanged += value =>
            m_money.Add((value, SimpleBank.Instance.Money, Settings.GetString(SimpleBank.PREFS_BANK, "absent")));
        ResourcesManager.ResourceValueChanged += (name, value) =>
            m_resources.Add((name, value, ResourcesManager.Instance.GetResource(name)));
    }

    public void Dispose() => m_launch.Dispose();

    [Fact]
    public void FreshBankAnnouncesZeroAndStoresNothingUntilAChange()
    {
        // The first access creates the bank, which announces its starting value of 0 without
        // writing it.
        Assert.Equal(0, SimpleBank.Instance.Money);
        Assert.Equal([(0L, 0L, "absent")], m_money);
        Assert.False(Settings.HasKey("Bank"));

        SimpleBank.Instance.AddMoney(5);
        Assert.Equal("5", Settings.GetString("Bank"));
        Assert.Equal((5L, 5L, "5"), m_money[^1]);   // stored before it is announced
    }

    [Fact]
    public void PurchasesSpendExactlyWhatIsThere()
    {
        var bank = SimpleBank.Instance;
        bank.OverrideMoney(5);
        m_money.Clear();

        // A refused purchase changes nothing and announces nothing. One that costs exactly the
        // balance succeeds and leaves 0.
        Assert.False(bank.Purchase(6));
        Assert.Empty(m_money);
        Assert.True(bank.CanAfford(5));
        Assert.True(bank.Purchase(5));
        Assert.Equal(0, bank.Money);
        Assert.Equal([(0L, 0L, "0")], m_money);
        Assert.False(bank.CanAfford(1));
    }

    [Fact]
    public void AmountsMayGoNegativeAndPersistAsText()
    {
        SimpleBank.Instance.OverrideMoney(5);
        SimpleBank.Instance.AddMoney(-10);
        Assert.Equal("-5", Settings.GetString("Bank"));

        // Relaunching makes the bank load from the stored text again, so the sign has to survive
        // the round trip.
        m_launch.Relaunch();
        Assert.Equal(-5, SimpleBank.Instance.Money);
    }

    [Theory]
    [InlineData("abc", 0L)]
    [InlineData("12345678901234", 12345678901234L)]
    public void StoredBankTextLoads(string stored, long expected)
    {
        // Stored before the first access to Instance, since the bank reads its text when it loads.
        // Text that is no number gives 0, and the long sample does not fit in 32 bits.
        Settings.SetString("Bank", stored);
        Assert.Equal(expected, SimpleBank.Instance.Money);
    }

    [Fact]
    public void ResourcesAreStoredUnderTheirOwnKeys()
    {
        Settings.SetString("Resource_a", "3");
        var resources = ResourcesManager.Instance;
        resources.RegisterResource("a");
        resources.RegisterResource("b");
        // Registering loads the stored value and announces it, with 0 for a resource that has
        // none.
        Assert.Equal([("a", 3L, 3L), ("b", 0L, 0L)], m_resources);

        resources.Add("b", 7);
        Assert.True(resources.Purchase("a", 2));
        Assert.False(resources.Purchase("a", 2));
        Assert.Equal(1, resources.GetResource("a"));
        Assert.False(resources.CanAfford("a", 2));
        Assert.True(resources.CanAfford("a", 1));
        resources.OverrideValue("b", -1);

        Assert.Equal("1", Settings.GetString("Resource_a"));
        Assert.Equal("-1", Settings.GetString("Resource_b"));
        // The first two entries come from registering. The refused second purchase of a is
        // missing, because 1 does not cover 2 and a refusal is silent.
        Assert.Equal([("b", 7L, 7L), ("a", 1L, 1L), ("b", -1L, -1L)], m_resources.Skip(2));
    }

    [Fact]
    public void UnregisteredResourcesAreErrorsAndChangeNothing()
    {
        var resources = ResourcesManager.Instance;
        resources.RegisterResource("a");
        Assert.Throws<InvalidOperationException>(() => resources.RegisterResource("a"));
        Assert.Throws<KeyNotFoundException>(() => resources.Add("x", 1));
        Assert.Throws<KeyNotFoundException>(() => resources.OverrideValue("x", 1));
        // Even a cost of 0 throws for an unknown name, so a missing registration is not mistaken
        // for a refused or a free purchase.
        Assert.Throws<KeyNotFoundException>(() => resources.Purchase("x", 0));
        Assert.Throws<KeyNotFoundException>(() => resources.GetResource("x"));
        Assert.False(Settings.HasKey("Resource_x"));
        // The one entry is the first registration of a; the failed duplicate did not announce
        // again.
        Assert.Single(m_resources);
    }

    [Fact]
    public void HapticsReadOffWithoutADeviceButTheSwitchPersists()
    {
        Assert.False(SimpleHaptics.Enabled);
        Assert.False(Settings.HasKey(SimpleHaptics.PREFS_HAPTICS));

        SimpleHaptics.Enabled = false;
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Settings.GetInt(SimpleHaptics.PREFS_HAPTICS, -1));
        m_launch.Relaunch();
        Assert.False(SimpleHaptics.Enabled);
        Assert.Equal(0, Settings.GetInt(SimpleHaptics.PREFS_HAPTICS, -1));

        SimpleHaptics.Enabled = true;
        Assert.Equal(1, Settings.GetInt(SimpleHaptics.PREFS_HAPTICS, -1));
        // The getter also depends on device support, so it stays false although the stored switch
        // is now 1.
        Assert.False(SimpleHaptics.Enabled);
    }

    [Fact]
    public void TriggersDoNothing()
    {
        foreach (SimpleHaptics.Type type in Enum.GetValues<SimpleHaptics.Type>())
        {
            SimpleHaptics.Trigger(type);
        }

        new HapticFeedback(3).Trigger();
        Assert.False(SimpleHaptics.DeviceSupportsHaptic());
        // Pins the numeric value, so inserting or reordering members before BURST fails here.
        Assert.Equal(8, (int)SimpleHaptics.Type.BURST);
    }

    [Fact]
    public void FireworksWaitARandomFractionOfTheGapBetweenBursts()
    {
        var waits = new List<Wait>();
        using var routine = SimpleHaptics.PlayFireworksHaptics(20, 0.1f);
        // The routine is advanced by hand and its waits are only collected, so no real time
        // passes.
        while (routine.MoveNext())
        {
            waits.Add(routine.Current);
        }

        Assert.Equal(20, waits.Count);
        Assert.All(waits, w => Assert.Equal(Wait.WaitKind.Seconds, w.Kind));
        Assert.All(waits, w => Assert.InRange(w.Duration, 0f, 0.1f));
        // A constant wait would pass the range check, so at least two different durations are
        // required.
        Assert.True(waits.Select(w => w.Duration).Distinct().Count() > 1);
    }
}
