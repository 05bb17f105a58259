/*
 * Puts a question with two answers to the player: a record of optional parts, a window that passes
 * on the view's click streams, and a view that draws the record. Showing the window runs
 * BaseWindow.Set, which stores the record and hands it to the view, whose own Set ends in SelfSet.
 * That call also clears the window's Subs, so an opener adds its click handlers there after the
 * show.
 */
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Ui.Windows;

/// <summary>What a confirmation window shows: an optional picture, a title, a text and the two button captions.</summary>
public sealed class YesNoWindowData(
    Sprite? sprite,
    LocalizedTextData? title,
    LocalizedTextData? text,
    LocalizedTextData? yesButtonText,
    LocalizedTextData? noButtonText)
{
    public Sprite? Sprite { get; } = sprite;
    public LocalizedTextData? Title { get; } = title;
    public LocalizedTextData? Text { get; } = text;
    public LocalizedTextData? YesButtonText { get; } = yesButtonText;
    public LocalizedTextData? NoButtonText { get; } = noButtonText;
}

/// <summary>A two-button confirmation. It never closes by itself: its opener hides it from the click handlers.</summary>
public sealed class YesNoWindow : BaseWindow<YesNoWindowView, YesNoWindowData>
{
    public Observable<Unit> OnYesClick => View.OnYesClick;

    public Observable<Unit> OnNoClick => View.OnNoClick;

    public Observable<Unit> OnCloseClick => View.OnCloseButtonClick;
}

public sealed class YesNoWindowView : BaseWindowView<YesNoWindowData>
{
    public LocalizedText? title;
    public LocalizedText? text;
    public Image? image;
    public Button? yesButton;
    public LocalizedText? yesButtonText;
    public Button? noButton;
    public LocalizedText? noButtonText;

    /// <summary>
    /// A view without this button gives a stream that completes without a value, so a subscriber
    /// needs no null check.
    /// </summary>
    public Observable<Unit> OnYesClick => yesButton?.OnClick ?? Observable.Empty<Unit>();

    public Observable<Unit> OnNoClick => noButton?.OnClick ?? Observable.Empty<Unit>();

    protected override void SelfSet(YesNoWindowData data)
    {
        if (image is not null)
        {
            // Switched both ways because the view is pooled: a record without a picture hides the
            // image, whose old sprite stays assigned.
            var hasPicture = data.Sprite is not null;
            if (hasPicture) image.Sprite = data.Sprite;
            image.SceneObject.SetActive(hasPicture);
        }
        // A missing part still sets a key, since a skipped label would keep the text of the
        // previous show.
        title?.SetTextKey(data.Title ?? new LocalizedTextData(""));
        text?.SetTextKey(data.Text ?? new LocalizedTextData(""));
        yesButtonText?.SetTextKey(data.YesButtonText ?? new LocalizedTextData(""));
        noButtonText?.SetTextKey(data.NoButtonText ?? new LocalizedTextData(""));
    }
}
