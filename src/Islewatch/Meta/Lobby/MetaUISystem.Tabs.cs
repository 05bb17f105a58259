using Islewatch.Engine.Scenes;
using Islewatch.Meta.Wheel;
using Islewatch.Screens.Map;
using Islewatch.Screens.AdPass;
using Islewatch.Screens.Craft;
using Islewatch.Screens.Talents;
using Islewatch.Screens.Wheel;
using Islewatch.Ui.Windows;

namespace Islewatch.Meta.Lobby;

// The TALENTS, CRAFT, WHEEL and AD_BATTLE_PASS tabs: their windows and the steps behind them live in their own classes.
public sealed partial class MetaUISystem
{
    private TalentsTab? talentsTab;
    private CraftTab? craftTab;
    private WheelTab? wheelTab;
    private AdPassTab? adPassTab;

    /// <summary>The TALENTS tab's steps: pages, tab purchases, talent and skill upgrades.</summary>
    public TalentsTab Talents => talentsTab ??= new TalentsTab(Context);

    /// <summary>The CRAFT tab's steps: cards, reveals, equipping and slots.</summary>
    public CraftTab Craft => craftTab ??= new CraftTab(Context, Talents);

    /// <summary>The AD_BATTLE_PASS tab's steps: the track of advert rewards.</summary>
    public AdPassTab AdPass => adPassTab ??= new AdPassTab(Context);

    public AdPassWindow? ShowAdPassWindow(IWindowManager uiManager, SceneObject root)
    {
        TopPanel?.Set(false);
        return AdPass.ShowAdPassWindow(uiManager, root);
    }

    /// <summary>The WHEEL tab's steps: free and advert spins.</summary>
    public WheelTab Wheel => wheelTab ??= new WheelTab(Context, ShowAdError);

    public WheelWindow? ShowWheelWindow(IWindowManager uiManager, SceneObject root)
    {
        TopPanel?.Set(false);
        return Wheel.ShowWheelWindow(uiManager, root);
    }

    public TalentsWindow? ShowTalentsWindow(IWindowManager uiManager, SceneObject root)
    {
        TopPanel?.Set(false);
        // The tab purchase popup opens over the lobby, where its other popups open.
        Talents.PopupRoot = MetaBeh?.UnsafeAreaCanvas;
        return Talents.ShowTalentsWindow(uiManager, root);
    }

    public CraftWindow? ShowCraftWindow(IWindowManager uiManager, SceneObject root)
    {
        TopPanel?.Set(!marketStory.HasNoAds);
        return Craft.ShowCraftWindow(uiManager, root);
    }

    /// <summary>
    /// What the open tabs show of the purchases, again after one has landed: with endless energy the map and the
    /// craft page show the soft in place of the energy, and the pass has its words for a player without adverts;
    /// the wheel's slots follow "no_ads" (stars for energy) and "more_soft" (larger soft slots). A wheel still
    /// turning keeps the slots it was turned with.
    /// </summary>
    private void ShowPurchases()
    {
        if (smallBottomWindow is WheelWindow wheel)
        {
            if (!wheel.View.IsSpinning) wheel.View.wheelView.Set(GetSystem<WheelSystem>().GetRewards());
        }
        else if (fullscreenBottomWindow is IslandMapWindow or CraftWindow) TopPanel?.Set(!marketStory.HasNoAds);
        if (fullscreenBottomWindow is AdPassWindow pass) pass.View.UpdateNoAds(marketStory.HasNoAds);
    }
}
