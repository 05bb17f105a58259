/*
 * Turns a step's dialog settings into calls on the shared dialog view. The data object is the
 * configuration, and GetAction pairs it with the injected views in an action that does the work in
 * ApplyAction. Without a dialog view, nothing happens.
 */
using Islewatch.Ui.Art;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Tutorial;

/// <summary>Shows the dialog bubble with its text, and the speaker's portrait when it has one; or hides the dialog.</summary>
public sealed class TutorialDialogActionData : TutorialActionData
{
    public bool IsOn { get; init; }

    /// <summary>The speaker's picture by icon id; none shows the bubble alone.</summary>
    public string? Portrait { get; init; }

    public string PortraitTextKey { get; init; } = "";
    public string DialogTextKey { get; init; } = "";
    /// <summary>
    /// Null leaves the bubble where it last stood, since ApplyAction then skips PlaceText.
    /// </summary>
    public TutorialPositionProviderConfig? TextPositionProvider { get; init; }
    public TutorialPositionProviderConfig? PositionProvider { get; init; }

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new TutorialDialogAction(this, data);
}

public sealed class TutorialDialogAction(TutorialDialogActionData config, BaseTutorialInjectionData data) : TutorialAction(data)
{
    public override void ApplyAction()
    {
        if (data.DialogView is not { } view) return;
        if (!config.IsOn)
        {
            view.Hide();
            return;
        }
        if (config.TextPositionProvider?.GetPositionProvider(data).Get(data) is { } textPosition) view.PlaceText(textPosition);
        view.SetText(new LocalizedTextData(config.DialogTextKey, []));
        // Without an icon id the portrait is hidden and PortraitTextKey and PositionProvider go
        // unread; the bubble stays open because SetText has already activated the dialog.
        if (string.IsNullOrEmpty(config.Portrait))
        {
            view.HidePortrait();
            return;
        }
        view.SetPortrait(IconAtlas.Shared.Get(config.Portrait), config.PortraitTextKey, 0);
        // The portrait does not keep an earlier step's place as the bubble does: with no position,
        // null sends it to the view's default alignment, if one is set.
        if (config.PositionProvider?.GetPositionProvider(data).Get(data) is { } portraitPosition) view.PlacePortrait(portraitPosition);
        else view.SetPortraitPosition(null);
    }
}
