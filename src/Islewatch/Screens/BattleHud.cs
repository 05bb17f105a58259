using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Ui.Art;
using Islewatch.Framework.Reactive;
using Islewatch.Ui.Fitting;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Screens;

/// <summary>
/// The battle screen's widgets over the field: top panel, wave counter, boss bar and fade, spell book, the hiring
/// panel with its hero and spell lists, and the parent of the battle windows. <see cref="Build"/> makes the whole
/// screen from our own shapes on a canvas scaled from the 1080×1920 reference.
/// </summary>
public sealed class BattleHud : Component
{
    public const int SortingOrder = 10;

    /// <summary>Text-table keys of the screen's own captions.</summary>
    public const string FreePlacesKey = "battle.free_places";
    public const string ShopKey = "battle.shop";
    public const string SpellBookKey = "battle.spell_book";
    public static readonly Vector2 SlotSize = new(170, 210);
    public const float TopPanelHeight = 140;
    public const float HiringPanelHeight = 300;

    /// <summary>The band under the top panel that holds the wave counter, kept clear of the field so it covers no home.</summary>
    public const float WaveBandHeight = 110;

    /// <summary>The part of the reference canvas left to the field: below the wave band, above the hiring panel.</summary>
    public static Rect FieldViewport => new(0, TopPanelHeight + WaveBandHeight, ReferenceCanvas.Width,
        ReferenceCanvas.Height - TopPanelHeight - WaveBandHeight - HiringPanelHeight);

    public Canvas canvas = null!;
    public TopPanel topPanel = null!;
    public RxWaveUI waveUI = null!;
    public RxSpellBookUI spellBookUI = null!;
    public SceneObject heroesSelector = null!;
    public BuyHeroSlotSelector spellsSelector = null!;
    public BuyHeroWindowView buyHeroPanel = null!;
    public BossHealthUI bossHealth = null!;
    public SceneObject bossFade = null!;
    public TweenColor bossFadeTweenColor = null!;
    public SceneObject windowsRoot = null!;
    public SceneObject flyoutRoot = null!;
    public FlyingTextController flyingTexts = null!;
    /// <summary>The panel a held hiring or spell slot shows its name and description in.</summary>
    public Ui.Tooltips.TooltipPanel tooltip = null!;
    /// <summary>The level's field art key, shown by the field view.</summary>
    public string? fieldArt;

    public static readonly Template<BuyHeroSlotView> SlotTemplate = new("BuyHeroSlot", BuildSlot);

    /// <summary>
    /// Lets go of the battle the screen showed: every counter, bar and price stops following it, the hiring and
    /// spell rows are emptied, and the boss content is put away. The screen itself stays for the next battle,
    /// which binds it afresh.
    /// </summary>
    public void Unbind()
    {
        buyHeroPanel.Clear();
        spellsSelector.InitIfNeed();
        spellsSelector.Container.Clear();
        // parked rows keep their price bindings; they go too
        foreach (var binding in SceneObject.GetComponentsInChildren<IRxBinding>(includeInactive: true)) binding.ClearRx();
        bossFadeTweenColor.Kill();
        bossFade.SetActive(false);
        bossHealth.SceneObject.SetActive(false);
        fieldArt = null;
    }

    /// <summary>The screen under <paramref name="parent"/>, found there when already built.</summary>
    public static BattleHud GetOrBuild(SceneObject parent) => Last(GetOrBuildInSteps(parent));

    /// <summary>
    /// <see cref="GetOrBuild"/> a part at a time, for a battle started over several frames (the loading rehearsal):
    /// every step gives null but the last, which gives the screen; the parts are <see cref="Build"/>'s, in its order.
    /// </summary>
    internal static IEnumerable<BattleHud?> GetOrBuildInSteps(SceneObject parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GetComponent<BattleHud>() is not { IsDestroyed: false } known) continue;
            yield return known;
            yield break;
        }
        foreach (var step in BuildInSteps(parent)) yield return step;
    }

    public static BattleHud Build(SceneObject parent) => Last(BuildInSteps(parent));

    private static BattleHud Last(IEnumerable<BattleHud?> steps)
    {
        BattleHud? hud = null;
        foreach (var step in steps) hud = step;
        return hud!;
    }

    // The screen's parts, one a step: the first time in a process each meets its own code and pictures. Ended
    // before its last part, the half-built screen goes at once, so nothing finds it under the parent as a screen.
    private static IEnumerable<BattleHud?> BuildInSteps(SceneObject parent)
    {
        var root = new SceneObject("BattleHud", parent);
        var built = false;
        try
        {
            foreach (var step in Parts(root))
            {
                built = step is not null;
                yield return step;
            }
        }
        finally
        {
            if (!built) root.DestroyImmediate();
        }
    }

    private static IEnumerable<BattleHud?> Parts(SceneObject root)
    {
        var hud = root.AddComponent<BattleHud>();
        hud.canvas = root.AddComponent<Canvas>();
        hud.canvas.SortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        // Matches the screen's height on screens wider than 9:16 and its width on narrower ones.
        var ratio = root.AddComponent<CanvasRatioController>();
        ratio.canvas = scaler;
        ratio.Fit(ScreenArea.Ratio);

        var fade = HudArt.Stretch(root, "BossFade");
        var fadeImage = HudArt.Fill(fade.SceneObject, new Color(10, 0, 20, 0));
        hud.bossFade = fade.SceneObject;
        hud.bossFadeTweenColor = fade.SceneObject.AddComponent<TweenColor>();
        hud.bossFadeTweenColor.Target = fadeImage;
        hud.bossFadeTweenColor.IsTo = true;
        hud.bossFadeTweenColor.ToValue = new Vector4(10 / 255f, 0, 20 / 255f, 0.45f);
        hud.bossFadeTweenColor.Duration = 1f;

        // The controls keep clear of notches and rounded corners, and on long screens of the very top and bottom;
        // the fades, flying numbers and windows cover the whole screen.
        var safe = BuildSafeArea(root);
        yield return null;
        hud.topPanel = TopPanelTemplate.Build(safe, TopPanelHeight);
        yield return null;
        hud.waveUI = BuildWave(safe);
        hud.bossHealth = BuildBossBar(safe);
        yield return null;
        hud.buyHeroPanel = BuildHiringPanel(safe, out hud.heroesSelector, out hud.spellsSelector);
        yield return null;
        hud.spellBookUI = BuildSpellBook(safe);
        hud.flyoutRoot = HudArt.Stretch(root, "Flyout").SceneObject;
        yield return null;
        hud.flyingTexts = BuildFlyingTexts(root);
        hud.windowsRoot = HudArt.Stretch(root, "Windows").SceneObject;
        yield return null;
        hud.tooltip = BuildTooltip(root);
        hud.buyHeroPanel.tooltipPanel = hud.tooltip;
        yield return hud;
    }

    private static Ui.Tooltips.TooltipPanel BuildTooltip(SceneObject root)
    {
        var holder = HudArt.Stretch(root, "Tooltip");
        var tooltip = holder.SceneObject.AddComponent<Ui.Tooltips.TooltipPanel>();
        var panel = HudArt.Rect(holder.SceneObject, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(680, 230), new Vector2(0.5f, 0));
        HudArt.Fill(panel.SceneObject, new Color(16, 22, 36, 240));
        var titleRow = HudArt.Rect(panel.SceneObject, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-40, 60));
        tooltip.title = HudArt.Text(titleRow.SceneObject, "Text", 44, HudArt.Soft);
        var body = HudArt.Rect(panel.SceneObject, "Description", Vector2.Zero, Vector2.One, new Vector2(0, -34), new Vector2(-48, -90));
        tooltip.description = HudArt.Text(body.SceneObject, "Text", 34, HudArt.Ink, TextAlign.TopLeft, bold: false);
        if (tooltip.description.SceneObject.GetComponent<Ui.Controls.TextLabel>() is { } wrap) wrap.WordWrap = true;
        tooltip.panel = panel;
        panel.SceneObject.SetActive(false);
        return tooltip;
    }

    /// <summary>Screen-fitting offsets of the controls on long screens (width ÷ height below 18:35 and 9:19).</summary>
    public const float LongScreenTopOffset = -40;
    public const float LongScreenBottomOffset = 30;

    /// <summary>Ids under which the tutorial finds the hiring panel's food counter, hero row and free places.</summary>
    public const string FoodElementId = "battle_food";
    public const string HeroesElementId = "battle_heroes";
    public const string FreePlacesElementId = "battle_free_places";

    private static void NameElement(SceneObject node, string id) => node.AddComponent<UniqueNamedElement>().SetId(id);

    private static SceneObject BuildSafeArea(SceneObject root)
    {
        var safe = HudArt.Stretch(root, "SafeArea");
        safe.SceneObject.AddComponent<SafeAreaAdapter>().rectTransform = safe;
        var fitted = HudArt.Stretch(safe.SceneObject, "Fitted");
        var fixer = fitted.SceneObject.AddComponent<WideScreenFixer>();
        fixer.rect = fitted;
        fixer.topOffset = LongScreenTopOffset;
        fixer.bottomOffset = LongScreenBottomOffset;
        return fitted.SceneObject;
    }

    private static RxWaveUI BuildWave(SceneObject root)
    {
        var rt = HudArt.Rect(root, "Wave", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -(TopPanelHeight + WaveBandHeight / 2)), new Vector2(360, 84));
        var ui = rt.SceneObject.AddComponent<WaveUI>();
        ui.content = rt.SceneObject;
        var face = HudArt.Fill(rt.SceneObject, HudArt.PanelLight, raycast: true);
        ui.button = rt.SceneObject.AddComponent<Button>();
        ui.button.TargetGraphic = face;
        ui.waveProgress = HudArt.Text(rt.SceneObject, "Text", 46, HudArt.Ink);
        ui.anim = BuildPulse(rt.SceneObject, "Pulse", new Color(255, 255, 255, 90));
        ui.lastAnim = BuildPulse(rt.SceneObject, "LastPulse", new Color(255, 120, 60, 140));
        var binding = rt.SceneObject.AddComponent<RxWaveUI>();
        binding.beh = ui;
        return binding;
    }

    // A frame that grows out of the counter and fades: the wave-passed pulse.
    private static TweenGroup BuildPulse(SceneObject parent, string name, Color color)
    {
        var rt = HudArt.Stretch(parent, name);
        var image = HudArt.Fill(rt.SceneObject, color);
        var group = rt.SceneObject.AddComponent<TweenGroup>();
        var scale = rt.SceneObject.AddComponent<TweenScale>();
        scale.IsFrom = true;
        scale.FromValue = Vector3.One;
        scale.IsTo = true;
        scale.ToValue = new Vector3(1.35f, 1.6f, 1);
        scale.Duration = 0.6f;
        var alpha = rt.SceneObject.AddComponent<TweenColor>();
        alpha.Target = image;
        alpha.IsTo = true;
        alpha.ToValue = ColorVectors.ToVector(color.WithAlpha(0));
        alpha.Duration = 0.6f;
        group.Add(scale).Add(alpha);
        rt.SceneObject.SetActive(false);
        return group;
    }

    private static BossHealthUI BuildBossBar(SceneObject root)
    {
        var rt = HudArt.Rect(root, "BossHealth", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(820, 96));
        var boss = rt.SceneObject.AddComponent<BossHealthUI>();
        HudArt.Fill(rt.SceneObject, HudArt.Panel);
        var back = HudArt.Rect(rt.SceneObject, "Back", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 22), new Vector2(-24, 30));
        HudArt.Fill(back.SceneObject, new Color(50, 20, 30));
        var fill = HudArt.Stretch(back.SceneObject, "Fill");
        var fillImage = HudArt.Fill(fill.SceneObject, new Color(200, 50, 70));
        fillImage.Type = ImageType.Filled;
        var bar = fill.SceneObject.AddComponent<FillProgressBarUI>();
        bar._fillImage = fillImage;
        var fillUi = rt.SceneObject.AddComponent<FillBarHealthUI>();
        fillUi.bar = bar;
        var nameHolder = HudArt.Rect(rt.SceneObject, "Name", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -26), new Vector2(0, 48));
        boss.bossNameText = HudArt.Text(nameHolder.SceneObject, "Text", 38, HudArt.Ink);
        boss.healthUI = rt.SceneObject.AddComponent<RxHealthUI>();
        boss.healthUI.beh = fillUi;
        return boss;
    }

    private static BuyHeroWindowView BuildHiringPanel(SceneObject root, out SceneObject heroesList, out BuyHeroSlotSelector spells)
    {
        var rt = HudArt.Rect(root, "BuyHeroPanel", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, HiringPanelHeight), new Vector2(0.5f, 0));
        HudArt.Fill(rt.SceneObject, HudArt.Panel, raycast: true);
        var view = rt.SceneObject.AddComponent<BuyHeroWindowView>();

        var food = HudArt.Rect(rt.SceneObject, "Food", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(110, 10), new Vector2(180, 220));
        HudArt.Fill(food.SceneObject, HudArt.PanelLight);
        var foodUi = food.SceneObject.AddComponent<FoodUI>();
        var foodIcon = HudArt.AtlasIcon(food.SceneObject, "Icon", GameIcons.Currency("food"), 76, HudArt.Food, "F");
        foodIcon.RectTransform.AnchoredPosition = new Vector2(0, 60);
        var count = HudArt.Rect(food.SceneObject, "Count", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 80), new Vector2(0, 70));
        foodUi.countText = HudArt.Label(count.SceneObject, "Text", 60, HudArt.Ink);
        var barBack = HudArt.Rect(food.SceneObject, "Bar", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 24), new Vector2(-24, 20));
        HudArt.Fill(barBack.SceneObject, new Color(20, 30, 20));
        var barFill = HudArt.Stretch(barBack.SceneObject, "Fill");
        var fillImage = HudArt.Fill(barFill.SceneObject, HudArt.Food);
        fillImage.Type = ImageType.Filled;
        var progress = barFill.SceneObject.AddComponent<FillProgressBarUI>();
        progress._fillImage = fillImage;
        foodUi.progress = progress;
        NameElement(food.SceneObject, FoodElementId);
        view.foodUI = food.SceneObject.AddComponent<RxFoodUI>();
        view.foodUI.beh = foodUi;

        heroesList = BuildSlotList(rt.SceneObject, "Heroes", out view.placeSelector).SceneObject;
        NameElement(heroesList, HeroesElementId);
        var spellList = BuildSlotList(rt.SceneObject, "Spells", out spells);
        spellList.SceneObject.SetActive(false);

        var places = HudArt.Rect(rt.SceneObject, "FreePlaces", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-95, 70), new Vector2(150, 110));
        HudArt.Fill(places.SceneObject, HudArt.PanelLight);
        var placesUi = places.SceneObject.AddComponent<MaxUnitsUI>();
        var placesCaption = HudArt.Rect(places.SceneObject, "Caption", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -18), new Vector2(0, 30));
        var freeCaption = HudArt.Text(placesCaption.SceneObject, "Text", 26, new Color(200, 210, 230));
        freeCaption.TranslationKey = FreePlacesKey;
        freeCaption.IsAutofillableOnStart = true;
        var placesCount = HudArt.Rect(places.SceneObject, "Count", Vector2.Zero, Vector2.One, new Vector2(0, -12), new Vector2(0, -30));
        placesUi.countText = HudArt.Label(placesCount.SceneObject, "Text", 54, HudArt.Ink);
        NameElement(places.SceneObject, FreePlacesElementId);
        view.maxUnitsUI = places.SceneObject.AddComponent<RxMaxUnitsUI>();
        view.maxUnitsUI.beh = placesUi;

        view.speedupButton = BuildSpeedButton(rt.SceneObject);
        return view;
    }

    private static RectTransform BuildSlotList(SceneObject parent, string name, out BuyHeroSlotSelector selector)
    {
        // Pivoted and aligned on the left, so a row shrunk to fit many slots still starts right after the food.
        var list = HudArt.Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(200, 0), new Vector2(-420, -40), new Vector2(0, 0.5f));
        var group = list.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 14;
        group.ChildAlignment = TextAlign.Left;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        var container = list.SceneObject.AddComponent<BuyHeroSlotContainer>();
        container.prefab = SlotTemplate;
        container.UseControls(group, null);
        container.prefabRectSize = SlotSize;
        selector = list.SceneObject.AddComponent<BuyHeroSlotSelector>();
        selector.container = container;
        return list;
    }

    private static void BuildSlot(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = SlotSize;
        HudArt.Fill(root, HudArt.PanelLight, raycast: true);
        var slot = root.AddComponent<BuyHeroSlotView>();
        var icon = HudArt.Icon(root, "Icon", HudArt.ColorFor(null), "?", 130);
        icon.RectTransform.AnchoredPosition = new Vector2(0, 26);
        icon.PreserveAspect = true;
        slot.heroIcon = icon;
        slot.holdTooltip = root.AddComponent<Ui.Tooltips.HoldTooltip>();
        slot.iconLetter = icon.SceneObject.GetComponentInChildren<Label>();
        var priceNode = HudArt.Rect(root, "Price", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 26), new Vector2(-10, 44));
        var price = priceNode.SceneObject.AddComponent<PriceText>();
        price.goodBg = HudArt.Stretch(priceNode.SceneObject, "GoodBg").SceneObject;
        HudArt.Fill(price.goodBg, new Color(40, 90, 40));
        price.badBg = HudArt.Stretch(priceNode.SceneObject, "BadBg").SceneObject;
        HudArt.Fill(price.badBg, new Color(110, 40, 40));
        price.goodPrice = HudArt.Text(priceNode.SceneObject, "Good", 38, HudArt.Ink);
        price.badPrice = HudArt.Text(priceNode.SceneObject, "Bad", 38, new Color(255, 170, 160));
        // The currency's picture at the left of the amount (food for a hero, the spell's own price currency).
        price.iconsMap = HudArt.CurrencyIcons();
        var currencyIcon = HudArt.Rect(priceNode.SceneObject, "Currency", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(40, 40));
        price.currencyIcon = currencyIcon.SceneObject.AddComponent<Image>();
        price.currencyIcon.PreserveAspect = true;
        price.currencyIcon.RaycastTarget = false;
        price.goodPrice.SceneObject.RectTransform().OffsetMin = new Vector2(30, 0);
        price.badPrice.SceneObject.RectTransform().OffsetMin = new Vector2(30, 0);
        slot.priceText = priceNode.SceneObject.AddComponent<RxPriceText>();
        slot.priceText.beh = price;
    }

    private static SpeedupButtonRx BuildSpeedButton(SceneObject parent)
    {
        var rt = HudArt.Rect(parent, "Speed", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-95, -62), new Vector2(150, 110));
        var bg = HudArt.Fill(rt.SceneObject, HudArt.ButtonDark, raycast: true);
        var button = rt.SceneObject.AddComponent<SpeedupButton>();
        button.bg = bg;
        button.button = rt.SceneObject.AddComponent<Button>();
        button.normalBg = Sprite.Solid("speed-normal", 150, 110);
        button.premiumBg = Sprite.Solid("speed-premium", 150, 110);
        string[] captions = [">", ">>", ">>>", ">>>>"];
        var speedIcon = HudArt.AtlasIcon(rt.SceneObject, "SpeedIcon", GameIcons.Speed, 56, HudArt.ButtonDark, "");
        speedIcon.RectTransform.AnchorMin = speedIcon.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        speedIcon.RectTransform.AnchoredPosition = new Vector2(40, 0);
        for (var i = 0; i < captions.Length; i++)
        {
            var icon = HudArt.Label(rt.SceneObject, $"Icon{i}", 46, HudArt.Ink);
            icon.RectTransform.OffsetMin = new Vector2(60, 0);
            icon.Text = "x" + (i + 1);
            button.icons.Add(icon.SceneObject);
            var premium = HudArt.Label(rt.SceneObject, $"Premium{i}", 46, HudArt.ButtonFace);
            premium.Text = captions[i];
            premium.RectTransform.OffsetMin = new Vector2(60, 0);
            button.premiumIcons.Add(premium.SceneObject);
        }
        var binding = rt.SceneObject.AddComponent<SpeedupButtonRx>();
        binding.beh = button;
        return binding;
    }

    private static RxSpellBookUI BuildSpellBook(SceneObject root)
    {
        var rt = HudArt.Rect(root, "SpellBook", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-100, 400), new Vector2(150, 150));
        var book = rt.SceneObject.AddComponent<SpellBookUI>();
        var back = HudArt.Fill(rt.SceneObject, new Color(60, 40, 90));
        back.RaycastTarget = false;
        var fill = HudArt.Stretch(rt.SceneObject, "Cooldown");
        var fillImage = HudArt.Fill(fill.SceneObject, new Color(150, 100, 230));
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Radial360;
        fillImage.FillOrigin = FillOrigin.RadialTop;
        var progress = fill.SceneObject.AddComponent<FillProgressBarUI>();
        progress._fillImage = fillImage;
        book.progress = progress;
        book.mainButton = HudArt.IconButton(rt.SceneObject, "Open", new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110), new Color(120, 80, 200), GameIcons.SpellBook, "Spell", SpellBookKey);
        book.cancelButton = HudArt.IconButton(rt.SceneObject, "Cancel", new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110), new Color(170, 60, 60), GameIcons.Close, "X");
        book.cancelButton.SceneObject.SetActive(false);
        // The book rustles its own pages (the battle record's book sound) instead of clicking.
        book.mainButton.GetComponent<Ui.Audio.ClickSound>()!.sound = "";
        book.cancelButton.GetComponent<Ui.Audio.ClickSound>()!.sound = "";
        var marker = HudArt.Rect(rt.SceneObject, "Free", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(48, 48));
        HudArt.Fill(marker.SceneObject, HudArt.Food);
        HudArt.Label(marker.SceneObject, "Text", 30, HudArt.Ink).Text = "!";
        book.freeSpellMarker = marker.SceneObject;
        marker.SceneObject.SetActive(false);
        var binding = rt.SceneObject.AddComponent<RxSpellBookUI>();
        binding.beh = book;
        rt.SceneObject.SetActive(false);
        return binding;
    }

    private static FlyingTextController BuildFlyingTexts(SceneObject root)
    {
        var holder = HudArt.Stretch(root, "FlyingTexts");
        var controller = holder.SceneObject.AddComponent<FlyingTextController>();
        controller.container = holder.SceneObject;
        controller.template = new Template<FlyingAnimatedText>("FlyingText", o =>
        {
            var rt = o.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(240, 80);
            var text = o.AddComponent<FlyingAnimatedText>();
            text.textMesh = o.AddComponent<Label>();
            text.textMesh.Alignment = TextAlign.Center;
            text.textMesh.Bold = true;
            text.textMesh.WordWrap = false;
            text.textMesh.RaycastTarget = false;
            text.scalable = rt;
            text.defaultFontSize = 52;
        });
        // The three texts of the pool are made with the screen, not by the battle's first hit.
        controller.InitIfNeed();
        return controller;
    }
}
