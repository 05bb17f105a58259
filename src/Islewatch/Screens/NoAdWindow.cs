using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>The no-advert notice; its text may be empty.</summary>
public sealed class NoAdWindowViewData(string errorText)
{
    public string ErrorText { get; } = errorText ?? "";
}

/// <summary>Tells the player that no advert could be shown; its close button is the only way out.</summary>
public sealed class NoAdWindowView : BaseWindowView<NoAdWindowViewData>
{
    /// <summary>What the notice says when the advert service gave no reason.</summary>
    public const string DefaultTextKey = "ui.no-ad.text";

    public LocalizedText? text;

    public string Text { get; private set; } = "";

    protected override void SelfSet(NoAdWindowViewData data)
    {
        Text = data.ErrorText;
        if (text is null) return;
        if (Text.Length == 0) text.SetTextKey(DefaultTextKey);
        else
        {
            // the advert service's own message: a language change must not turn it back into the default text
            text.ClearTextKey();
            text.SetText(Text);
        }
    }
}

public sealed class NoAdWindow : BaseWindow<NoAdWindowView, NoAdWindowViewData>;
