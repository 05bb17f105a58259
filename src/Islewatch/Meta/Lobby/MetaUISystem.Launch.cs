using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Energy;
using Islewatch.Meta.HandOver;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using Islewatch.Screens.Lobby;
using Islewatch.Screens.Map;
using Islewatch.Services.Ads;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Meta.Lobby;

// The PLAY tab and the battle launch with its energy branch.
public sealed partial class MetaUISystem
{
    /// <summary>What the no-advert window says when the energy advert is not ready.</summary>
    public const string AdNotReadyText = "ad no ready";

    // A new player sent to the first level without the lobby sees the lobby once the no-energy window closes.
    private bool showLobbyAfterNoEnergy;

    private bool IsBattleRunning => GetSystem<MetaToCoreSystem>().IsBattleRunning;

    public IslandMapWindow? ShowIslandsWindow(IWindowManager uiManager, SceneObject root)
    {
        Injection.ANALYTIC?.OpenWindow("islands");
        TopPanel?.Set(!progress.HasNoAds);
        var island = IslandsMapConfig.INSTANCE?.Islands is { Count: > 0 } islands ? islands[0].Id : "";
        var window = uiManager.ShowImmediatelly<IslandMapWindow, IslandMapWindowView, IslandMapWindowViewData>(
            new IslandMapWindowViewData(progress, island, quests ?? new QuestsEntity()), 0, root);
        if (window is null) return null;
        var view = window.View;
        if (view.Quests is { } strip)
        {
            BindBadge(strip.Badge, MetaBadgesSystem.QUESTS);
            strip.OnQuestClick.Subscribe((system: this, window), static (id, s) => s.system.HandleQuestClick(id, s.window)).AddTo(window.Subs);
            strip.OnInfoClick.Subscribe(this, static (_, s) => s.ShowQuestsWindow()).AddTo(window.Subs);
        }
        view.OnPointClick.Subscribe(this, static (id, s) => s.HandleMapPointClick(id)).AddTo(window.Subs);
        TriggerMapOpen();
        return window;
    }

    /// <summary>A level that may not be played does nothing; with the energy for it the battle starts, else the no-energy window opens.</summary>
    public void HandleMapPointClick(string id)
    {
        if (!progress.IsLevelAvailable(id)) return;
        if (energySystem.HasEnoughEnergyForLevel()) StartCore(id);
        else ShowNoEnergyWindow(id);
    }

    /// <summary>
    /// Starts the level's battle and takes the lobby away. A level whose battle does not start (its point names
    /// no battle, or the battle fails to load) leaves the lobby as it is, with the reason in the log.
    /// </summary>
    public void StartCore(string id)
    {
        try
        {
            GetSystem<MetaToCoreSystem>().StartCore(id, progress, currencies, hardDropModel);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Lobby: the battle of map point '{id}' failed to start; the lobby stays");
            return;
        }
        if (IsBattleRunning) Close();
    }

    public void ShowNoEnergyWindow(string levelId)
    {
        if (noEnergyWindow is not null) return;
        Injection.ANALYTIC?.OpenWindow("no-energy");
        var price = Injection.IAP?.GetProductPrice(MarketProducts.NoAds) ?? "";
        var data = new NoEnergyWindowViewData(price, EnergyConfig.INSTANCE?.AdEnergyCount ?? 0);
        // its parent is the lobby's root, on also when the window opens before any lobby (a new player's first level)
        MetaBeh?.SceneObject.SetActive(true);
        var window = Windows?.Show<NoEnergyWindow, NoEnergyWindowView, NoEnergyWindowViewData>(data, parent: MetaBeh?.UnsafeAreaCanvas);
        noEnergyWindow = window;
        if (window is null)
        {
            Log.Error("Lobby: the window manager has no no-energy window");
            return;
        }
        var view = window.View;
        view.OnAdEnergyButtonClick.Subscribe((system: this, levelId), static (_, s) => s.system.ShowEnergyAd(s.levelId)).AddTo(window.Subs);
        view.OnNoAdsButtonClick.Subscribe(this, static (_, s) => s.BuyEndlessEnergy()).AddTo(window.Subs);
        view.OnCloseButtonClick.Subscribe(this, static (_, s) => s.CloseNoEnergyWindow()).AddTo(window.Subs);
        window.OnClosed.Subscribe((system: this, window), static (_, s) => s.system.NoEnergyWindowClosed(s.window)).AddTo(window.Subs);
    }

    public void CloseNoEnergyWindow()
    {
        if (noEnergyWindow is { } window) Windows?.Hide(window);
        noEnergyWindow = null;
    }

    /// <summary>Starts the no-ads purchase; what it grants is the market's to apply when the store delivers it.</summary>
    public void BuyEndlessEnergy()
    {
        Injection.IAP?.BuyProductID(MarketProducts.NoAds);
        CloseNoEnergyWindow();
    }

    /// <summary>
    /// The energy advert: not ready, a load is asked for and the no-advert window says so; watched to its end,
    /// it counts for the ad pass, gives the advert's energy and starts the level at once.
    /// </summary>
    public void ShowEnergyAd(string levelId)
    {
        var ads = Injection.ADS;
        if (ads is null || !ads.GetAdReadyState(AdType.Rewarded).CurrentValue)
        {
            ads?.LoadAd(AdType.Rewarded, null, null);
            ShowAdError(AdNotReadyText);
            return;
        }
        Injection.ANALYTIC?.AdStart(AdPlacement.Energy);
        ads.ShowAd(AdType.Rewarded, () => EnergyAdRewarded(levelId), null, ShowAdError);
    }

    private void EnergyAdRewarded(string levelId)
    {
        Injection.ANALYTIC?.AdRewarded(AdPlacement.Energy);
        // the level starts next; closing the window must not build the lobby first
        showLobbyAfterNoEnergy = false;
        if (noEnergyWindow is { } window) Windows?.Hide(window);
        progress.AdBattlePass.Value += 1;
        currencies.ChangeCurrency("energy", EnergyConfig.INSTANCE?.AdEnergyCount ?? 0, false);
        StartCore(levelId);
        if (!IsBattleRunning && !IsShown) Show();
    }

    /// <summary>
    /// Reports the advert error once, under the placement that asked for the advert ("ad no ready" when no text
    /// is given), and opens the no-advert window: with the text, or in its not-ready form without one.
    /// </summary>
    public void ShowAdError(string? errorText, AdPlacement placement)
    {
        Injection.ANALYTIC?.AdError(placement, errorText ?? AdNotReadyText);
        CloseNoAdWindow();
        // stacked over the open windows: the no-energy window it answers is one of them
        var window = Windows?.Show<NoAdWindow, NoAdWindowView, NoAdWindowViewData>(new NoAdWindowViewData(errorText ?? ""), parent: MetaBeh?.UnsafeAreaCanvas);
        noAdWindow = window;
        window?.View.OnCloseButtonClick.Subscribe(this, static (_, s) => s.CloseNoAdWindow()).AddTo(window.Subs);
    }

    public void ShowAdError(string? errorText) => ShowAdError(errorText, AdPlacement.Energy);

    public void CloseNoAdWindow()
    {
        if (noAdWindow is { } window) Windows?.Hide(window);
        noAdWindow = null;
    }

    private void NoEnergyWindowClosed(NoEnergyWindow window)
    {
        if (ReferenceEquals(noEnergyWindow, window)) noEnergyWindow = null;
        if (!showLobbyAfterNoEnergy) return;
        showLobbyAfterNoEnergy = false;
        if (!IsShown && !IsBattleRunning) Show();
    }
}
