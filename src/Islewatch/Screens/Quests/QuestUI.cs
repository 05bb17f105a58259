using System.Globalization;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Ui.Art;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens.Quests;

/// <summary>
/// One quest: its picture, description, progress "x/y" and the reward of its pack. A done quest shows its reward
/// on the ready backdrop (and hides the progress where there is a progress panel). A tap on the row is reported.
/// </summary>
public sealed class QuestUI : Component, IPointerClickHandler
{
    public Image? icon;
    public Image? rewardBg;
    public Image? bg;
    public Sprite[] bgSprites = [];
    /// <summary>Our backdrops are flat: the colour drawn for each of <see cref="bgSprites"/>, by the same index.</summary>
    public Color[] bgColors = [];
    public Sprite? rewardBgSprite;
    public Sprite? rewardReadyBgSprite;
    public Color rewardBgColor = new(52, 66, 92);
    public Color rewardReadyBgColor = new(70, 150, 80);
    public Label? count;
    public LocalizedText? desc;
    public RewardView? rewardView;
    public SceneObject? progressPanel;

    private readonly Subject<Unit> onClick = new();

    public Observable<Unit> OnClick => onClick;

    public bool IsShownDone { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled) onClick.OnNext(Unit.Default);
    }

    /// <summary>The quest's picture, and its pack's picture with "+" and the pack's first amount.</summary>
    public void SetConfig(QuestConfig config)
    {
        if (icon is not null)
        {
            icon.Sprite = string.IsNullOrEmpty(config.Icon) ? null : IconAtlas.Shared.Get(config.Icon);
            icon.Color = icon.Sprite is null ? Color.Transparent : Color.White;
        }
        if (rewardView is not null && RewardsConfig.INSTANCE?.GetReward(config.RewardId) is { } pack)
        {
            var amount = pack.Rewards.Count > 0 ? pack.Rewards[0].Amount : 0;
            rewardView.Set(pack.Icon, string.Format(CultureInfo.InvariantCulture, "+{0}", amount));
        }
        SetDesc(config);
    }

    public void SetDesc(QuestConfig config)
    {
        if (desc is null) return;
        if (string.IsNullOrEmpty(config.DescArgKey)) desc.SetTextKey(config.DescKey ?? "");
        // the argument is a text of its own, redone with the description on a language change
        else desc.SetTextKey(config.DescKey ?? "", new LocalizedTextData(config.DescArgKey));
    }

    /// <summary>Progress "x/y" with x capped at the target; done once the count reaches the target.</summary>
    public void SetCount(int current, QuestConfig config)
    {
        var done = current >= config.Target;
        IsShownDone = done;
        if (progressPanel is not null)
        {
            rewardView?.SceneObject.SetActive(done);
            progressPanel.SetActive(!done);
        }
        else
        {
            rewardView?.SceneObject.SetActive(true);
        }
        if (rewardBg is not null)
        {
            rewardBg.Sprite = done ? rewardReadyBgSprite : rewardBgSprite;
            rewardBg.Color = done ? rewardReadyBgColor : rewardBgColor;
        }
        if (count is not null)
            count.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(current, config.Target), config.Target);
    }

    /// <summary>The backdrop at <paramref name="idx"/> modulo their number; rows without a backdrop ignore it.</summary>
    public void SetBg(int idx)
    {
        if (bg is null || bgSprites.Length == 0) return;
        var i = ((idx % bgSprites.Length) + bgSprites.Length) % bgSprites.Length;
        bg.Sprite = bgSprites[i];
        if (i < bgColors.Length) bg.Color = bgColors[i];
    }

    public void SetEmpty()
    {
        rewardView?.SceneObject.SetActive(false);
        progressPanel?.SetActive(false);
    }

    protected override void OnDestroy() => onClick.Dispose();
}
