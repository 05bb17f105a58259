using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Utils;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Ui.Errors;

/// <summary>
/// The main scene's modal error panel: a title, a message and a close button, over the shared fade layer while
/// it is open. A message key without a translation is shown as it is, so a raw exception text still reads.
/// </summary>
public class ErrorUI : Component
{
    public Canvas? canvas;
    public RectTransform? fadePosition;
    public Button? closeButton;
    public SceneObject? objectToToggle;
    public LocalizedText? title;
    public LocalizedText? errorText;
    public RectTransform? textRect;
    public string defaultTitleKey = "ui.error.title";
    public FadeUI? fadeUI;
    public int fadeId = -1;

    private Action? additionalActionOnClose;
    private IDisposable? closeClick;
    private bool holdsFade;

    public bool IsOpen => objectToToggle?.ActiveSelf ?? false;

    /// <summary>
    /// An error panel on <paramref name="host"/>: its own canvas, the fade layer's place at the back, then the
    /// closed panel with its title, message and close button.
    /// </summary>
    public static ErrorUI Create(SceneObject host, FadeUI? fadeUI, int sortingOrder = 2000)
    {
        var errorUI = host.AddComponent<ErrorUI>();
        errorUI.canvas = host.AddComponent<Canvas>();
        errorUI.canvas.SortingOrder = sortingOrder;
        errorUI.fadeUI = fadeUI;
        errorUI.fadePosition = new SceneObject("FadePosition", host).RectTransform();
        errorUI.fadePosition.Stretch();

        var panel = new SceneObject("Panel", host);
        var panelRect = panel.RectTransform();
        panelRect.SizeDelta = new Vector2(900, 600);
        panel.AddComponent<Image>().Color = new Color(40, 44, 60);
        errorUI.objectToToggle = panel;
        errorUI.title = Text(panel, "Title", 0, 220, 56);
        // room for a few lines: a design-data fault names its file, line and column and what is wrong there
        errorUI.errorText = Text(panel, "Text", 0, 20, 36, lines: 9);
        errorUI.textRect = errorUI.errorText.SceneObject.RectTransform();

        var close = new SceneObject("Close", panel);
        var closeRect = close.RectTransform();
        closeRect.AnchoredPosition = new Vector2(0, -220);
        closeRect.SizeDelta = new Vector2(360, 110);
        close.AddComponent<Image>().Color = new Color(90, 150, 90);
        errorUI.closeButton = close.AddComponent<Button>();
        var caption = Text(close, "Caption", 0, 0, 44);
        caption.TranslationKey = "ui.ok";
        caption.IsAutofillableOnStart = true;

        panel.SetActive(false);
        errorUI.canvas.Enabled = false;
        errorUI.BindCloseButton();
        return errorUI;
    }

    private static LocalizedText Text(SceneObject parent, string name, float x, float y, float size, int lines = 3)
    {
        var node = new SceneObject(name, parent);
        var rect = node.RectTransform();
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(820, size * lines);
        var label = node.AddComponent<TextLabel>();
        label.FontSize = size;
        label.WordWrap = true;
        label.Alignment = TextAlign.Center;
        return node.AddComponent<LocalizedText>();
    }

    // Scene builders fill the fields after adding the component, so the first start binds too.
    protected override void Awake() => BindCloseButton();

    protected override void Start() => BindCloseButton();

    private void BindCloseButton()
    {
        if (closeClick is not null || closeButton is null) return;
        closeClick = closeButton.OnClick.Subscribe(this, static (_, self) => self.Close());
    }

    protected override void OnDestroy() => closeClick?.Dispose();

    public void SetCamera(WorldCamera? camera)
    {
        if (canvas is not null) canvas.WorldCamera = camera;
    }

    public void ShowError(Exception ex, string? titleKey = null, Action? additionalActionOnClose = null) =>
        ShowError(UserException.GetText(ex), titleKey, additionalActionOnClose);

    /// <summary>Puts the fade under the panel (once, however many errors come while it is open) and shows the message.</summary>
    public void ShowError(string messageKey, string? titleKey = null, Action? additionalActionOnClose = null)
    {
        if (!holdsFade && fadeUI is not null)
        {
            fadeUI.Set(fadeId, fadePosition);
            holdsFade = true;
        }
        Show(titleKey, messageKey, additionalActionOnClose);
    }

    /// <summary>
    /// Opens the panel: the title of <paramref name="titleKey"/> (<see cref="defaultTitleKey"/> when null), the
    /// message's translation or, when it has none, the message itself. <paramref name="additionalActionOnClose"/>
    /// runs when the panel closes.
    /// </summary>
    public void Show(string? titleKey, string? messageKey, Action? additionalActionOnClose = null)
    {
        objectToToggle?.SetActive(true);
        if (canvas is not null) canvas.Enabled = true;
        title?.SetTextKey(titleKey ?? defaultTitleKey);
        messageKey ??= "";
        if (errorText is not null)
        {
            if (!Localization.Localization.HasString(messageKey) || Localization.Localization.GetString(messageKey).Length == 0)
            {
                // A language change must not bring back the previous error's text over this one.
                errorText.ClearTextKey();
                errorText.SetText(messageKey);
            }
            else errorText.SetTextKey(messageKey);
        }
        this.additionalActionOnClose = additionalActionOnClose;
        if (textRect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(textRect);
    }

    /// <summary>Closes the panel, gives back its fade request and runs the action given with the last show, once.</summary>
    public void Close()
    {
        if (!IsOpen && !holdsFade) return;
        objectToToggle?.SetActive(false);
        if (canvas is not null) canvas.Enabled = false;
        if (holdsFade)
        {
            holdsFade = false;
            fadeUI?.Hide(fadeId);
        }
        var action = additionalActionOnClose;
        additionalActionOnClose = null;
        action?.Invoke();
    }
}
