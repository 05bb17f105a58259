/*
 * Fills one calendar cell from a day's record and reports taps on it. Set writes the number and
 * the reward, then picks a look by comparing the record's day with the player's day. The looks all
 * go through Show, which switches the five marker nodes together, so a cell filled again keeps
 * nothing of its earlier look.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Art;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens.DailyReward;

/// <summary>A day of the calendar: its number (from 1), its reward and amount, and the look of a day taken, to claim or to come.</summary>
public sealed class DailyRewardView : MonoPoolableObject
{
    public LocalizedText dayText = null!;
    public RewardView rewardView = null!;
    public RectTransform rewardIconTransform = null!;
    public SceneObject takenBg = null!;
    public SceneObject currentBg = null!;
    public SceneObject nextBg = null!;
    public SceneObject checkIcon = null!;
    public SceneObject lockIcon = null!;
    public Button button = null!;

    public RectTransform RewardIconTransform => rewardIconTransform;

    /// <summary>
    /// The cell's look does not gate this stream: the window subscribes to the cell whose day is
    /// the one to claim.
    /// </summary>
    public Observable<Unit> OnClaim => button.OnClick;

    public void Set(DailyRewardData data)
    {
        dayText.UpdateTextParams(data.Day + 1);
        var amount = CurrencyFormatter.FormatToCurrency(data.Amount);
        rewardView.Set(GameIcons.Currency(data.IconId), Localization.Format(amount.TranslationKey, amount.Parameters));
        // With CurrentDay 2, days 0 and 1 are taken, day 2 is to claim and day 3 is locked.
        if (data.Day < data.CurrentDay) SetTaken();
        else if (data.Day == data.CurrentDay) SetCurrent();
        else SetNext();
    }

    public void SetTaken() => Show(check: true, taken: true, current: false, next: false, locked: false);

    public void SetCurrent() => Show(check: false, taken: false, current: true, next: false, locked: false);

    /// <summary>A day to come shows its lock on the taken backdrop.</summary>
    public void SetNext() => Show(check: false, taken: true, current: false, next: false, locked: true);

    private void Show(bool check, bool taken, bool current, bool next, bool locked)
    {
        checkIcon.SetActive(check);
        takenBg.SetActive(taken);
        currentBg.SetActive(current);
        nextBg.SetActive(next);
        lockIcon.SetActive(locked);
    }
}
