/*
 * Tests the widgets that count money, resources and experience towards a new value instead of
 * jumping to it. Widgets are built through templates so their labels and settings are in place
 * before they wake, then a change is made through the bank, the resource or experience manager, or
 * SetValue. Counted and Filled advance the scene one frame at a time and record what is displayed.
 * Since a frame of STEP_FRAME holds one counting step, the recorded sequences can be compared
 * value by value with the expected ones.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class CounterWidgetTests : IDisposable
{
    // One counting step per frame: each frame is longer than the default pause of 0.03 s.
    const float STEP_FRAME = 0.05f;

    /// <summary>
    /// Each step adds a quarter of the remaining gap in whole numbers, and at least 1: 100 / 4
    /// gives 25, 75 / 4 gives 18 and so 43, 57 / 4 gives 14 and so 57. From 93 on the quarter is 1
    /// or rounds to 0, so the count goes up by ones.
    /// </summary>
    static readonly long[] s_zeroToHundred = [25, 43, 57, 67, 75, 81, 85, 88, 91, 93, 94, 95, 96, 97, 98, 99, 100];

    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>
    /// The configure callback runs inside the template, so a changed prefix or delay is already set
    /// when the widget wakes.
    /// </summary>
    CoinWidget Coins(Action<CoinWidget>? configure = null) =>
        new Template("Coins", () =>
        {
            var widget = UiBuilder.CreateElement("Coins", null).SceneObject.AddComponent<CoinWidget>();
            widget.m_currentMoney = UiBuilder.CreateLabel("Money", widget.Transform, "");
            configure?.Invoke(widget);
            return widget.SceneObject;
        }).Instantiate<CoinWidget>();

    /// <summary>
    /// The divisor sets what share of the remaining gap one step covers; 4 gives the same quarters
    /// as the coin widget.
    /// </summary>
    ResourcesWidget Resource(string name, int divisor = 4) =>
        new Template("Resource", () =>
        {
            var widget = UiBuilder.CreateElement("Resource", null).SceneObject.AddComponent<ResourcesWidget>();
            widget.m_currentValue = UiBuilder.CreateLabel("Value", widget.Transform, "");
            widget.m_resource = name;
            widget.m_valueInterpSpeed = divisor;
            return widget.SceneObject;
        }).Instantiate<ResourcesWidget>();

    /// <summary>The numbers a label shows after each of <paramref name="frames"/> counting steps.</summary>
    long[] Counted(Label label, int frames, string prefix = "", string suffix = "")
    {
        var shown = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            m_scene.Step(1, STEP_FRAME);
            // Cuts off the prefix and suffix by length so that only the number is parsed. With an
            // empty suffix the range runs to the end of the text.
            string text = label.Text[prefix.Length..^suffix.Length];
            shown[i] = long.Parse(text, System.Globalization.NumberStyles.AllowThousands | System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
        }

        return shown;
    }

    [Fact]
    public void MoneyRisingToAHundredCountsAQuarterOfTheGapAtATime()
    {
        var coins = Coins();
        m_scene.Step(1, STEP_FRAME);
        Assert.Equal("0", coins.m_currentMoney.Text);

        SimpleBank.Instance.AddMoney(100);
        // The change alone leaves the label as it was; the first number appears with the next
        // counting step.
        Assert.Equal("0", coins.m_currentMoney.Text);
        Assert.Equal(s_zeroToHundred, Counted(coins.m_currentMoney, s_zeroToHundred.Length));
        // Two more frames show that the count stops on its target and does not overshoot.
        Assert.Equal([100, 100], Counted(coins.m_currentMoney, 2));
    }

    [Fact]
    public void MoneyFallingCountsDownTheSameWay()
    {
        // Money set before the widget exists is shown at once, without counting up from 0.
        SimpleBank.Instance.OverrideMoney(100);
        var coins = Coins();
        Assert.Equal("100", coins.m_currentMoney.Text);

        SimpleBank.Instance.OverrideMoney(0);
        // Falling mirrors rising, so each expected value is 100 minus the rising one: 75, 57, 43
        // and so on down to 0.
        var expected = s_zeroToHundred.Select(v => 100 - v).ToArray();
        Assert.Equal(expected, Counted(coins.m_currentMoney, expected.Length));
    }

    [Fact]
    public void ASecondChangeJumpsToThePreviousTargetAndCountsOn()
    {
        var coins = Coins();
        SimpleBank.Instance.AddMoney(100);
        Assert.Equal([25, 43], Counted(coins.m_currentMoney, 2));

        // The target moves from 100 to 200 while the label shows 43. The label first jumps to the
        // old target of 100, then counts the gap of 100: 25 gives 125, and 75 / 4 = 18 gives 143.
        SimpleBank.Instance.AddMoney(100);
        Assert.Equal("100", coins.m_currentMoney.Text);
        Assert.Equal([125, 143], Counted(coins.m_currentMoney, 2));

        // Setting the same target again lets the count go on.
        coins.SetValue(200);
        Assert.Equal("143", coins.m_currentMoney.Text);
        // The count resumes from 143: the gap of 57 divided by 4 is 14, giving 157. A restart
        // would have jumped to 200 instead.
        Assert.Equal([157], Counted(coins.m_currentMoney, 1));
    }

    [Fact]
    public void LargeAmountsShowGroupSeparatorsBetweenPrefixAndSuffix()
    {
        var coins = Coins(c =>
        {
            c.m_currencyPrefix = "$";
            c.m_currencySuffix = " coins";
        });
        coins.SetValue(1_234_567, animate: false);
        Assert.Equal("$1,234,567 coins", coins.m_currentMoney.Text);
    }

    [Fact]
    public void TheCountWaitsItsPauseOfScaledTime()
    {
        // With a pause of 0.2 s and frames of 0.05 s, three frames reach only 0.15 s and the
        // fourth brings the step. The same wait comes before the second step.
        var coins = Coins(c => c.m_valueDelay = 0.2f);
        coins.SetValue(100);
        m_scene.Step(3, 0.05f);
        Assert.Equal("0", coins.m_currentMoney.Text);
        m_scene.Step(1, 0.05f);
        Assert.Equal("25", coins.m_currentMoney.Text);
        m_scene.Step(3, 0.05f);
        Assert.Equal("25", coins.m_currentMoney.Text);
        m_scene.Step(1, 0.05f);
        Assert.Equal("43", coins.m_currentMoney.Text);
    }

    [Fact]
    public void ADeactivatedWidgetStopsCountingAndKeepsItsText()
    {
        var coins = Coins();
        coins.SetValue(100);
        m_scene.Step(2, STEP_FRAME);
        // Two steps have brought the label to 43. Switching the object off ends the count for
        // good, so the frames after reactivation do not carry it on to 100.
        coins.SceneObject.SetActive(false);
        m_scene.Step(5, STEP_FRAME);
        coins.SceneObject.SetActive(true);
        m_scene.Step(5, STEP_FRAME);
        Assert.Equal("43", coins.m_currentMoney.Text);
    }

    [Fact]
    public void AResourceWidgetFollowsOnlyItsOwnResource()
    {
        ResourcesManager.Instance.RegisterResource("gems");
        ResourcesManager.Instance.RegisterResource("keys");
        ResourcesManager.Instance.OverrideValue("gems", 7);
        var gems = Resource("gems");
        Assert.Equal("7", gems.m_currentValue.Text);

        // A change to another resource must not start a count, even with several frames to do so.
        ResourcesManager.Instance.Add("keys", 50);
        m_scene.Step(3, STEP_FRAME);
        Assert.Equal("7", gems.m_currentValue.Text);

        // The value becomes 100 with 7 on display: 93 / 4 = 23 gives 30, 70 / 4 = 17 gives 47, and
        // 53 / 4 = 13 gives 60.
        ResourcesManager.Instance.Add("gems", 93);
        Assert.Equal([30, 47, 60], Counted(gems.m_currentValue, 3));
    }

    /// <summary>
    /// Divisor 1 covers the whole gap in one step. Divisor 2 halves it, rounding down: 50, 75, then
    /// 25 / 2 = 12 gives 87. Divisor 0 must not fail on the division and counts by ones.
    /// </summary>
    [Theory]
    [InlineData(1, new long[] { 100, 100 })]
    [InlineData(2, new long[] { 50, 75, 87, 93, 96, 98, 99, 100 })]
    [InlineData(0, new long[] { 1, 2, 3 })]
    public void AResourceWidgetsDivisorSetsTheStep(int divisor, long[] expected)
    {
        ResourcesManager.Instance.RegisterResource("gems");
        var gems = Resource("gems", divisor);
        ResourcesManager.Instance.Add("gems", 100);
        Assert.Equal(expected, Counted(gems.m_currentValue, expected.Length));
    }

    [Fact]
    public void DestroyedWidgetsStopListening()
    {
        var coins = Coins();
        // The label is fetched before the widget is destroyed, because its text is read afterwards
        // to show that nothing wrote to it.
        var label = coins.m_currentMoney;
        SceneObject.Destroy(coins.SceneObject);
        m_scene.Step(1, STEP_FRAME);
        SimpleBank.Instance.AddMoney(40);
        Assert.Equal("0", label.Text);
    }

    /// <summary>
    /// Passing false leaves both label fields unset, which the widget has to tolerate.
    /// </summary>
    ExperienceWidget Experience(bool labels = true) =>
        new Template("Experience", () =>
        {
            var widget = UiBuilder.CreateElement("Experience", null).SceneObject.AddComponent<ExperienceWidget>();
            widget.m_progressImage = UiBuilder.CreateImage("Bar", widget.Transform, Octoleap.Engine.Color.Green);
            if (labels)
            {
                widget.m_levelText = UiBuilder.CreateLabel("Level", widget.Transform, "");
                widget.m_nextLevelText = UiBuilder.CreateLabel("Next", widget.Transform, "");
                widget.m_prefix = "Lv";
                widget.m_suffix = "!";
            }

            return widget.SceneObject;
        }).Instantiate<ExperienceWidget>();

    float[] Filled(ExperienceWidget widget, int frames)
    {
        var fills = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            m_scene.Step(1, STEP_FRAME);
            fills[i] = widget.m_progressImage.FillAmount;
        }

        return fills;
    }

    [Fact]
    public void TheBarRisesByAQuarterOfTheGapAndAtLeastTheSmallestStep()
    {
        var widget = Experience();
        widget.SetValue(0.1f, animate: false);
        widget.SetValue(0.9f);
        Assert.Equal(0.1f, widget.m_progressImage.FillAmount, 5);

        // A quarter of the gap of 0.8 is 0.2, giving 0.3, then 0.6 / 4 gives 0.45. From 0.8399 the
        // quarter would be about 0.015, so the smallest step of 0.02 takes over, and the last step
        // is cut short to land on 0.9.
        float[] expected = [0.3f, 0.45f, 0.5625f, 0.646875f, 0.71015625f, 0.7576172f, 0.7932129f, 0.8199097f, 0.8399323f, 0.8599323f, 0.8799323f, 0.8999323f, 0.9f, 0.9f];
        Assert.Equal(expected, Filled(widget, expected.Length), (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void TheBarSnapsDownAtTheNextStep()
    {
        var widget = Experience();
        widget.SetValue(0.9f, animate: false);
        // A lower target takes no gradual steps: the bar holds 0.9 until the next step and then
        // goes straight to 0.1.
        widget.SetValue(0.1f);
        Assert.Equal(0.9f, widget.m_progressImage.FillAmount, 5);
        Assert.Equal([0.1f, 0.1f], Filled(widget, 2));
    }

    [Fact]
    public void ExperienceFromTheManagerMovesTheBarAndALevelUpSnapsItAndRelabels()
    {
        var manager = new Template("Experience", () =>
        {
            var holder = new SceneObject("Experience");
            var xp = holder.AddComponent<Experience>();
            // The entries are running totals, not amounts per level: level 2 starts at 100 and
            // level 3 at 250, a span of 150.
            xp.m_xpData = new ExpData { levelData = [new ExpData.LevelData(100), new ExpData.LevelData(250), new ExpData.LevelData(500)] };
            holder.AddComponent<ExperienceManager>();
            return holder;
        }).Instantiate<ExperienceManager>();
        var widget = Experience();
        // The prefix and suffix are set apart from the number by spaces, and the labels are filled
        // before any frame has run.
        Assert.Equal("Lv 1 !", widget.m_levelText!.Text);
        Assert.Equal("Lv 2 !", widget.m_nextLevelText!.Text);
        Assert.Equal(0f, widget.m_progressImage.FillAmount);

        manager.GiveXP(80);
        Assert.Equal(0f, widget.m_progressImage.FillAmount);
        // 80 of 100 points sets a target of 0.8, so the first step adds 0.2 and the second adds
        // 0.6 / 4 = 0.15.
        Assert.Equal([0.2f, 0.35f], Filled(widget, 2), (a, b) => MathF.Abs(a - b) < 1e-5f);

        // 80 + 45 crosses 100: the labels move on and the bar snaps to 25 of the 150 up to the next level.
        manager.GiveXP(45);
        Assert.Equal("Lv 2 !", widget.m_levelText.Text);
        Assert.Equal("Lv 3 !", widget.m_nextLevelText.Text);
        Assert.Equal(25f / 150f, widget.m_progressImage.FillAmount, 5);
        Assert.Equal([25f / 150f, 25f / 150f], Filled(widget, 2), (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void AnExperienceWidgetWithoutLabelsOnlyFillsTheBar()
    {
        var widget = Experience(labels: false);
        widget.SetValue(0.5f, animate: false);
        Assert.Equal(0.5f, widget.m_progressImage.FillAmount);
    }
}
