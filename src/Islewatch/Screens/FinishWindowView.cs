/*
 * Fills the end-of-battle window from what FinishWindowContent works out; a subclass supplies just
 * the outcome. SelfSet rebuilds the reward rows, then switches the buttons and the wave panel to
 * match that content. The view decides no amounts itself, so rules on what is listed or offered
 * belong in FinishWindowContent.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens;

/// <summary>The shared body of the victory and defeat windows.</summary>
public abstract class FinishWindowView : BaseWindowView<FinishWindowViewData>
{
    public Button rewardBtn = null!;
    public Button doubleRewardBtn = null!;
    public Button doubleRewardNoAdsBtn = null!;
    public LocalizedText doubleRewardText = null!;
    public LocalizedText doubleRewardNoAdsText = null!;
    public VictoryRewardContainer rewards = null!;
    public StringSpriteMap rewardIconMap = new();
    public SceneObject wavePanel = null!;
    public SceneObject emptySpacePanel = null!;
    public LocalizedText waveText = null!;
    public LocalizedText waveRecordReward = null!;
    public Image? waveRecordRewardIcon;

    public Observable<Unit> OnRewardClick => rewardBtn.OnClick;

    /// <summary>
    /// Both double buttons feed one stream, as HasNoAds decides which of them can show.
    /// </summary>
    public Observable<Unit> OnDoubleRewardClick => doubleRewardBtn.OnClick.Merge(doubleRewardNoAdsBtn.OnClick);

    /// <summary>
    /// Picks which currencies are listed, and lets a victory offer the double reward even when
    /// nothing was gained.
    /// </summary>
    protected abstract bool IsVictory { get; }

    protected override void SelfSet(FinishWindowViewData data)
    {
        var content = FinishWindowContent.Of(data, IsVictory);
        rewards.InitIfNeed();
        // Rows are added below, so those of an earlier fill must go first.
        rewards.Clear();
        doubleRewardText.UpdateTextParams(data.Multiplier);
        doubleRewardNoAdsText.UpdateTextParams(data.Multiplier);
        foreach (var row in content.Rows)
        {
            // A currency for which the container gives no view is skipped, and the other rows
            // still show.
            var view = rewards.AddItem(row.Currency);
            if (view is null) continue;
            view.PriceText.SetFormat(FinishWindowContent.FormatReward);
            view.PriceText.Set(row.Gained, rewardIconMap.Get(row.Currency), true);
            // A currency the atlas lacks is a flat tile in the currency's colour.
            if (view.PriceText.currencyIcon is { } icon) icon.Color = icon.Sprite?.Texture is null ? HudArt.CurrencyColor(row.Currency) : Color.White;
        }
        rewardBtn.SceneObject.SetActive(content.ShowReward);
        doubleRewardBtn.SceneObject.SetActive(content.ShowDoubleReward);
        PlaceTakeButton(content.ShowDoubleReward);
        doubleRewardNoAdsBtn.SceneObject.SetActive(content.ShowDoubleRewardNoAds);
        emptySpacePanel.SetActive(!content.ShowWavePanel);
        wavePanel.SetActive(content.ShowWavePanel);
        // the record line's amount is hard, shown like a row: "+" and the short form, with the hard picture
        waveRecordReward.SetTextKey(FinishWindowContent.FormatReward(content.RecordReward));
        // The picture is optional; the amount shows without it.
        if (waveRecordRewardIcon is not null) waveRecordRewardIcon.Sprite = rewardIconMap.Get("hard");
        // Both numbers come with 1 added: a counter at 4 with 9 counted waves reads 5 and 10.
        waveText.UpdateTextParams(content.WaveShown, content.WavesTotal);
    }

    // The take button mirrors the double-reward button across the middle; alone, it stands in the middle.
    private void PlaceTakeButton(bool besideDouble)
    {
        var take = rewardBtn.SceneObject.RectTransform();
        // With the double button at x 220 the take button goes to -220; its height stays as laid
        // out.
        var x = besideDouble ? -doubleRewardBtn.SceneObject.RectTransform().AnchoredPosition.X : 0;
        take.AnchoredPosition = new Vector2(x, take.AnchoredPosition.Y);
    }
}
