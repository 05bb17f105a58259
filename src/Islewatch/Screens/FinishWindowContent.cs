using System.Globalization;
using Islewatch.Framework.Currencies;
using Islewatch.Ui.Localization;

namespace Islewatch.Screens;

/// <summary>
/// The rows and buttons of a finish window. Victory lists cards in place of soft when cards were earned (soft
/// otherwise, never cards); defeat never lists cards. Hard shows without the wave-record reward, which has a line
/// of its own in hard: the hard row and the record line add up to the hard the battle earned.
/// </summary>
public sealed class FinishWindowContent
{
    public List<RewardRow> Rows { get; } = [];
    public bool ShowReward { get; private set; }
    public bool ShowDoubleReward { get; private set; }
    public bool ShowDoubleRewardNoAds { get; private set; }
    public bool ShowWavePanel { get; private set; }
    public int WaveRecord { get; private set; }

    /// <summary>The hard the battle's new wave records paid, shown on the record line.</summary>
    public long RecordReward { get; private set; }
    public int WaveShown { get; private set; }
    public int WavesTotal { get; private set; }

    public static FinishWindowContent Of(FinishWindowViewData data, bool isVictory)
    {
        var content = new FinishWindowContent();
        var model = data.CoreModel;
        var cardsEarned = data.Currencies.GetCurrency("cards") > model.InitialCurrency.GetValueOrDefault("cards");
        var gainedAny = false;
        // each record dropped the wave reward in hard (two records, twice the reward, for a first win's last wave)
        var recordReward = model.WaveRecord * data.HardPerWaveRecord;
        foreach (var (currency, initial) in model.InitialCurrency)
        {
            if (isVictory ? currency == (cardsEarned ? "soft" : "cards") : currency == "cards") continue;
            var gained = data.Currencies.GetCurrency(currency) - initial;
            if (gained > 0) gainedAny = true;
            if (currency == "hard") gained -= recordReward;
            content.Rows.Add(new RewardRow(currency, gained));
        }
        content.ShowReward = !data.HasNoAds;
        content.ShowDoubleReward = !data.HasNoAds && (isVictory || gainedAny);
        content.ShowDoubleRewardNoAds = data.HasNoAds;
        content.WaveRecord = model.WaveRecord;
        content.RecordReward = recordReward;
        content.ShowWavePanel = model.WaveRecord > 0;
        content.WaveShown = model.CurrentWaveVisualCounter.Value + 1;
        content.WavesTotal = (model.WaveConfig?.WaveCounter.Count ?? 0) + 1;
        return content;
    }

    /// <summary>A reward amount as "+" and its short currency form.</summary>
    public static LocalizedTextData FormatReward(long amount) =>
        new("common.any", string.Format(CultureInfo.InvariantCulture, "+{0}", CurrencyFormatter.FormatToCurrency(amount)));
}
