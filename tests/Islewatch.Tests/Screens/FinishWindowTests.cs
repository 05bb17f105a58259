/*
 * Checks what the end-of-battle window shows, first as plain content and then in the built
 * windows. Data makes the view data from starting and current currency amounts, and
 * FinishWindowContent.Of turns it into rows, a record reward, wave numbers and button flags. The
 * last two tests pass the same kind of data to a window made from the victory or defeat template
 * and read its view. The constructor adds translations to a static table, so Dispose has to reset
 * it for the tests that run later.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Meta.Progress;
using Islewatch.Screens;

namespace Islewatch.Tests.Screens;

public sealed class FinishWindowTests : IDisposable
{
    /// <summary>
    /// FormatReward hands over a finished string as its parameter, so the K pattern must be known
    /// when the amount is formatted, not only when a label draws it.
    /// </summary>
    public FinishWindowTests() =>
        Islewatch.Ui.Localization.Localization.AddTranslations(new Dictionary<string, string> { ["common.any"] = "{0}", ["format.currency.k"] = "{0}K" });

    public void Dispose() => Islewatch.Ui.Localization.Localization.Reset();

    /// <summary>
    /// Fixes the hard paid per record at 1. The third argument picks the overload: a currency tuple
    /// lands here, a number goes to the longer form.
    /// </summary>
    private static FinishWindowViewData Data(bool hasNoAds, int waveRecord, params (string Code, long Start, long Now)[] currencies) =>
        Data(hasNoAds, waveRecord, 1, currencies);

    /// <summary>
    /// The wave setup is the same for every caller: a visual counter of 2 and three WaveCounter
    /// entries, which the content reports as wave 3 of 4.
    /// </summary>
    private static FinishWindowViewData Data(bool hasNoAds, int waveRecord, long hardPerRecord, params (string Code, long Start, long Now)[] currencies)
    {
        var model = new CoreModel { WaveRecord = waveRecord, WaveConfig = new WaveConfig { WaveCounter = [10, 20, 30] } };
        model.CurrentWaveVisualCounter.Value = 2;
        var now = new CurrenciesModel();
        foreach (var (code, start, current) in currencies)
        {
            // A row's gain is the current amount less this starting one, so both sides are needed:
            // ("soft", 100, 140) comes out as soft:40.
            model.InitialCurrency[code] = start;
            now.SetCurrency(code, current);
        }
        // The leading 3 is the number that the double-reward text carries as its parameter in the
        // victory window test.
        return new FinishWindowViewData(3, now, model, hasNoAds) { HardPerWaveRecord = hardPerRecord };
    }

    /// <summary>
    /// Joins the rows in their listed order, so a comparison checks the order and the set of
    /// currencies as well as the amounts.
    /// </summary>
    private static string Rows(FinishWindowContent content) => string.Join(" ", content.Rows.Select(r => $"{r.Currency}:{r.Gained}"));

    [Theory]
    [InlineData(true, 3, "hard:0 stars:0 cards:3")]
    [InlineData(true, 0, "soft:40 hard:0 stars:0")]
    [InlineData(false, 3, "soft:40 hard:0 stars:0")]
    public void Victory_lists_cards_in_place_of_soft_when_cards_were_earned_and_defeat_never_lists_cards(bool isVictory, long cards, string rows)
    {
        // Two cards are held from the start, so the row must read the 3 gained and not the 5
        // owned. Hard and stars keep their rows at a gain of 0, while cards without a gain are
        // left out and soft takes the place back.
        var data = Data(false, 0, ("soft", 100, 140), ("hard", 5, 5), ("stars", 0, 0), ("cards", 2, 2 + cards));

        Assert.Equal(rows, Rows(FinishWindowContent.Of(data, isVictory)));
    }

    // Legend: records reached, hard each paid, hard at start and now → the hard row and the record line, which
    // add up to what the battle earned.
    [Theory]
    [InlineData(2, 1, 10, 17, 5, 2)]   // the shipped wave reward of 1: the record line counts the records
    [InlineData(4, 1, 0, 4, 0, 4)]     // a first win earning only its records: +0 on the row, +4 on the record line
    [InlineData(2, 3, 10, 17, 1, 6)]   // Mended: a wave reward of 3 takes 6 off the row, not the count of 2
    [InlineData(0, 3, 10, 25, 15, 0)]  // no record: the row holds everything (a first win's bonus, drops)
    public void Hard_shows_without_the_record_reward_which_has_its_own_line_and_the_wave_reached(
        int records, long perRecord, long start, long now, long row, long recordLine)
    {
        // The row is the gain less records times the pay per record. For 2 records at 3 each, 17 -
        // 10 = 7 splits into 6 on the record line and 1 on the row.
        var content = FinishWindowContent.Of(Data(false, records, perRecord, ("soft", 0, 0), ("hard", start, now)), true);

        Assert.Equal($"soft:0 hard:{row}", Rows(content));
        Assert.Equal(recordLine, content.RecordReward);
        // The panel depends on the number of records reached, not on how much hard was gained.
        Assert.Equal(records > 0, content.ShowWavePanel);
        Assert.Equal((records, 3, 4), (content.WaveRecord, content.WaveShown, content.WavesTotal));
    }

    [Theory]
    [InlineData(true, false, 40, true, true, false)]
    [InlineData(true, true, 40, false, false, true)]
    [InlineData(false, false, 40, true, true, false)]
    [InlineData(false, false, 0, true, false, false)]
    [InlineData(false, true, 0, false, false, true)]
    public void Buttons_follow_the_no_ads_flag_and_a_defeat_that_gained_nothing_offers_no_advert(
        bool isVictory, bool hasNoAds, long softGained, bool take, bool doubleByAd, bool doubleNoAds)
    {
        // The no-ads flag replaces both the take and the advert button with a single double
        // button, even after a defeat that gained nothing. Without the flag, such a defeat keeps
        // only the take button.
        var content = FinishWindowContent.Of(Data(hasNoAds, 0, ("soft", 100, 100 + softGained)), isVictory);

        Assert.Equal((take, doubleByAd, doubleNoAds), (content.ShowReward, content.ShowDoubleReward, content.ShowDoubleRewardNoAds));
        Assert.False(content.ShowWavePanel);
    }

    [Theory]
    [InlineData(40, "+40")]
    [InlineData(0, "+0")]
    [InlineData(2500, "+2.50K")]
    public void Reward_amounts_read_plus_and_the_short_form(long amount, string text)
    {
        // A zero still gets its plus sign, and 2500 becomes 2.50 with the K pattern around it. The
        // finished text travels as the parameter of a key that only passes it through.
        var data = FinishWindowContent.FormatReward(amount);

        Assert.Equal("common.any", data.TranslationKey);
        Assert.Equal(text, (string)data.Parameters[0]!);
    }

    [Fact]
    public void The_victory_window_fills_a_row_per_currency_and_the_wave_line()
    {
        var window = BattleWindowTemplates.Victory.Instantiate(new SceneObject("Open")).GetComponent<VictoryWindow>()!;
        // One record at 1 hard splits the 3 hard gained: the row shows +2 and the wave line +1.
        window.Set(Data(false, 1, ("soft", 100, 140), ("hard", 0, 3)));

        var view = window.View;
        Assert.Equal(2, view.rewards.Items.Count);
        Assert.Equal("+40", view.rewards.GetItem("soft").PriceText.goodPrice.TextData!.Parameters[0]);
        Assert.Equal("+2", view.rewards.GetItem("hard").PriceText.goodPrice.TextData!.Parameters[0]);
        Assert.Equal("+1", view.waveRecordReward.TextData!.Parameters[0]);
        Assert.NotNull(view.waveRecordRewardIcon!.Sprite);
        // The record icon must be the very sprite the reward rows use for hard, so both come from
        // the same map.
        Assert.Same(view.rewardIconMap.Get("hard"), view.waveRecordRewardIcon.Sprite);
        Assert.True(view.wavePanel.ActiveSelf);
        Assert.Equal(3, view.doubleRewardText.TextData!.Parameters[0]);
        Assert.False(view.doubleRewardNoAdsBtn.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The take button stands beside the double-reward button when both show, and alone in the middle of the
    /// window when a defeat that earned nothing hides the double one; the same window filled again puts it back.
    /// </summary>
    [Fact]
    public void A_lone_take_button_sits_in_the_middle_and_moves_back_beside_the_double_one()
    {
        // One window instance is filled twice, so the second Set has to undo the layout left by
        // the first. A soft gain of 0 hides the double button, and a gain of 30 brings it back.
        var window = BattleWindowTemplates.Defeat.Instantiate(new SceneObject("Open")).GetComponent<DefeatWindow>()!;
        var view = window.View;

        window.Set(Data(false, 0, ("soft", 100, 100), ("hard", 0, 0)));
        Assert.False(view.doubleRewardBtn.SceneObject.ActiveSelf);
        Assert.Equal(0, view.rewardBtn.SceneObject.RectTransform().AnchoredPosition.X);

        window.Set(Data(false, 0, ("soft", 100, 130), ("hard", 0, 0)));
        Assert.True(view.doubleRewardBtn.SceneObject.ActiveSelf);
        var take = view.rewardBtn.SceneObject.RectTransform().AnchoredPosition.X;
        var twice = view.doubleRewardBtn.SceneObject.RectTransform().AnchoredPosition.X;
        // The two buttons mirror each other around X = 0, the same point where the lone button
        // stood.
        Assert.True(take < 0 && twice > 0 && take == -twice, $"take at {take}, double at {twice}");
    }
}
