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
    public string Text { get; private set; } = "";

    protected override void SelfSet(NoAdWindowViewData data) => Text = data.ErrorText;
}

public sealed class NoAdWindow : BaseWindow<NoAdWindowView, NoAdWindowViewData>;
