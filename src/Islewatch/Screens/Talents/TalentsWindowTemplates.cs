/*
 * Creates the object trees of the talents window and the tab purchase popup, and hands the created
 * parts to the public fields of their view components. Build lays out the page and calls Stars,
 * BuildSkill and BuildInfo; BuildSkill calls BuildBlock, which calls BuildTalent. Tab buttons are
 * not made with the window: the row only receives TabTemplate, and TalentsWindowView.SelfSet later
 * adds a button per tab. The builders set up an empty state without player data, so what they
 * leave active or hidden is what stands until the views are set. Sizes are fitted by hand to a
 * page 1080 units wide, so a change to one constant usually has to be checked against its
 * neighbours.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Ui.Art;
using Islewatch.Ui.Input;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Screens.Talents;

/// <summary>
/// The talents window and the tab purchase popup, drawn from our own shapes: on the page, the row of tabs, the
/// current page's picture and stars, four skill slots of three blocks each, and the info panel with its upgrade
/// button at the foot.
/// </summary>
public static class TalentsWindowTemplates
{
    public const int SkillSlots = 4;
    public const int BlocksPerSkill = 3;
    /// <summary>
    /// TalentPositions has entries for one, two or three talents only, and
    /// TalentsBlockView.GetSkipPositionsCount picks among them by number. Raising this count needs
    /// new positions and a new case there.
    /// </summary>
    public const int TalentsPerBlock = 3;

    /// <summary>
    /// Seven tabs with the row's spacing of 6 take 7 * 140 + 6 * 6 = 1016 of the 1080 units; an
    /// eighth would need 1162 and run over. The height counts too: the row starts at 10 and ends at
    /// 160, just above the header at 170.
    /// </summary>
    public static readonly Vector2 TabSize = new(140, 150);
    /// <summary>
    /// Three blocks and the skill's frame must share a row of 1080 units; BuildBlock shows the sum.
    /// The height of 180 stays inside the row's own 190.
    /// </summary>
    public static readonly Vector2 BlockSize = new(290, 180);
    public const float TalentSize = 84;
    public const float SkillRowHeight = 200;
    /// <summary>
    /// The header ends at 170 + 120 = 290, which leaves 10 units above the first skill. With
    /// SkillRowHeight at 200 the four rows start at 300, 500, 700 and 900, and the last ends at
    /// 1090.
    /// </summary>
    public const float SkillsTop = 300;
    public const float InfoHeight = 420;

    /// <summary>Where one, two and three talents sit in their block (entries 0; 1 and 2; 3 to 5), from the block's centre.</summary>
    public static readonly IReadOnlyList<Vector2> TalentPositions =
        [new(0, 6), new(-52, 6), new(52, 6), new(-94, 6), new(0, 6), new(94, 6)];

    /// <summary>
    /// Static fields are initialised from top to bottom, and Build reads TabTemplate and
    /// GradeColors, which come further down. The builder must therefore not run while this class is
    /// still being initialised.
    /// </summary>
    public static readonly Template Window = new("TalentsWindow", Build);
    public static readonly Template BuyTab = new("BuyTabWindow", BuildBuyTab);

    /// <summary>
    /// Handed to the tab container as its prefab, so BuildTab describes one button and knows
    /// nothing of which tab it will stand for.
    /// </summary>
    private static readonly Template<TalentTabButton> TabTemplate = new("TalentTab", BuildTab);

    /// <summary>
    /// One entry per grade, by index. BuildSkill makes as many tier sprites as there are entries
    /// here, and BuildTalent copies the colours into iconColorPerGrade, so adding a grade lengthens
    /// both lists together.
    /// </summary>
    private static readonly Color[] GradeColors =
        [new(255, 255, 255), new(140, 220, 120), new(110, 170, 255), new(200, 130, 255), new(255, 190, 70)];

    private static void Build(SceneObject root)
    {
        var (_, body) = FeatureArt.Root<TalentsWindow>(root, 0);
        var view = root.AddComponent<TalentsWindowView>();
        view.objectToToggle = body;
        var page = FeatureArt.Page(body).SceneObject;

        var row = FeatureArt.TopLeft(page, "Tabs", 0, 10, 1080, TabSize.Y);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 6;
        group.ChildAlignment = TextAlign.Center;
        // Size control and expansion are both off, so the group only places the tabs and they keep
        // the TabSize that BuildTab gives them, whatever their number.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        // The list puts each new row first among the children: laid out last first, the tabs keep their order.
        group.ReverseArrangement = true;
        var container = row.SceneObject.AddComponent<TalentsTabContainer>();
        container.prefab = TabTemplate;
        container.prefabRectSize = TabSize;
        container.UseControls(group, null);
        // The selector works on the container beside it and needs this link before the window is
        // set, because SelfSet reaches the container through the selector to clear it and add the
        // tabs.
        view.tabContainer = row.SceneObject.AddComponent<TalentsTabSelector>();
        view.tabContainer.container = container;

        var header = FeatureArt.TopLeft(page, "Header", 0, 170, 1080, 120);
        HudArt.Fill(header.SceneObject, HudArt.PanelLight);
        view.currentTab = header.SceneObject.AddComponent<CurrentTabView>();
        view.currentTab.icon = FeatureArt.Picture(header.SceneObject, "CurrentTab", new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(104, 104));

        // The page view sits on the page itself because its parts lie in different branches below
        // it: the stars in the header, the skills and the info panel directly on the page.
        var pageView = page.AddComponent<HeroTalentsView>();
        view.heroTalents = pageView;
        pageView.stars = Stars(header.SceneObject);
        pageView.skills = new TalentSkillView[SkillSlots];
        for (var i = 0; i < SkillSlots; i++) pageView.skills[i] = BuildSkill(page, i);
        pageView.talentInfo = BuildInfo(page);

        // The ring is 84 + 22 = 106 units wide, so it stands out 11 units on either side of a
        // talent. It is a child of the page and not of a talent, so one ring can serve the talents
        // of all the skills.
        var ring = HudArt.Rect(page, "TalentSelector", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(TalentSize + 22, TalentSize + 22));
        var ringImage = ring.SceneObject.AddComponent<Image>();
        ringImage.Sprite = IconAtlas.Shared.Get(GameIcons.TalentSelector);
        // The atlas may have no such picture. The image then shows as a plain yellow plate, and
        // the alpha of 120 out of 255 keeps the talent under it visible.
        ringImage.Color = ringImage.Sprite is null ? new Color(255, 230, 120, 120) : Color.White;
        // The ring lies over the talent's button, so it must not catch the pointer, or the picked
        // talent could not be tapped.
        ringImage.RaycastTarget = false;
        view.talentSelector = ring.SceneObject.AddComponent<TweenRotate>();
        view.talentSelector.IsTo = true;
        view.talentSelector.Duration = 0.6f;
        view.talentSelector.RotateMode = RotateMode.FastBeyond360;
        // Hidden from the start, since no talent is picked yet and the ring still lies at the
        // page's corner.
        ring.SceneObject.SetActive(false);
    }

    private static RxCurrencyUI Stars(SceneObject header)
    {
        var rt = HudArt.Rect(header, "Stars", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(280, 90));
        HudArt.Fill(rt.SceneObject, HudArt.Panel);
        HudArt.AtlasIcon(rt.SceneObject, "Icon", GameIcons.Currency("stars"), 70, HudArt.CurrencyColor("stars"), "*")
            .RectTransform.AnchoredPosition = new Vector2(-90, 0);
        // With the anchors spread over the parent, the size is a difference: 280 - 100 = 180 units
        // wide, moved 40 to the right to leave the left side to the icon.
        var amount = HudArt.Rect(rt.SceneObject, "Amount", Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(-100, 0));
        var ui = rt.SceneObject.AddComponent<CurrencyUI>();
        ui.text = HudArt.Text(amount.SceneObject, "Text", 46, HudArt.Ink);
        var binding = rt.SceneObject.AddComponent<RxCurrencyUI>();
        // RxCurrencyUI reaches the widget that shows the amount through this field, so both
        // components can share one object.
        binding.beh = ui;
        return binding;
    }

    private static TalentSkillView BuildSkill(SceneObject page, int index)
    {
        // The row takes 10 units less than its step of 200, which is the gap between two skills.
        var rt = FeatureArt.TopLeft(page, $"Skill{index}", 0, SkillsTop + index * SkillRowHeight, 1080, SkillRowHeight - 10);
        var skill = rt.SceneObject.AddComponent<TalentSkillView>();
        // Centred at 100 with a width of 170, the frame covers 15 to 185 and stops 15 units short
        // of the first block. The button inside is 150 wide, so a rim of 10 units of the frame
        // stays visible as the tier border.
        var frame = HudArt.Rect(rt.SceneObject, "Frame", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(170, 170));
        var frameImage = HudArt.Fill(frame.SceneObject, HudArt.PanelLight);
        skill.tierBorder = frame.SceneObject.AddComponent<RarityView>();
        skill.tierBorder.icon = frameImage;
        skill.tierBorder.rarities = [.. GradeColors.Select((c, i) => (Sprite?)Sprite.Solid($"tier{i}", 170, 170))];
        // A solid sprite is drawn in the image's colour: the border takes the colour of its tier.
        skill.tierBorder.icon.Color = HudArt.ButtonDark;
        skill.skillButton = HudArt.Button(frame.SceneObject, "Skill", new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150), HudArt.Panel, "");
        skill.icon = FeatureArt.Picture(skill.skillButton.SceneObject, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        skill.talentBlocksView = new TalentsBlockView[BlocksPerSkill];
        for (var j = 0; j < BlocksPerSkill; j++) skill.talentBlocksView[j] = BuildBlock(rt.SceneObject, j);
        return skill;
    }

    /// <summary>
    /// Builds both faces of a block, closed and open, on top of each other. SetLocked and
    /// SetUnlocked of TalentsBlockView switch between them, so neither face is created or destroyed
    /// later.
    /// </summary>
    private static TalentsBlockView BuildBlock(SceneObject row, int index)
    {
        // The blocks start at x = 200, right of the frame, and stand 4 units apart. Their centres
        // fall at 345, 639 and 933, so the last one ends at 933 + 145 = 1078, two units inside the
        // row.
        var rt = HudArt.Rect(row, $"Block{index}", new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(200 + BlockSize.X / 2 + index * (BlockSize.X + 4), 0), BlockSize);
        var block = rt.SceneObject.AddComponent<TalentsBlockView>();

        var locked = HudArt.Stretch(rt.SceneObject, "Locked");
        HudArt.Fill(locked.SceneObject, FeatureArt.Locked);
        block.locked = locked.SceneObject;
        HudArt.AtlasIcon(locked.SceneObject, "Lock", GameIcons.Locked, 64, HudArt.Faded, "X").RectTransform.AnchoredPosition = new Vector2(0, 40);
        block.unlockButton = HudArt.Button(locked.SceneObject, "Unlock", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(250, 74), HudArt.ButtonFace, "");
        block.price = FeatureArt.Price(block.unlockButton.SceneObject, "Price", new Vector2(0.5f), Vector2.Zero, new Vector2(230, 64), 38);
        // The level plate has the same place and size as the unlock button. They do not clash,
        // because SetLocked shows the plate for a level lock above 0 and the button only for a
        // level lock of 0 with a price.
        var levelLock = HudArt.Rect(locked.SceneObject, "LevelLock", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(250, 74));
        HudArt.Fill(levelLock.SceneObject, HudArt.Panel);
        block.levelLockPanel = levelLock.SceneObject;
        block.levelLockText = HudArt.Text(levelLock.SceneObject, "Text", 34, HudArt.Ink);
        // The key has to be set here, since SetLocked only replaces the parameter with the real
        // level. The 0 holds the parameter's place until then.
        block.levelLockText.SetTextKey("ui.talents.level-lock", 0);
        levelLock.SceneObject.SetActive(false);

        var unlocked = HudArt.Stretch(rt.SceneObject, "Unlocked");
        HudArt.Fill(unlocked.SceneObject, HudArt.PanelLight);
        block.unlocked = unlocked.SceneObject;
        // The block gets a list of its own, so a change to its public talentsPositions does not
        // reach the shared table or another block.
        block.talentsPositions = [.. TalentPositions];
        block.talentsViews = new TalentElementView[TalentsPerBlock];
        // The views are all made at the block's centre. SetUnlocked moves those it needs to their
        // positions and hides the rest.
        for (var k = 0; k < TalentsPerBlock; k++) block.talentsViews[k] = BuildTalent(unlocked.SceneObject, k);
        // A new block starts closed: the locked face stays active and this one waits for
        // SetUnlocked.
        unlocked.SceneObject.SetActive(false);
        return block;
    }

    private static TalentElementView BuildTalent(SceneObject block, int index)
    {
        // The rect is 20 units taller than the talent's square. The button takes the upper 84 and
        // the strip below is left for the level bar.
        var rt = HudArt.Rect(block, $"Talent{index}", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(TalentSize, TalentSize + 20));
        var view = rt.SceneObject.AddComponent<TalentElementView>();
        view.button = HudArt.Button(rt.SceneObject, "Button", new Vector2(0.5f, 1), new Vector2(0, -TalentSize / 2), new Vector2(TalentSize, TalentSize), HudArt.Panel, "");
        view.icon = FeatureArt.Picture(view.button.SceneObject, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(TalentSize - 16, TalentSize - 16));
        view.iconColorPerGrade = [.. GradeColors];
        var bar = HudArt.Rect(rt.SceneObject, "Bar", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 7), new Vector2(TalentSize, 12));
        HudArt.Fill(bar.SceneObject, FeatureArt.Dark);
        var fill = HudArt.Stretch(bar.SceneObject, "Fill");
        view.progress = HudArt.Fill(fill.SceneObject, HudArt.Food);
        // A filled image is cut to its fill amount, so the bar can show a share of the levels
        // without its rect being resized.
        view.progress.Type = ImageType.Filled;
        view.progress.FillMethod = FillMethod.Horizontal;
        // The plate has the bar's centre and width and is 2 units taller, so it spans the whole
        // bar.
        var max = HudArt.Rect(rt.SceneObject, "Max", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 7), new Vector2(TalentSize, 14));
        view.maxLevel = HudArt.Fill(max.SceneObject, HudArt.ButtonFace);
        var check = HudArt.Rect(rt.SceneObject, "Check", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(30, 30));
        view.maxLevelCheck = HudArt.Fill(check.SceneObject, HudArt.Food);
        // Left without an id here, because the views are reused: SetUnlocked gives it the id of
        // the talent the view shows at that time.
        view.uniqueNamedElement = rt.SceneObject.AddComponent<UniqueNamedElement>();
        return view;
    }

    private static TalentInfoView BuildInfo(SceneObject page)
    {
        // Anchored along the page's foot with its pivot on the lower edge: it spans the page's
        // width less 10 units on either side and rises from 10 to 430.
        var rt = HudArt.Rect(page, "Info", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 10), new Vector2(-20, InfoHeight), new Vector2(0.5f, 0));
        HudArt.Fill(rt.SceneObject, HudArt.Panel, raycast: true);
        var info = rt.SceneObject.AddComponent<TalentInfoView>();
        info.bgIcon = FeatureArt.Picture(rt.SceneObject, "Background", new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(380, 380));
        // An alpha of 50 out of 255 keeps the large picture faint enough for the text over it to
        // be read.
        info.bgIcon.Color = new Color(255, 255, 255, 50);
        info.icon = FeatureArt.Picture(rt.SceneObject, "Icon", new Vector2(0, 1), new Vector2(110, -110), new Vector2(160, 160));
        var title = FeatureArt.TopLeft(rt.SceneObject, "Title", 220, 24, 820, 70);
        info.title = HudArt.Text(title.SceneObject, "Text", 50, HudArt.Ink, TextAlign.Left);
        var desc = HudArt.Rect(rt.SceneObject, "Desc", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The text starts at 220, right of the icon, which ends at 190, and 110 below the top,
        // under the title, which ends at 94.
        desc.OffsetMin = new Vector2(220, 30);
        desc.OffsetMax = new Vector2(-30, -110);
        info.desc = FeatureArt.Paragraph(desc, 38);
        // The two right margins for the description. The price panel covers 20 to 340 units from
        // the right edge, so 360 keeps the text 20 clear of it; 30 is the margin set above, for
        // text that may use the full width.
        info.smallDescRightOffset = 360;
        info.bigDescRightOffset = 30;
        var progress = HudArt.Rect(rt.SceneObject, "Progress", new Vector2(0, 1), new Vector2(0, 1), new Vector2(110, -230), new Vector2(180, 60));
        info.progress = HudArt.Text(progress.SceneObject, "Text", 42, HudArt.Ink);

        var pricePanel = HudArt.Rect(rt.SceneObject, "PricePanel", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-180, 110), new Vector2(320, 180));
        info.pricePanel = pricePanel.SceneObject;
        var upgrade = HudArt.Button(pricePanel.SceneObject, "Upgrade", new Vector2(0.5f), Vector2.Zero, new Vector2(320, 170), HudArt.Food, "");
        // The input component goes on the button's own object, so presses and holds are read over
        // the same area that the button draws.
        info.upgradeButton = upgrade.SceneObject.AddComponent<ClickNHoldInput>();
        var caption = HudArt.Rect(upgrade.SceneObject, "Caption", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(300, 60));
        HudArt.Text(caption.SceneObject, "Text", 40, HudArt.Ink).SetTextKey("ui.talents.upgrade");
        info.priceText = FeatureArt.Price(upgrade.SceneObject, "Price", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(280, 70), 42);

        // Shares its centre with the price panel, so only one of the two should be active at a
        // time. Both are hidden below, and an info panel without a talent shows neither.
        var maxPanel = HudArt.Rect(rt.SceneObject, "MaxPanel", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-180, 110), new Vector2(320, 120));
        HudArt.Fill(maxPanel.SceneObject, HudArt.ButtonFace);
        HudArt.Text(maxPanel.SceneObject, "Text", 54, FeatureArt.Dark).SetTextKey("common.max");
        info.maxLvlPanel = maxPanel.SceneObject;
        maxPanel.SceneObject.SetActive(false);
        pricePanel.SceneObject.SetActive(false);
        return info;
    }

    /// <summary>
    /// Builds one tab with an unlocked and a locked face. TalentsWindowView.SetButton fills it, and
    /// fills it again after a purchase, so both faces must exist from the start.
    /// </summary>
    private static void BuildTab(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = TabSize;
        var tab = root.AddComponent<TalentTabButton>();
        tab.button = HudArt.Button(root, "Button", new Vector2(0.5f), Vector2.Zero, TabSize, HudArt.PanelLight, "");
        // Stretching ties the button to the root's size, so it follows if the list gives the tab
        // another one.
        tab.button.SceneObject.RectTransform().Stretch();
        var face = tab.button.SceneObject;
        var unlocked = HudArt.Stretch(face, "Unlocked");
        tab.unlocked = unlocked.SceneObject;
        tab.icon = FeatureArt.Picture(unlocked.SceneObject, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110));
        tab.badgeIcon = FeatureArt.Picture(unlocked.SceneObject, "BadgeIcon", new Vector2(0, 0), new Vector2(26, 26), new Vector2(40, 40));
        var locked = HudArt.Stretch(face, "Locked");
        HudArt.Fill(locked.SceneObject, FeatureArt.Locked);
        tab.locked = locked.SceneObject;
        tab.lockedIcon = FeatureArt.Picture(locked.SceneObject, "Icon", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(90, 90));
        tab.priceText = FeatureArt.Price(locked.SceneObject, "Price", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(136, 44), 30);
        // The badge hangs on the button and not on the unlocked face, so hiding either face does
        // not hide it.
        tab.badge = FeatureArt.Badge(face, new Vector2(-14, -14), 30);
        tab.namedElement = root.AddComponent<UniqueNamedElement>();
    }

    private static void BuildBuyTab(SceneObject root)
    {
        // The header is made with an empty title, because the view writes the title through the
        // field set below.
        var (body, panel) = BattleWindowTemplates.Modal<BuyTabWindow>(root, new Vector2(860, 1000), HudArt.ButtonDark, "");
        var view = root.AddComponent<BuyTabWindowView>();
        view.objectToToggle = body;
        // The modal's header title is the panel's first text.
        view.title = panel.SceneObject.GetComponentInChildren<Ui.Localization.LocalizedText>(includeInactive: true)!;
        view.icon = FeatureArt.Picture(panel.SceneObject, "Icon", new Vector2(0.5f, 1), new Vector2(0, -280), new Vector2(240, 240));
        var desc = HudArt.Rect(panel.SceneObject, "Desc", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -530), new Vector2(-100, 180));
        view.desc = FeatureArt.Paragraph(desc, 42, TextAlign.Top);
        // Both buttons are 360 wide with centres 190 to either side of the middle. That leaves 20
        // units between them and 60 to the edges of the 860 wide panel.
        view.buyButton = HudArt.Button(panel.SceneObject, "Buy", new Vector2(0.5f, 0), new Vector2(190, 100), new Vector2(360, 120), HudArt.Food, "");
        view.price = FeatureArt.Price(view.buyButton.SceneObject, "Price", new Vector2(0.5f), Vector2.Zero, new Vector2(320, 90), 46);
        var close = HudArt.Button(panel.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(-190, 100), new Vector2(360, 120), HudArt.ButtonDark, "");
        HudArt.Text(close.SceneObject, "Caption", 48, HudArt.Ink).SetTextKey("ui.close");
        view.closeButtons = [close];
    }
}
