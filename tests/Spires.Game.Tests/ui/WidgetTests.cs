/*
 * Checks the small display widgets one by one: stage pips, coin counter, drain bar, points, level
 * progress, perfect bonus and reward button. Each test builds its widget on bare scene objects and
 * wires its fields by hand, then sets a value and reads back the text, colour or fill. Widgets
 * that change over time are moved on by a runner at 60 frames a second, and the others are
 * asserted without a step. Where a widget reads its fields on activation, the object is switched
 * on only after they are set.
 */
using Spires.Engine;

namespace Spires.Game.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// The pips are added in display order, and the widget addresses them by their index in this
    /// list.
    /// </summary>
    private static StageProgressUI Pips(int count)
    {
        var pips = new SceneObject("Pips").AddComponent<StageProgressUI>();
        for (var i = 0; i < count; i++)
        {
            pips._images.Add(new SceneObject("Pip", pips.Transform).AddComponent<Image>());
        }
        return pips;
    }

    [Fact]
    public void Pips_show_the_stages_of_the_level_with_the_ones_reached_opaque()
    {
        var pips = Pips(4);
        pips.TotalStage = 4;
        Assert.All(pips._images, p => Assert.True(p.Object.ActiveSelf));

        pips.TotalStage = 2;
        Assert.Equal([true, true, false, false], pips._images.Select(p => p.Object.ActiveSelf));
        pips.CurrentStage = 2;
        Assert.Equal([1f, 1f], pips._images.Take(2).Select(p => p.Color.A));

        // With two of three stages reached, the pips at index 0 and 1 are opaque and index 2 is at
        // half alpha.
        pips.TotalStage = 3;
        pips.CurrentStage = 2;
        Assert.Equal([1f, 1f, 0.5f], pips._images.Take(3).Select(p => p.Color.A));
        pips.CurrentStage = 0;
        Assert.Equal([0.5f, 0.5f, 0.5f], pips._images.Take(3).Select(p => p.Color.A));
        // Only the alpha is dimmed; the red channel keeps its full value.
        Assert.Equal(1f, pips._images[0].Color.R);
    }

    [Fact]
    public void More_stages_than_pips_is_refused_and_changes_nothing()
    {
        var pips = Pips(4);
        pips.TotalStage = 2;
        // The count is checked against the four images before anything is stored, so both the old
        // total and the visible pips survive the refusal.
        var error = Assert.Throws<InvalidOperationException>(() => pips.TotalStage = 5);
        Assert.Equal("Stage Count Exceed Images", error.Message);
        Assert.Equal(2, pips.TotalStage);
        Assert.Equal([true, true, false, false], pips._images.Select(p => p.Object.ActiveSelf));
    }

    private CoinsText Coins()
    {
        var obj = new SceneObject("Coins");
        var label = obj.AddComponent<TextLabel>();
        var coins = obj.AddComponent<CoinsText>();
        // No frame has run yet, so the counter must write the balance as soon as it is added; it
        // needs the label on the same object by then.
        Assert.Equal(ResourceManager.Coins.ToString(), label.Text);
        return coins;
    }

    [Fact]
    public void The_coin_counter_shows_the_balance_at_once_and_counts_a_large_drop_over_its_change_time()
    {
        ResourceManager.Coins = 250;
        var coins = Coins();
        Assert.Equal(250, coins.Coins);

        ResourceManager.Coins = 100;
        var frames = 0;
        var shown = new List<int>();
        while (coins.Coins != 100)
        {
            _runner.Step();
            shown.Add(coins.Coins);
            Assert.True(++frames < 60);
        }
        // A drop of 150 has to take 17 to 20 frames, about 0.28 to 0.33 s at 60 frames a second.
        Assert.InRange(frames, 17, 20);
        // Pairs each shown value with the next one: the count may pause but must not climb on its
        // way down.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal("100", coins.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Covers a step of one down, a small rise and a large rise; each must land exactly on the
    /// target within half a second, without stopping short or overshooting.
    /// </summary>
    [Theory]
    [InlineData(40, 39)]
    [InlineData(2, 17)]
    [InlineData(0, 5000)]
    public void The_coin_counter_arrives_at_every_new_balance(int from, int to)
    {
        ResourceManager.Coins = from;
        var coins = Coins();
        ResourceManager.Coins = to;
        _runner.RunFor(0.5f);
        Assert.Equal(to, coins.Coins);
    }

    [Fact]
    public void The_drain_bar_reports_its_end_once_and_starts_again_full_when_switched_on()
    {
        var obj = new SceneObject("Bar");
        var image = obj.AddComponent<Image>();
        image.Type = ImageType.Filled;
        var bar = obj.AddComponent<TimeOutProgressBar>();
        bar._progressImage = image;
        bar._maxTimeOut = 1f;
        var ends = 0;
        bar.TimeOut += _ => ends++;
        // The bar was added while the object was active and before its duration was set. Switching
        // it off and on makes it start full with the duration of 1 s.
        obj.SetActive(false);
        obj.SetActive(true);

        _runner.RunFor(0.5f);
        Assert.InRange(bar.Normalized, 0.45f, 0.55f);
        // Restarting halfway must discard the elapsed 0.5 s, so the bar needs a whole second again
        // before it ends.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(1f, bar.CurrentTimeOut);

        // 1.1 s is just past the duration: the bar reports once, empties its image and switches
        // its own object off.
        _runner.RunFor(1.1f);
        Assert.Equal(1, ends);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void A_drain_bar_without_a_duration_never_reports()
    {
        var obj = new SceneObject("Bar");
        var bar = obj.AddComponent<TimeOutProgressBar>();
        bar._progressImage = obj.AddComponent<Image>();
        // A duration of zero means no countdown: it neither reports an immediate end nor hides the
        // bar.
        bar._maxTimeOut = 0f;
        var ends = 0;
        bar.TimeOut += _ => ends++;
        _runner.RunFor(0.5f);
        Assert.Equal(0, ends);
        Assert.True(obj.ActiveSelf);
    }

    /// <summary>
    /// Only values above zero get a plus, so 0 reads "-0". The int.MinValue case matters because
    /// its magnitude, 2147483648, does not fit in an int and Math.Abs would throw.
    /// </summary>
    [Theory]
    [InlineData(5, "+5")]
    [InlineData(-3, "-3")]
    [InlineData(0, "-0")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Points_show_their_sign(int value, string text)
    {
        var feedback = new SceneObject("Points").AddComponent<PointsFeedback>();
        feedback._text = feedback.Object.AddComponent<TextLabel>();
        feedback.Value = value;
        Assert.Equal(text, feedback._text.Text);
        Assert.Equal(value, feedback.Value);
    }

    [Fact]
    public void The_small_widgets_write_what_they_are_given()
    {
        var progress = new SceneObject("Progress").AddComponent<LevelProgressUI>();
        progress._startLvlTxt = new SceneObject("Start").AddComponent<TextLabel>();
        progress._endLvlTxt = new SceneObject("End").AddComponent<TextLabel>();
        progress._slider = new SceneObject("Slider").AddComponent<Slider>();
        // The end label shows the following level, so 7 gives "7" and "8".
        progress.Level = 7;
        progress.Progress = 0.25f;
        Assert.Equal(("7", "8"), (progress._startLvlTxt.Text, progress._endLvlTxt.Text));
        Assert.Equal(0.25f, progress._slider.NormalizedValue);

        var perfect = new SceneObject("Perfect").AddComponent<PerfectFeedback>();
        perfect._diamondTxt = perfect.Object.AddComponent<TextLabel>();
        perfect.CoinsReward = 12;
        Assert.Equal("12", perfect._diamondTxt.Text);

        var rewardObject = new SceneObject("Reward");
        // Kept inactive until the reward and its label are assigned, since the text is expected
        // right after activation.
        rewardObject.SetActive(false);
        var button = rewardObject.AddComponent<Button>();
        var reward = rewardObject.AddComponent<RewardCoinsButton>();
        reward._rewardCoins = 50;
        reward._coinsTxt = new SceneObject("Label").AddComponent<TextLabel>();
        rewardObject.SetActive(true);
        Assert.Equal("+50", reward._coinsTxt.Text);
        // The press alone must not credit the 50 coins; the balance is compared before and after.
        var coins = ResourceManager.Coins;
        button.Press();
        Assert.Equal(coins, ResourceManager.Coins);
    }
}
