using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// The top panel's market button of the lobby: its clicks toggle the market window. It looks the same whether or
/// not the store is ready; a press before then only writes the market's error line.
/// </summary>
public sealed class TopMarketButton : Component
{
    public Button button = null!;

    public Observable<Unit> OnClick => button.OnClick;

    /// <summary>Told whether the store is ready; the button does not change.</summary>
    public void SetInitializedState(bool isInitialized) => _ = isInitialized;
}
