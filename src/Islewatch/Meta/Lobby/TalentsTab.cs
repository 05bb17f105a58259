/*
 * Turns taps in the talents window into page switches and purchases against the player's progress.
 * ShowTalentsWindow stores the window and opens the home page; from there SwitchTalentsPanel is
 * the hub, filling a page through ShowPage and wiring its taps in BindPage. The upgrade methods
 * spend first, raise a level only when the spend succeeded, then come back through
 * SwitchTalentsPanel to redraw. Shared state is just the open window and the last popup: progress,
 * currencies and records are looked up on use, and the current tab is read from the tab container.
 */
using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Saving;
using Islewatch.Meta.Tutorial;
using Islewatch.Screens;
using Islewatch.Screens.Talents;
using Islewatch.Ui.Art;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// The lobby's TALENTS tab: opens the talents window on the home page, builds its row of tabs (locked heroes and
/// magic towers first, then the heroes owned, the home last), switches pages, sells locked tabs through a popup,
/// fills the info panel for a talent or a skill, and upgrades talents, skills, spells and home skills with the
/// player's currencies, saving what was bought. The window's views only report taps.
/// </summary>
public sealed class TalentsTab(ContextManager context)
{
    public const string WindowName = "talents";

    private readonly ContextManager context = context;
    /// <summary>
    /// Keeps the last window shown even after it closes, so code that may run later reads the
    /// Window property, which filters out a closed one.
    /// </summary>
    private TalentsWindow? window;
    private BuyTabWindow? buyTabWindow;

    /// <summary>Where the tab purchase popup opens (the lobby's unsafe-area canvas).</summary>
    public SceneObject? PopupRoot { get; set; }

    /// <summary>The talents window while it is open.</summary>
    public TalentsWindow? Window => window is { IsClosed: false } open ? open : null;

    /// <summary>The last tab purchase popup opened.</summary>
    public BuyTabWindow? BuyTabWindow => buyTabWindow;

    /// <summary>
    /// Looked up on each read, so methods that need it repeatedly take a local. The "!" only
    /// silences the compiler: with no progress entity in the context, this throws.
    /// </summary>
    private MetaProgressModel Progress => context.GetEntity<IMetaProgress>()!.IMetaProgress;

    private ICurrenciesModel Currencies => context.GetEntity<ICurrenciesModel>()!;

    /// <summary>
    /// Serves the purchase popup, which can be shown and hidden long after ShowTalentsWindow
    /// returned; the talents window itself uses the manager passed to that method.
    /// </summary>
    private static IWindowManager Windows => Injection.WINDOW_MANAGER ?? throw new InvalidOperationException("No window manager is installed");

    /// <summary>
    /// Returns null when the manager shows no window; nothing is stored, subscribed or reported to
    /// the tutorial then, though the analytics call has already gone out.
    /// </summary>
    public TalentsWindow? ShowTalentsWindow(IWindowManager uiManager, SceneObject? root)
    {
        Injection.ANALYTIC?.OpenWindow(WindowName);
        var shown = uiManager.ShowImmediatelly<TalentsWindow, TalentsWindowView, TalentsWindowViewData>(
            new TalentsWindowViewData(Progress, GetTalentsTabs()), 0, root);
        if (shown is null) return null;
        window = shown;
        // The tab and window travel as subscription state, so the static lambda captures nothing;
        // the subscription is kept in the window's own bag.
        shown.View.TabContainer.OnClick
            .Subscribe((Tab: this, Window: shown), static (pair, s) => s.Tab.SwitchTalentsPanel(s.Window, pair.Key, true))
            .AddTo(shown.Subs);
        // False leaves the home badge standing when the window merely opens; a tap on the home tab
        // passes true and clears it.
        SwitchTalentsPanel(shown, HomeTalentsConfig.HOME, false);
        Tutorial.TriggerTalentsOpen();
        return shown;
    }

    /// <summary>Every hero of the pool and every magic tower, the locked ones first (otherwise in order), then the home.</summary>
    public List<TalentsTabViewData> GetTalentsTabs()
    {
        var progress = Progress;
        var core = CoreConfig.INSTANCE;
        var tabs = new List<TalentsTabViewData>();
        // Without a battle record both loops run over empty lists, and the row holds just the home
        // tab with no icons.
        foreach (var wrapper in core?.HeroesPool ?? [])
        {
            // An id with no record is logged by Config and skipped, so one bad entry does not cost
            // the player the whole row.
            if (Config<HeroConfig>(wrapper.Id) is not { } hero) continue;
            tabs.Add(new TalentsTabViewData(hero.Id, Sprite(hero.TalentTabIcon), !progress.UnlockedHeroes.Contains(hero.Id),
                Sprite(hero.LockedTabIcon), Price(progress.GetTabUnlockPrice(hero)), Sprite(hero.TalentTabBadgeIcon), Badge(hero.Id)));
        }
        foreach (var id in core?.TowerConfigs ?? [])
        {
            if (Config<MagicTowerTalentsConfig>(id) is not { } tower) continue;
            // The tower's tab, its record and its entry in the unlocked tabs are one id.
            tabs.Add(new TalentsTabViewData(tower.Id, Sprite(tower.TalentTabIcon), !progress.UnlockedTabs.Contains(tower.Id),
                Sprite(tower.LockedTalentTabIcon), Price(progress.GetTabUnlockPrice(tower)), null, null));
        }
        // OrderBy is stable and tests owned heroes alone, so a magic tower stays in the first
        // group even once unlocked. With hero A owned, hero B locked and tower T, the row reads B,
        // T, A, then home.
        var ordered = tabs.OrderBy(t => progress.UnlockedHeroes.Contains(t.Id) ? 1 : 0).ToList();
        // Home is added after the sort, which keeps it last; it is never locked and carries no
        // price.
        var home = core?.HomeConfig;
        ordered.Add(new TalentsTabViewData(HomeTalentsConfig.HOME, Sprite(home?.TalentTabIcon), false, Sprite(home?.TalentTabIcon), null,
            Sprite(home?.TalentTabBadgeIcon), Badge(MetaBadgesSystem.TALENTS_HOME)));
        return ordered;
    }

    /// <summary>
    /// Home is handled first because its key is a constant, not the id of a hero or tower record. A
    /// locked tab opens the purchase popup and leaves the current page as it was, and both of these
    /// paths return before the tutorial hears of a tab switch.
    /// </summary>
    public void SwitchTalentsPanel(TalentsWindow talents, string panelId, bool isResetBadge)
    {
        if (isResetBadge && Badge(panelId) is { } badge) badge.Value.Value = 0;
        if (panelId == HomeTalentsConfig.HOME)
        {
            talents.View.TabContainer.TryToSelectByKey(panelId);
            OpenHomeTalentsPanel(talents);
            return;
        }
        var progress = Progress;
        // Heroes and towers are recorded in separate collections, as TryToBuyTab fills them, so an
        // id found in either one counts as unlocked.
        var unlocked = progress.UnlockedTabs.Contains(panelId) || progress.UnlockedHeroes.Contains(panelId);
        if (Config<Config>(panelId) is not { } config) return;
        switch (config)
        {
            // Must stay above the two cases below: they do not test the lock themselves and would
            // open the page of a tab not yet bought. With no unlock price, the tap does nothing.
            case HeroConfig or MagicTowerTalentsConfig when !unlocked:
                if (progress.GetTabUnlockPrice((ITabConfig)config) is { } price) ShowBuyTabWindow((ITabConfig)config, price);
                return;
            case HeroConfig hero:
                ShowPage(talents, hero.Id, hero.TalentTabIcon, hero.NameKey, hero.DescKey, hero.BgIcon, page => page.Set(hero, progress, Currencies), false);
                break;
            case MagicTowerTalentsConfig tower:
                ShowPage(talents, tower.Id, tower.TalentTabIcon, tower.NameKey, tower.DescKey, tower.BgIcon, page => page.Set(tower, progress, Currencies), false);
                break;
        }
        Tutorial.TriggerTalentTabSwitch(config.Id);
    }

    public void OpenHomeTalentsPanel(TalentsWindow talents)
    {
        if (CoreConfig.INSTANCE?.HomeConfig is not { } home)
        {
            Log.Error("Talents: the battle record has no home talents; the home page is empty");
            return;
        }
        ShowPage(talents, HomeTalentsConfig.HOME, home.TalentTabIcon, home.NameKey, home.DescKey, home.BgTalentIcon,
            page => page.Set(home, Progress, Currencies), true);
    }

    public void ShowBuyTabWindow(ITabConfig tabConfig, CurrencyAmountTuple price)
    {
        // The tab's ordinary icon stands in when the record names no unlock sprite or the atlas
        // returns none.
        var data = new BuyTabWindowViewData(tabConfig.UnlockTabTitleKey ?? "", tabConfig.UnlockTabDescKey ?? "",
            Sprite(tabConfig.UnlockTabSprite) ?? Sprite(tabConfig.Icon), price, Currencies);
        var popup = Windows.Show<BuyTabWindow, BuyTabWindowView, BuyTabWindowViewData>(data, null, PopupRoot);
        if (popup is null) return;
        buyTabWindow = popup;
        // The price is captured here, so the amount charged is the one the popup was opened with,
        // not one worked out again at the tap.
        popup.View.OnBuyClick.Subscribe((Tab: this, Config: tabConfig, Price: price), static (_, s) => s.Tab.TryToBuyTab(s.Config, s.Price))
            .AddTo(popup.Subs);
        popup.View.OnCloseButtonClick.Subscribe(popup, static (_, p) => Windows.Hide(p)).AddTo(popup.Subs);
    }

    public void TryToBuyTab(ITabConfig tabConfig, CurrencyAmountTuple price)
    {
        // A tab never costs nothing and never pays out: a price of no amount or a negative one is a broken record.
        if (price.Amount < 0) return;
        // Spending is the gate: when the player cannot pay, the method ends here with the popup
        // still open and nothing unlocked.
        if (!((ICurrencies)Currencies).SpendPriceIfEnough(price).IsEnough) return;
        Injection.ANALYTIC?.UnlockNewTab(tabConfig.Id);
        var progress = Progress;
        // The guards keep an id from being added twice to its collection.
        switch (tabConfig)
        {
            case HeroConfig when !progress.UnlockedHeroes.Contains(tabConfig.Id):
                progress.UnlockedHeroes.Add(tabConfig.Id);
                break;
            case MagicTowerTalentsConfig when !progress.UnlockedTabs.Contains(tabConfig.Id):
                progress.UnlockedTabs.Add(tabConfig.Id);
                break;
        }
        // Saving comes before any window work, so the unlock does not depend on the talents window
        // still being open.
        Saving.SaveGame();
        if (Window is { } talents)
        {
            // The item is looked up first because the row may not hold this id. The tab data is
            // then rebuilt so that the remaining locked tabs show prices asked for after this
            // purchase.
            if (talents.View.TabContainer.Container.Items.HasKey(tabConfig.Id)) talents.View.TabContainer.Container.GetItem(tabConfig.Id).Unlock();
            talents.View.UpdateLockedPrice(GetTalentsTabs());
        }
        if (buyTabWindow is { } popup) Windows.Hide(popup);
        // Runs after the id was added above; earlier, SwitchTalentsPanel would still see a locked
        // tab and open the popup again instead of the page.
        if (Window is { } open) SwitchTalentsPanel(open, tabConfig.Id, true);
    }

    /// <summary>
    /// Expects the talent's page to be showing already, as it looks up the talent's view there for
    /// the selector and takes the background from the current tab.
    /// </summary>
    public void SetTalentInfo(TalentsWindow talents, string talentId)
    {
        Tutorial.TriggerTalentSelect(talentId);
        if (Config<TalentConfig>(talentId) is not { } talent) return;
        var progress = Progress;
        var level = progress.GetTalentLevel(talentId).Value;
        var sellable = LobbyDataCheck.WhyNotSellable(talent) is null;
        // Uses the same calculation as TalentPurchase.Buy, so the price shown matches what the
        // first level bought will cost. A talent that cannot be sold gets no price, and Buy
        // refuses it by the same check.
        var price = sellable ? new RxPriceTextModel(Currencies, TalentUpgradePrice.Get(talent, level, progress.TalentsUpgradesCount, out _)) : null;
        var element = TalentSkillBlocks.Element(talent, level);
        var page = talents.View.HeroTalents;
        MoveSelector(talents, page.GetTalentView(talentId));
        page.SetTalentInfo(new LocalizedTextData(talent.NameKey), GetTalentUpgradeDesc(talent, level), Sprite(GameIcons.Talent(talent.Icon, talent.Id)),
            Sprite(CurrentTabConfig(talents)?.BgIcon), price, element.CurrentProgress, element.MaxProgress, element.IsMax);
        // These handlers go into the info panel's bag, not the page's, because they are tied to
        // the one talent id on display.
        var bag = page.InfoView.Subs;
        page.OnUpgradeClick.Subscribe((Tab: this, Window: talents, Id: talentId), static (_, s) => s.Tab.TryToUpgradeTalent(s.Window, s.Id, false)).AddTo(bag);
        page.OnUpgradeLongClick.Subscribe((Tab: this, Window: talents, Id: talentId), static (_, s) => s.Tab.TryToUpgradeTalent(s.Window, s.Id, true)).AddTo(bag);
    }

    public void SetSkillInfo(TalentsWindow talents, string skillId)
    {
        // Skills and spells are different record types, so the record is fetched by the base type
        // and then tested for the shared interface.
        if (Config<Config>(skillId) is not ITalentableSkill skill) return;
        var desc = SkillDescription(skill);
        // The null price marks the panel as information only; skills are bought through the page's
        // unlock click. The selector marks talents, so it is hidden below.
        talents.View.HeroTalents.SetTalentInfo(new LocalizedTextData(skill.NameKey), desc, Sprite(skill.Icon), Sprite(CurrentTabConfig(talents)?.BgIcon), null);
        talents.View.TalentSelector.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Buys levels of the talent (one on a tap, as many as allowed on a hold), plays the upgrade sound and saves
    /// when anything was bought, refreshes the page and the info panel when a window is given, and tells the
    /// tutorial in every case.
    /// </summary>
    public void TryToUpgradeTalent(TalentsWindow? talents, string talentId, bool upgradeUntilPossible)
    {
        if (Config<TalentConfig>(talentId) is { } talent)
        {
            var bought = TalentPurchase.Buy(Progress, Currencies, talent, upgradeUntilPossible);
            if (bought >= 1)
            {
                PlayUpgradeSound();
                Saving.SaveGame();
            }
            // The refresh runs even when nothing was bought. Redrawing the page puts the tab's own
            // title in the info panel and hides the selector, so SetTalentInfo must follow to
            // bring the talent back with its new level and price.
            if (talents is not null)
            {
                SwitchTalentsPanel(talents, CurrentTabKey(talents), true);
                SetTalentInfo(talents, talentId);
            }
        }
        Tutorial.TriggerTalentUpgrade(talentId);
    }

    public void TryToUpgradeSkill(TalentsWindow talents, string skillId)
    {
        if (Config<Config>(skillId) is not ITalentableSkill skill) return;
        var progress = Progress;
        var tier = TalentSkillBlocks.Tier(skill, progress);
        // Read before the level is raised, since afterwards a first unlock could not be told from
        // a later upgrade.
        var wasUnlocked = tier.Value > 0;
        // Checked before spending, so a level lock or a finished skill costs the player nothing.
        if (!CanBuyNextBlock(skill, tier.Value)) return;
        var price = progress.GetSkillUpgradePrice(skill.Id);
        if (!((ICurrencies)Currencies).SpendPriceIfEnough(price).IsEnough) return;
        if (!wasUnlocked) Injection.ANALYTIC?.UnlockNewSkill(skill.Id);
        // Spell levels and skill levels are raised through separate methods, so the record's type
        // picks the one to call.
        if (skill is SpellConfig) progress.IncreaseSpellLevel(skill.Id);
        else progress.IncreaseSkillLevel(skill.Id);
        SwitchTalentsPanel(talents, CurrentTabKey(talents), true);
        PlayUpgradeSound();
        Saving.SaveGame();
    }

    /// <summary>The home's skills: like any skill, but saved whether or not anything was bought.</summary>
    public void TryToUpgradeHomeSkill(TalentsWindow talents, string skillId)
    {
        if (Config<HeroSkillConfig>(skillId) is { } skill)
        {
            var progress = Progress;
            // Called for the tier it hands out; its result is ignored because a skill still locked
            // may be bought too.
            progress.IsSkillUnlocked(skill, out var tier);
            // The order of the two conditions matters: && stops at a refused block, so currencies
            // are touched only when there is something to buy.
            if (CanBuyNextBlock(skill, tier.Value)
                && ((ICurrencies)Currencies).SpendPriceIfEnough(progress.GetSkillUpgradePrice(skillId)).IsEnough)
            {
                progress.IncreaseSkillLevel(skillId);
                SwitchTalentsPanel(talents, CurrentTabKey(talents), true);
            }
        }
        Saving.SaveGame();
    }

    /// <summary>
    /// A talent's description at a level: its value there and what the next level adds, as whole numbers or in
    /// the short currency form scaled for display.
    /// </summary>
    public static LocalizedTextData GetTalentUpgradeDesc(TalentConfig talent, int level)
    {
        ArgumentNullException.ThrowIfNull(talent);
        var x = talent.GetValueWithGradeBonus(level);
        var y = talent.GetValueWithGradeBonus(level + 1);
        // Casts truncate toward zero, and the gain is cut after the subtraction: values of 10.6
        // and 12.4 show 10 and 1.
        if (talent.IsSmallIntFormatValuesForDesc) return new LocalizedTextData(talent.DescKey, (int)x, (int)(y - x));
        // The display offset applies to the value but not to the gain, where it would cancel out.
        // With a multiplier of 100 and an offset of -100, values 1.2 and 1.25 give 20 and 5 to
        // format.
        return new LocalizedTextData(talent.DescKey,
            CurrencyFormatter.FormatToCurrency(x * talent.VisualValueMultiplier + talent.VisualValueDelta),
            CurrencyFormatter.FormatToCurrency((y - x) * talent.VisualValueMultiplier));
    }

    /// <summary>
    /// The next block of a skill may be bought: the player's level has reached the skill's level lock, and a block
    /// is left to open (a skill at its last tier buys nothing more).
    /// </summary>
    public bool CanBuyNextBlock(ITalentableSkill skill, int tier)
    {
        // A level lock of zero or less means no lock.
        if (skill.LevelLock > 0 && Progress.CurrentLevel.Value < skill.LevelLock) return false;
        // Tier 0 passes without a look at the blocks, which allows the first unlock. With five
        // blocks, tier 4 may still buy and tier 5 may not.
        return tier <= 0 || tier < skill.TalentBlocks.Count;
    }

    /// <summary>The key of the tab whose page is shown; the home's when none is.</summary>
    public static string CurrentTabKey(TalentsWindow talents)
    {
        var selector = talents.View.TabContainer;
        // The remembered item is used only if the container still holds it, so GetKey is not asked
        // about an item that has left the row.
        return selector.LastSelectedItem is { } selected && selector.Container.Items.HasValue(selected)
            ? selector.Container.GetKey(selected)
            : HomeTalentsConfig.HOME;
    }

    /// <summary>
    /// Selecting the tab comes first because CurrentTabKey reads that selection when later taps and
    /// upgrades ask which page is open. The info panel starts with the page's own name and
    /// description and no price until something is tapped.
    /// </summary>
    private void ShowPage(TalentsWindow talents, string tabId, string? tabIcon, string? nameKey, string? descKey, string? bgIcon,
        Action<HeroTalentsView> fill, bool isHome)
    {
        var view = talents.View;
        view.TabContainer.TryToSelectByKey(tabId);
        view.CurrentTab.Set(Sprite(tabIcon));
        view.HeroTalents.SetTalentInfo(new LocalizedTextData(nameKey ?? ""), new LocalizedTextData(descKey ?? ""), null, Sprite(bgIcon), null);
        fill(view.HeroTalents);
        // Binding follows the fill, so the handlers go into the bag the page holds once its
        // content is set.
        BindPage(talents, isHome);
        view.TalentSelector.SceneObject.SetActive(false);
    }

    private void BindPage(TalentsWindow talents, bool isHome)
    {
        var page = talents.View.HeroTalents;
        var bag = page.Subs;
        var state = (Tab: this, Window: talents);
        page.OnSkillClick.Subscribe(state, static (id, s) => s.Tab.SetSkillInfo(s.Window, id)).AddTo(bag);
        page.OnTalentClick.Subscribe(state, static (id, s) => s.Tab.SetTalentInfo(s.Window, id)).AddTo(bag);
        // Only the unlock click differs between pages: home skills take their own upgrade path,
        // with its own rule for saving.
        if (isHome) page.OnUnlockClick.Subscribe(state, static (id, s) => s.Tab.TryToUpgradeHomeSkill(s.Window, id)).AddTo(bag);
        else page.OnUnlockClick.Subscribe(state, static (id, s) => s.Tab.TryToUpgradeSkill(s.Window, id)).AddTo(bag);
    }

    private static void MoveSelector(TalentsWindow talents, TalentElementView? element)
    {
        var selector = talents.View.TalentSelector;
        // The page has no view for this talent, so the selector is hidden rather than left on the
        // one marked before.
        if (element is null)
        {
            selector.SceneObject.SetActive(false);
            return;
        }
        // Placed before it is activated, so it does not appear at its previous spot first.
        selector.SceneObject.Transform.Position = element.SceneObject.Transform.Position;
        selector.SceneObject.SetActive(true);
        var angles = Engine.Tweens.Euler.FromQuaternion(selector.SceneObject.Transform.Rotation);
        // A full turn from wherever it stands.
        selector.ToValue = new Vector3(0, 0, angles.Z + 360);
        selector.Play();
    }

    /// <summary>
    /// Falls through when the system returns nothing or an empty key. The record is then tried as a
    /// skill and as a spell, and an empty key is the last resort.
    /// </summary>
    private LocalizedTextData SkillDescription(ITalentableSkill skill)
    {
        var level = TalentSkillBlocks.Tier(skill, Progress).Value;
        var desc = context.GetSystem<SkillsDescSystem>().Describe(skill, level);
        if (desc is { TranslationKey.Length: > 0 }) return desc;
        // A skill the descriptions know nothing of (a home skill) shows its own description.
        return new LocalizedTextData((skill as SkillConfig)?.DescriptionKey ?? (skill as SpellConfig)?.DescKey ?? "");
    }

    /// <summary>
    /// Null when the home record is missing or the key's record is not a tab; callers then pass no
    /// background.
    /// </summary>
    private ITabConfig? CurrentTabConfig(TalentsWindow talents)
    {
        var key = CurrentTabKey(talents);
        if (key == HomeTalentsConfig.HOME) return CoreConfig.INSTANCE?.HomeConfig;
        return Config<Config>(key) as ITabConfig;
    }

    private void PlayUpgradeSound()
    {
        // An empty list is turned away here, so the random pick below has at least one sound to
        // choose from.
        if (CoreConfig.INSTANCE?.SoftUpgradeSfxs is not { Count: > 0 } sounds) return;
        Injection.AUDIO?.PlayNamedSound(sounds[RandomUtil.Source.Range(0, sounds.Count)]);
    }

    private SavingSystem Saving => context.GetSystem<SavingSystem>();

    private MetaTutorialSystem Tutorial => context.GetSystem<MetaTutorialSystem>();

    private RxPriceTextModel? Price(CurrencyAmountTuple? price) => price is null ? null : new RxPriceTextModel(Currencies, price);

    /// <summary>
    /// Null when there is no badge entity, no model or no entry for the key; SwitchTalentsPanel
    /// then has nothing to reset.
    /// </summary>
    private BadgeData? Badge(string key) =>
        context.GetEntity<IBadges>()?.Model?.Badges.GetValueOrDefault(key);

    /// <summary>
    /// Logs the missing record itself, which is why callers simply skip or return on null.
    /// </summary>
    private static T? Config<T>(string id) where T : Config
    {
        if (Injection.CONFIGS?.HasConfig<T>(id, out var record) == true && record is not null) return record;
        Log.Error($"Talents: no {typeof(T).Name} record '{id}'");
        return null;
    }

    /// <summary>
    /// An absent or empty icon id gives null without asking the atlas, so callers can pass optional
    /// record fields straight in.
    /// </summary>
    private static Sprite? Sprite(string? id) => string.IsNullOrEmpty(id) ? null : IconAtlas.Shared.Get(id);
}
