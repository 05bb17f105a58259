using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>The battle windows' templates, drawn from our own shapes: a dimmed screen under a centred panel.</summary>
public static class BattleWindowTemplates
{
    public static readonly Template WaveHint = new("WaveHintWindow", BuildWaveHint);
    public static readonly Template Settings = new("CoreSettingsWindow", BuildSettings);
    public static readonly Template Victory = new("VictoryWindow", o => BuildFinish<VictoryWindow, VictoryWindowView>(o, "ui.victory.title", new Color(70, 150, 80)));
    public static readonly Template Defeat = new("DefeatWindow", o => BuildFinish<DefeatWindow, DefeatWindowView>(o, "ui.defeat.title", new Color(160, 60, 60)));

    public static readonly Template NoAd = new("NoAdWindow", BuildNoAd);
    public static readonly Template Market = MarketWindowTemplates.Market;

    public static IReadOnlyList<Template> All { get; } = [WaveHint, Settings, Victory, Defeat, NoAd, Market];

    /// <summary>The sorting order battle windows open at when none is open: above the battle screen.</summary>
    public const int WindowOrder = BattleHud.SortingOrder + 90;

    private static readonly Template<VictoryRewardView> RewardRowTemplate = new("RewardRow", BuildRewardRow);

    /// <summary>A window of the battle's look: a dimmed screen under a centred panel with a coloured header and a title.</summary>
    internal static (SceneObject Body, RectTransform Panel) Modal<TWindow>(SceneObject root, Vector2 size, Color header, string titleKey)
        where TWindow : BaseWindow, new()
    {
        // Over the battle screen, whose canvas sorts at its own order.
        var (_, body) = HudArt.WindowRoot<TWindow>(root, WindowOrder);
        HudArt.Fill(body, new Color(0, 0, 0, 150), raycast: true);
        var panel = HudArt.Rect(body, "Panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        HudArt.Fill(panel.SceneObject, new Color(16, 20, 30), raycast: true);
        var inner = HudArt.Rect(panel.SceneObject, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, -10));
        HudArt.Fill(inner.SceneObject, HudArt.Panel);
        var head = HudArt.Rect(panel.SceneObject, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(-10, 110));
        HudArt.Fill(head.SceneObject, header);
        var title = HudArt.Text(head.SceneObject, "Title", 60, HudArt.Ink);
        title.TranslationKey = titleKey;
        title.IsAutofillableOnStart = true;
        title.SetTextKey(titleKey);
        return (body, panel);
    }

    private static void BuildWaveHint(SceneObject root)
    {
        var (body, panel) = Modal<WaveHintWindow>(root, new Vector2(860, 760), HudArt.ButtonDark, "ui.wave-hint.title");
        var view = root.AddComponent<WaveHintWindowView>();
        view.objectToToggle = body;
        var text = HudArt.Rect(panel.SceneObject, "Text", Vector2.Zero, Vector2.One, new Vector2(0, 10), new Vector2(-90, -300));
        var label = HudArt.Text(text.SceneObject, "Label", 42, HudArt.Ink, TextAlign.Center, bold: false);
        label.GetComponent<Label>()!.WordWrap = true;
        label.SetTextKey("ui.wave-hint.text");
        var close = HudArt.Button(panel.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110), HudArt.ButtonFace, "");
        HudArt.Caption(close, 48).SetTextKey("ui.close");
        view.closeButtons = [close];
    }

    private static void BuildNoAd(SceneObject root)
    {
        var (body, panel) = Modal<NoAdWindow>(root, new Vector2(820, 560), HudArt.ButtonDark, "ui.no-ad.title");
        var view = root.AddComponent<NoAdWindowView>();
        view.objectToToggle = body;
        var text = HudArt.Rect(panel.SceneObject, "Text", Vector2.Zero, Vector2.One, new Vector2(0, 20), new Vector2(-90, -300));
        view.text = HudArt.Text(text.SceneObject, "Label", 42, HudArt.Ink, TextAlign.Center, bold: false);
        view.text.GetComponent<Label>()!.WordWrap = true;
        view.text.SetTextKey(NoAdWindowView.DefaultTextKey);
        var close = HudArt.Button(panel.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110), HudArt.ButtonFace, "");
        HudArt.Caption(close, 48).SetTextKey("ui.close");
        view.closeButtons = [close];
    }

    private static void BuildSettings(SceneObject root)
    {
        var (view, panel) = SettingsWindowTemplates.Build<CoreSettingsWindow, CoreSettingsWindowView>(root, "ui.settings-core.title");
        var resume = HudArt.Button(panel.SceneObject, "Resume", new Vector2(0.5f, 0), new Vector2(-215, 110), new Vector2(390, 120), HudArt.Food, "");
        HudArt.Caption(resume, 46).SetTextKey("ui.settings-core.resume");
        view.closeButtons = [resume];
        view.exitButton = HudArt.Button(panel.SceneObject, "Exit", new Vector2(0.5f, 0), new Vector2(215, 110), new Vector2(390, 120), new Color(170, 60, 60), "");
        HudArt.Caption(view.exitButton, 46).SetTextKey("ui.settings-core.exit");
    }

    private static void BuildFinish<TWindow, TView>(SceneObject root, string titleKey, Color header)
        where TWindow : BaseWindow, new()
        where TView : FinishWindowView, new()
    {
        var (body, panel) = Modal<TWindow>(root, new Vector2(900, 1150), header, titleKey);
        var view = root.AddComponent<TView>();
        view.objectToToggle = body;
        var list = HudArt.Rect(panel.SceneObject, "Rewards", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -330), new Vector2(-100, 360));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 16;
        group.ChildAlignment = TextAlign.Top;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        view.rewards = list.SceneObject.AddComponent<VictoryRewardContainer>();
        view.rewards.prefab = RewardRowTemplate;
        view.rewards.UseControls(group, null);
        view.rewards.prefabRectSize = new Vector2(600, 96);
        foreach (var code in (string[])["soft", "hard", "stars", "cards", "energy"])
            view.rewardIconMap.items[code] = Ui.Art.IconAtlas.Shared.Get(Ui.Art.GameIcons.Currency(code)) ?? Sprite.Solid(code, 72, 72);

        var wave = HudArt.Rect(panel.SceneObject, "Wave", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -170), new Vector2(760, 150));
        view.wavePanel = wave.SceneObject;
        HudArt.Fill(wave.SceneObject, HudArt.PanelLight);
        var waveLine = HudArt.Rect(wave.SceneObject, "Line", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(0, 70));
        view.waveText = HudArt.Text(waveLine.SceneObject, "Text", 42, HudArt.Ink);
        view.waveText.SetTextKey("ui.battle.wave-reached", 1, 1);
        // inset by 60 on both sides: the caption on the left, the amount and its hard picture on the right
        var recordLine = HudArt.Rect(wave.SceneObject, "Record", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 40), new Vector2(-120, 70));
        HudArt.Text(recordLine.SceneObject, "Caption", 38, HudArt.Hard, TextAlign.Left).SetTextKey("ui.battle.wave-record");
        var recordIcon = HudArt.Rect(recordLine.SceneObject, "Icon", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(56, 56));
        view.waveRecordRewardIcon = recordIcon.SceneObject.AddComponent<Image>();
        view.waveRecordRewardIcon.PreserveAspect = true;
        view.waveRecordRewardIcon.RaycastTarget = false;
        var recordAmount = HudArt.Rect(recordLine.SceneObject, "Amount", Vector2.Zero, Vector2.One, new Vector2(-38, 0), new Vector2(-76, 0));
        view.waveRecordReward = HudArt.Text(recordAmount.SceneObject, "Text", 42, HudArt.Ink, TextAlign.Right);
        view.emptySpacePanel = HudArt.Rect(panel.SceneObject, "EmptySpace", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -170), new Vector2(760, 150)).SceneObject;

        view.rewardBtn = HudArt.Button(panel.SceneObject, "Take", new Vector2(0.5f, 0), new Vector2(-200, 100), new Vector2(340, 120), HudArt.ButtonDark, "");
        HudArt.Caption(view.rewardBtn, 44).SetTextKey("ui.reward.take");
        view.doubleRewardBtn = HudArt.Button(panel.SceneObject, "Double", new Vector2(0.5f, 0), new Vector2(200, 100), new Vector2(340, 120), HudArt.ButtonFace, "");
        view.doubleRewardText = HudArt.Caption(view.doubleRewardBtn, 44);
        view.doubleRewardText.SetTextKey("ui.reward.double", 2);
        view.doubleRewardNoAdsBtn = HudArt.Button(panel.SceneObject, "DoubleNoAds", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(440, 120), HudArt.ButtonFace, "");
        view.doubleRewardNoAdsText = HudArt.Caption(view.doubleRewardNoAdsBtn, 44);
        view.doubleRewardNoAdsText.SetTextKey("ui.reward.double-no-ads", 2);
    }

    private static void BuildRewardRow(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(600, 96);
        HudArt.Fill(root, HudArt.PanelLight);
        var row = root.AddComponent<VictoryRewardView>();
        var price = root.AddComponent<PriceText>();
        var icon = HudArt.Rect(root, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(72, 72));
        price.currencyIcon = HudArt.Fill(icon.SceneObject, HudArt.Soft);
        var amount = HudArt.Rect(root, "Amount", Vector2.Zero, Vector2.One, new Vector2(60, 0), new Vector2(-140, 0));
        price.goodPrice = HudArt.Text(amount.SceneObject, "Text", 52, HudArt.Ink, TextAlign.Left);
        row.priceText = price;
    }
}
