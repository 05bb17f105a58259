using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>What the battle's market window is opened with; it lists no products yet.</summary>
public sealed class CoreMarketWindowViewData;

/// <summary>The battle's market window: a title and a close button.</summary>
public sealed class CoreMarketWindowView : BaseWindowView<CoreMarketWindowViewData>
{
    protected override void SelfSet(CoreMarketWindowViewData data) { }
}

public sealed class CoreMarketWindow : BaseWindow<CoreMarketWindowView, CoreMarketWindowViewData>;
