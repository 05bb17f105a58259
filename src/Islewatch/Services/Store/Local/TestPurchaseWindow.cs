/*
 * Puts up a modal sheet built in code and reports the player's choice through a single call of the
 * caller's callback. Open builds the objects, stores the callback and only then wires the buttons.
 * Both button clicks and the destruction of the window end in Answer, which closes the window
 * before it reports.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Services.Store;

/// <summary>
/// The local store's own purchase sheet, over everything the game shows: it says that this is a test purchase and
/// nothing is charged, names the product and its test price, and waits for Confirm or Cancel. It answers once and
/// goes away.
/// </summary>
public sealed class TestPurchaseWindow : Component
{
    public const int SortingOrder = 29_000;
    public const string TitleKey = "ui.test-purchase.title";
    public const string TextKey = "ui.test-purchase.text";
    public const string ConfirmKey = "ui.test-purchase.confirm";
    public const string CancelKey = "ui.test-purchase.cancel";

    public Button? confirmButton;
    public Button? cancelButton;
    public LocalizedText? text;

    private readonly CompositeDisposable subs = new();
    /// <summary>
    /// Null once the answer is given, so it doubles as the mark that the window is finished.
    /// </summary>
    private Action<bool>? answer;

    public string ProductId { get; private set; } = "";

    public static TestPurchaseWindow Open(SceneObject parent, string productId, string priceText, Action<bool> answer)
    {
        var window = Build(parent);
        window.ProductId = productId;
        window.answer = answer;
        window.text!.SetTextKey(TextKey, productId, priceText);
        // The window is passed as state, so the static lambdas capture nothing; subs holds both
        // subscriptions until Answer disposes them.
        window.confirmButton!.OnClick.Subscribe(window, static (_, w) => w.Answer(true)).AddTo(window.subs);
        window.cancelButton!.OnClick.Subscribe(window, static (_, w) => w.Answer(false)).AddTo(window.subs);
        return window;
    }

    public void Answer(bool confirmed)
    {
        var given = answer;
        if (given is null) return;
        // Cleared before Destroy, because destruction runs OnDestroy, which calls Answer(false):
        // after a Confirm that nested call finds null and returns, so the caller hears true once
        // and no false after it.
        answer = null;
        subs.Dispose();
        if (!SceneObject.IsDestroyed) SceneObject.Destroy();
        // Runs last, so the buttons are already unsubscribed and the window taken down when the
        // caller's code, which may itself throw, begins.
        given(confirmed);
    }

    /// <summary>A window taken down by anything but its buttons cancels its purchase.</summary>
    protected override void OnDestroy() => Answer(false);

    private static TestPurchaseWindow Build(SceneObject parent)
    {
        var root = HudArt.Overlay(parent, "TestPurchaseWindow", SortingOrder);
        var window = root.AddComponent<TestPurchaseWindow>();

        var dim = HudArt.Stretch(root, "Dim");
        // Takes pointer hits over the whole stretched area, so clicks beside the panel don't reach
        // what lies beneath.
        HudArt.Fill(dim.SceneObject, new Color(0, 0, 0, 170), raycast: true);
        var panel = HudArt.Rect(dim.SceneObject, "Panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(860, 640));
        HudArt.Fill(panel.SceneObject, new Color(16, 20, 30), raycast: true);
        var inner = HudArt.Rect(panel.SceneObject, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, -10));
        HudArt.Fill(inner.SceneObject, new Color(236, 236, 228));
        var head = HudArt.Rect(panel.SceneObject, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(-10, 110));
        HudArt.Fill(head.SceneObject, new Color(60, 120, 200));
        HudArt.Text(head.SceneObject, "Title", 48, HudArt.Ink).SetTextKey(TitleKey);
        var body = HudArt.Rect(panel.SceneObject, "Text", Vector2.Zero, Vector2.One, new Vector2(0, 30), new Vector2(-90, -330));
        window.text = HudArt.Text(body.SceneObject, "Label", 42, new Color(30, 34, 44), TextAlign.Center, bold: false);
        window.text.GetComponent<Label>()!.WordWrap = true;
        // The buttons are 340 wide with centres 200 to either side of the middle, which leaves 60
        // between them (400 - 340).
        window.cancelButton = HudArt.Button(panel.SceneObject, "Cancel", new Vector2(0.5f, 0), new Vector2(-200, 100), new Vector2(340, 120), HudArt.ButtonDark, "");
        HudArt.Caption(window.cancelButton, 46).SetTextKey(CancelKey);
        window.confirmButton = HudArt.Button(panel.SceneObject, "Confirm", new Vector2(0.5f, 0), new Vector2(200, 100), new Vector2(340, 120), HudArt.Food, "");
        HudArt.Caption(window.confirmButton, 46).SetTextKey(ConfirmKey);
        return window;
    }
}
