/*
 * Builds the settings window in code, as scene objects laid out by fixed offsets. BuildLobby calls
 * Build, which makes the modal panel, adds the view and wires the controls into it, then returns
 * both so that the caller can add its own buttons. The volume and language lists get no rows here:
 * their containers receive a row template, a row size and a column layout. BuildSliderRow and
 * BuildLanguageRow are the builders behind those templates, and the language template also
 * supplies the current-language button.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Settings;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>
/// The settings window drawn from our own shapes: a slider row per volume, the energy-saving switch and the
/// current language, whose list opens over the panel. The lobby's window and the battle's (which adds leaving
/// the battle) share it.
/// </summary>
public static class SettingsWindowTemplates
{
    /// <summary>The lobby's settings window, closed by its close button.</summary>
    public static readonly Template Lobby = new("SettingsWindow", BuildLobby);

    /// <summary>
    /// The settings rows hang at fixed offsets from the panel's top and the lobby's close button at
    /// one from its foot, so a new height changes the gap between them and nothing else rescales.
    /// </summary>
    public static readonly Vector2 PanelSize = new(920, 1000);
    public static readonly Vector2 SliderRowSize = new(800, 130);
    public static readonly Vector2 LanguageRowSize = new(460, 110);
    public const float LanguageRowSpacing = 14;

    private static readonly Color Selected = new(70, 150, 80);

    /// <summary>
    /// Static fields are set in textual order, so Lobby is constructed while the sizes, colour and
    /// row templates below it are still unset. Its builder must run only after the class has
    /// finished initialising.
    /// </summary>
    private static readonly Template<VolumeSliderUI> SliderRow = new("VolumeSlider", BuildSliderRow);
    private static readonly Template<LanguageView> LanguageRow = new("Language", BuildLanguageRow);

    private static void BuildLobby(SceneObject root)
    {
        var (view, panel) = Build<SettingsWindow, SettingsWindowView>(root, "ui.settings.title");
        var close = HudArt.Button(panel.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(390, 120), HudArt.ButtonFace, "");
        HudArt.Text(close.SceneObject, "Caption", 46, HudArt.Ink).SetTextKey("ui.close");
        view.closeButtons = [close];
    }

    /// <summary>The window's canvas, body and settings controls; the caller adds its buttons at the foot of the panel.</summary>
    public static (TView View, RectTransform Panel) Build<TWindow, TView>(SceneObject root, string titleKey)
        where TWindow : BaseWindow, new()
        where TView : SettingsWindowView, new()
    {
        var (body, panel) = BattleWindowTemplates.Modal<TWindow>(root, PanelSize, HudArt.ButtonDark, titleKey);
        var view = root.AddComponent<TView>();
        view.objectToToggle = body;

        // The height holds two rows and one gap, 2 * 130 + 20 = 280, and does not follow the
        // number of volumes. A third row would end 580 below the panel's top, past the energy
        // row's offset of 510.
        var volumes = HudArt.Rect(panel.SceneObject, "Volumes", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150),
            new Vector2(SliderRowSize.X, 2 * SliderRowSize.Y + 20), new Vector2(0.5f, 1));
        var volumeLayout = Column(volumes.SceneObject, 20);
        var volumeList = volumes.SceneObject.AddComponent<VolumeSliderUIContainer>();
        volumeList.prefab = SliderRow;
        volumeList.prefabRectSize = SliderRowSize;
        volumeList.UseControls(volumeLayout, null);
        view.volumeContainer = volumes.SceneObject.AddComponent<VolumeSliderUIClicker>();
        view.volumeContainer.container = volumeList;

        var energy = Row(panel.SceneObject, "EnergySafe", -510, "ui.settings.energy-safe");
        var box = HudArt.Rect(energy.SceneObject, "Switch", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(110, 110));
        var boxFace = HudArt.Fill(box.SceneObject, new Color(16, 20, 30), raycast: true);
        // Anchors at the box's corners make the size an inset: the well is 14 smaller than the 110
        // box, so 96, and leaves a rim of the dark face. The check and cross below shrink by 34 to
        // 76 in the same way.
        var well = HudArt.Rect(box.SceneObject, "Well", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-14, -14));
        HudArt.Fill(well.SceneObject, HudArt.PanelLight);
        view.energySafeCheck = box.SceneObject.AddComponent<Toggle>();
        view.energySafeCheck.TargetGraphic = boxFace;
        var check = HudArt.Rect(box.SceneObject, "Check", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-34, -34));
        HudArt.Fill(check.SceneObject, HudArt.Food);
        view.toggleCheck = check.SceneObject;
        var cross = HudArt.Rect(box.SceneObject, "Cross", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-34, -34));
        HudArt.Fill(cross.SceneObject, new Color(40, 48, 66));
        // Check and cross cover the same area and both are still active here; the view gets each
        // as its own object so that they can be switched separately.
        view.toggleCross = cross.SceneObject;

        var language = Row(panel.SceneObject, "Language", -680, "ui.settings.language");
        // The current language uses the same template as the rows of the list, so a change to
        // BuildLanguageRow alters both.
        var current = LanguageRow.Instantiate(language.SceneObject);
        var currentRect = current.SceneObject.RectTransform();
        currentRect.AnchorMin = currentRect.AnchorMax = new Vector2(1, 0.5f);
        // Anchor and pivot both sit on the right edge, so the -10 below is the gap to the row's
        // edge whatever the button's width.
        currentRect.Pivot = new Vector2(1, 0.5f);
        currentRect.AnchoredPosition = new Vector2(-10, 0);
        // BuildLanguageRow leaves the selected and the deselected panel both active, so the look
        // has to be chosen explicitly.
        current.SetSelection(false);
        view.currentLanguageView = current;

        // The list of languages opens over the panel, as tall as the game's languages need; a choice closes it.
        var shown = Math.Max(1, SettingsConfig.CreateDefault().Languages.Count);
        // Five languages give 5 * 110 + 4 * 14 + 40 = 646. The rows' area is 30 less, 616, which
        // holds the 606 that rows and gaps take. The floor of one row keeps the height from
        // shrinking to 26 when there are no languages.
        var list = HudArt.Rect(panel.SceneObject, "Languages", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -120),
            new Vector2(LanguageRowSize.X + 60, shown * LanguageRowSize.Y + (shown - 1) * LanguageRowSpacing + 40));
        HudArt.Fill(list.SceneObject, new Color(16, 20, 30), raycast: true);
        var rows = HudArt.Rect(list.SceneObject, "Rows", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-30, -30));
        var rowLayout = Column(rows.SceneObject, LanguageRowSpacing);
        var languages = rows.SceneObject.AddComponent<LanguageViewContainer>();
        languages.prefab = LanguageRow;
        languages.prefabRectSize = LanguageRowSize;
        languages.UseControls(rowLayout, null);
        // The selector sits on the list's own object: showing or hiding the selector shows or hides the list.
        view.languageSelector = list.SceneObject.AddComponent<LanguageViewSelector>();
        view.languageSelector.container = languages;
        // The list starts closed, and is switched off only after its rows, container and selector
        // are wired.
        list.SceneObject.SetActive(false);
        return (view, panel);
    }

    /// <summary>
    /// Stacks children from the top at their own size. Control and expansion are off, so the layout
    /// does not resize rows; each row builder must therefore set its root's SizeDelta, and it
    /// should match the prefabRectSize given to the container.
    /// </summary>
    private static VerticalLayoutGroup Column(SceneObject node, float spacing)
    {
        var group = node.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.ChildAlignment = TextAlign.Top;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        return group;
    }

    /// <summary>A row of the panel with its caption on the left.</summary>
    private static RectTransform Row(SceneObject panel, string name, float y, string captionKey)
    {
        // The row hangs from the panel's top edge, so y is negative and grows more so further
        // down. It shares the slider rows' width to keep the columns flush.
        var row = HudArt.Rect(panel, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(SliderRowSize.X, 130));
        HudArt.Fill(row.SceneObject, HudArt.PanelLight);
        var caption = HudArt.Rect(row.SceneObject, "Caption", Vector2.Zero, Vector2.One, new Vector2(30, 0), new Vector2(-60, 0));
        HudArt.Text(caption.SceneObject, "Text", 44, HudArt.Ink, TextAlign.Left).SetTextKey(captionKey);
        return row;
    }

    /// <summary>
    /// Builds one volume row and hands its parts to the VolumeSliderUI. No icon, title or value is
    /// filled in here, since the template serves every volume.
    /// </summary>
    private static void BuildSliderRow(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = SliderRowSize;
        HudArt.Fill(root, HudArt.PanelLight);
        var item = root.AddComponent<VolumeSliderUI>();
        var icon = HudArt.Rect(root, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(65, 0), new Vector2(80, 80));
        item.icon = HudArt.Fill(icon.SceneObject, HudArt.ButtonFace);
        var title = HudArt.Rect(root, "Title", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(210, 80));
        item.title = HudArt.Text(title.SceneObject, "Text", 42, HudArt.Ink, TextAlign.Left);

        var track = HudArt.Rect(root, "Track", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(530, 0), new Vector2(360, 28));
        HudArt.Fill(track.SceneObject, new Color(16, 20, 30), raycast: true);
        // The fill starts with no width at the track's left end and spans its height; the slider
        // gets it as FillRect to size by value.
        var fill = HudArt.Rect(track.SceneObject, "Fill", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        HudArt.Fill(fill.SceneObject, HudArt.ButtonFace);
        var handle = HudArt.Rect(track.SceneObject, "Handle", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 70));
        HudArt.Fill(handle.SceneObject, HudArt.Ink, raycast: true);
        var slider = track.SceneObject.AddComponent<Slider>();
        // The slider works in whole steps from 0 to 100, so a volume kept as a fraction must be
        // scaled first: 0.35 has to go in as 35.
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        item.slider = slider;

        var value = HudArt.Rect(root, "Value", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(90, 80));
        item.currentValueText = HudArt.Label(value.SceneObject, "Text", 42, HudArt.Ink);
    }

    /// <summary>
    /// Builds one language row: the whole face is the button's target, and the two panels laid over
    /// it carry the selected and deselected looks.
    /// </summary>
    private static void BuildLanguageRow(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = LanguageRowSize;
        var view = root.AddComponent<LanguageView>();
        var face = HudArt.Fill(root, new Color(16, 20, 30), raycast: true);
        view.button = root.AddComponent<Button>();
        view.button.TargetGraphic = face;
        // Both panels are 8 smaller than the row, 452 by 102, so the dark face stays visible as a
        // rim in either state.
        view.deselectedPanel = HudArt.Rect(root, "Deselected", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8, -8)).SceneObject;
        HudArt.Fill(view.deselectedPanel, HudArt.ButtonDark);
        view.selectedPanel = HudArt.Rect(root, "Selected", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8, -8)).SceneObject;
        HudArt.Fill(view.selectedPanel, Selected);
        view.text = [HudArt.Label(root, "Name", 44, HudArt.Ink)];
    }
}
