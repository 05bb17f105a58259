/*
 * Shows one row of the ad pass column, using the values handed to it. AdPassWindowView calls
 * SetAsReward or SetAsTalent for the content, then SetState and SetProgress, and does so again for
 * the listed rows when the watched or taken count changes. The template assigns the public parts,
 * which must be in place before these calls.
 */
using System.Globalization;
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Meta.Rewards;
using Islewatch.Ui.Lists;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens.AdPass;

/// <summary>
/// One reward of the ad pass: the adverts it needs, its reward and description, its state (locked, ready to take,
/// taken) and its segment of the progress line.
/// </summary>
public sealed class AdPassElement : MonoPoolableObject, IClickable<AdPassElement>, ISelectableItem
{
    public Button button = null!;
    public RewardView rewardView = null!;
    public LocalizedText desc = null!;
    public Label adsCount = null!;
    public Image[] lastElements = [];
    public Image[] notLastElements = [];
    public Image[] progressFilled = [];
    public Image[] reached = [];
    public SceneObject taken = null!;
    public SceneObject taken2 = null!;
    public SceneObject locked = null!;
    public SceneObject unlocked = null!;
    public Vector2 smallIconSize = new(90, 90);
    public Vector2 bigIconSize = new(130, 130);

    private Observable<AdPassElement>? onClick;

    /// <summary>
    /// Built on first access, because the button is assigned only after construction, and then
    /// reused. Each click is turned into this row.
    /// </summary>
    public Observable<AdPassElement> OnClick => onClick ??= button.OnClick.Select(this, static (_, self) => self);

    public RewardState State { get; private set; }

    /// <summary>The fill of its segment of the progress line.</summary>
    public float Fill { get; private set; }

    public void SetSelection(bool isSelected)
    {
    }

    public void SetState(RewardState state)
    {
        State = state;
        taken.SetActive(state == RewardState.Taken);
        taken2.SetActive(state == RewardState.Taken);
        locked.SetActive(state == RewardState.Locked);
        unlocked.SetActive(state == RewardState.Unlocked);
    }

    /// <summary>
    /// With advert counts 3, 6 and 10, the row for 6 gets startValue 4 and secondMax 8: at 5
    /// adverts Fill is 0.25, at 7 it is 0.75. The reached look depends on the count alone, not on
    /// whether the reward was taken.
    /// </summary>
    public void SetProgress(int startValue, int secondMax, int target, int current, bool isLast)
    {
        foreach (var image in reached) image.SceneObject.SetActive(current >= target);
        Fill = AdPassProgress.Fill(startValue, secondMax, target, current);
        foreach (var image in progressFilled) image.FillAmount = Fill;
        foreach (var image in lastElements) image.SceneObject.SetActive(isLast);
        foreach (var image in notLastElements) image.SceneObject.SetActive(!isLast);
    }

    public void SetAsReward(int ads, LocalizedTextData description, RewardData reward)
    {
        adsCount.Text = ads.ToString(CultureInfo.InvariantCulture);
        desc.SetTextKey(description);
        rewardView.Set(reward);
        // SetAsTalent enlarges the same icon, so the size is set again here; otherwise a row that
        // showed a talent before would keep the big one.
        if (rewardView.Icon is { } icon) icon.RectTransform.SizeDelta = smallIconSize;
    }

    public void SetAsTalent(int ads, LocalizedTextData description, Sprite? icon)
    {
        adsCount.Text = ads.ToString(CultureInfo.InvariantCulture);
        desc.SetTextKey(description);
        rewardView.Set(icon, "");
        if (rewardView.Icon is { } image) image.RectTransform.SizeDelta = bigIconSize;
    }
}
