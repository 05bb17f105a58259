using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Services.Ads;

/// <summary>
/// The local advert simulator's full-screen advert: a screen over everything that says no advert plays here,
/// counts down in real time (it runs while the game is paused) and has a close button from the start. The reward is
/// earned once, when the countdown reaches zero; closing earlier earns nothing. The close button ends it.
/// </summary>
public sealed class AdvertPlaceholder : Component
{
    /// <summary>Above every game window and the store's own windows.</summary>
    public const int SortingOrder = 30_000;

    public const string TitleKey = "ui.advert.title";
    public const string TextKey = "ui.advert.text";
    public const string CountdownKey = "ui.advert.countdown";
    public const string EarnedKey = "ui.advert.earned";

    public Button? closeButton;
    public LocalizedText? countdownText;

    private Action? onCountdownEnd;
    private Action? onClose;
    private double remaining;
    private int shownSeconds = -1;
    private bool hasCountdown;
    private bool isCountdownOver;
    private bool isEnded;
    private IDisposable? closeClick;

    /// <summary>Real seconds left of the countdown; 0 once it is over.</summary>
    public double Remaining => remaining;

    public bool IsCountdownOver => isCountdownOver;

    /// <summary>Opens a placeholder under <paramref name="parent"/>; a countdown of 0 seconds shows none.</summary>
    public static AdvertPlaceholder Open(SceneObject parent, double countdownSeconds, Action? onCountdownEnd, Action onClose)
    {
        var placeholder = Build(parent, countdownSeconds > 0);
        placeholder.hasCountdown = countdownSeconds > 0;
        placeholder.remaining = Math.Max(0, countdownSeconds);
        placeholder.onCountdownEnd = onCountdownEnd;
        placeholder.onClose = onClose;
        placeholder.isCountdownOver = !placeholder.hasCountdown;
        placeholder.ShowCountdown();
        placeholder.closeClick = placeholder.closeButton!.OnClick.Subscribe(placeholder, static (_, p) => p.Close());
        return placeholder;
    }

    protected override void Update()
    {
        if (isEnded || isCountdownOver) return;
        remaining -= Loop.UnscaledDeltaTime;
        if (remaining > 0)
        {
            ShowCountdown();
            return;
        }
        remaining = 0;
        isCountdownOver = true;
        ShowCountdown();
        onCountdownEnd?.Invoke();
    }

    /// <summary>The player closes it: the close is reported once and the placeholder goes away.</summary>
    public void Close()
    {
        if (isEnded) return;
        var closed = onClose;
        Dismiss();
        closed?.Invoke();
    }

    /// <summary>Takes it away without reporting a close (the advert was let go of).</summary>
    public void Dismiss()
    {
        if (isEnded) return;
        isEnded = true;
        onClose = null;
        onCountdownEnd = null;
        closeClick?.Dispose();
        if (!SceneObject.IsDestroyed) SceneObject.Destroy();
    }

    private void ShowCountdown()
    {
        if (countdownText is null || !hasCountdown) return;
        var seconds = (int)Math.Ceiling(remaining);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        if (seconds > 0) countdownText.SetTextKey(CountdownKey, seconds);
        else countdownText.SetTextKey(EarnedKey);
    }

    private static AdvertPlaceholder Build(SceneObject parent, bool withCountdown)
    {
        var root = HudArt.Overlay(parent, "AdvertPlaceholder", SortingOrder);
        var placeholder = root.AddComponent<AdvertPlaceholder>();

        var back = HudArt.Stretch(root, "Back");
        // takes every press, so nothing of the game under it can be touched
        HudArt.Fill(back.SceneObject, new Color(12, 14, 22), raycast: true);
        var frame = HudArt.Rect(back.SceneObject, "Frame", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 80), new Vector2(900, 900));
        HudArt.Fill(frame.SceneObject, new Color(40, 46, 70));
        var inner = HudArt.Rect(frame.SceneObject, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16, -16));
        HudArt.Fill(inner.SceneObject, new Color(60, 70, 104));
        var title = HudArt.Rect(inner.SceneObject, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(-60, 120));
        HudArt.Text(title.SceneObject, "Label", 72, HudArt.ButtonFace).SetTextKey(TitleKey);
        var text = HudArt.Rect(inner.SceneObject, "Text", Vector2.Zero, Vector2.One, new Vector2(0, -30), new Vector2(-120, -420));
        var body = HudArt.Text(text.SceneObject, "Label", 44, HudArt.Ink, TextAlign.Center, bold: false);
        body.GetComponent<Label>()!.WordWrap = true;
        body.SetTextKey(TextKey);
        if (withCountdown)
        {
            var count = HudArt.Rect(inner.SceneObject, "Countdown", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 130), new Vector2(-60, 110));
            placeholder.countdownText = HudArt.Text(count.SceneObject, "Label", 52, HudArt.Food);
        }
        placeholder.closeButton = HudArt.Button(back.SceneObject, "Close", new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(420, 130), HudArt.ButtonFace, "");
        HudArt.Caption(placeholder.closeButton, 52).SetTextKey("ui.close");
        return placeholder;
    }
}
