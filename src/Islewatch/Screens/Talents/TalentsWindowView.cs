using Islewatch.Engine.Logging;
using Islewatch.Engine.Tweens;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Talents;

/// <summary>
/// The talents window: the row of tabs (a hero's, the magic tower's, the home's), the picture of the page on show,
/// the page itself and the ring that marks the picked talent.
/// </summary>
public sealed class TalentsWindowView : BaseWindowView<TalentsWindowViewData>
{
    public TalentsTabSelector tabContainer = null!;
    public HeroTalentsView heroTalents = null!;
    public CurrentTabView currentTab = null!;
    public TweenRotate talentSelector = null!;

    public TalentsTabSelector TabContainer => tabContainer;

    public CurrentTabView CurrentTab => currentTab;

    public HeroTalentsView HeroTalents => heroTalents;

    public TweenRotate TalentSelector => talentSelector;

    protected override void SelfSet(TalentsWindowViewData data)
    {
        tabContainer.InitIfNeed();
        tabContainer.Container.Clear();
        foreach (var tab in data.Tabs)
        {
            if (tabContainer.Container.AddItem(tab.Id) is not { } button) continue;
            SetButton(button, tab);
        }
    }

    /// <summary>Sets the tabs again on the buttons already there, after a tab was bought (the next price moves on).</summary>
    public void UpdateLockedPrice(IReadOnlyList<TalentsTabViewData> tabs)
    {
        foreach (var tab in tabs)
        {
            if (!tabContainer.Container.Items.HasKey(tab.Id))
            {
                Log.Error($"Talents window: no tab button for '{tab.Id}' to update");
                continue;
            }
            SetButton(tabContainer.Container.GetItem(tab.Id), tab);
        }
    }

    private static void SetButton(TalentTabButton button, TalentsTabViewData tab)
    {
        button.Set(tab.Icon, tab.LockedIcon, tab.BadgeIcon, tab.BadgeData, tab.IsLocked, tab.Price);
        button.NamedElement.SetId(tab.Id);
    }
}
