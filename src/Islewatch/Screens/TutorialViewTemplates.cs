using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Meta;
using Islewatch.Ui.Tutorial;
using Islewatch.Ui.Widgets;

namespace Islewatch.Screens;

/// <summary>
/// The tutorial's canvas in the main scene, drawn from our own shapes, over the battle screen and its windows
/// and under the error panel: the fade's layer, the layer of lifted elements above it, the dialog bubble with
/// its portrait, the pointing finger, the tap-to-continue screen and the input blocker.
/// </summary>
public static class TutorialViewTemplates
{
    public const int SortingOrder = 1500;
    public static readonly Vector2 BubbleSize = new(820, 250);
    public static readonly Vector2 FingerSize = new(150, 190);

    /// <summary>Builds the canvas under <paramref name="scene"/> and hands its views and layers to <paramref name="table"/>.</summary>
    public static SceneObject Build(Scene scene, GameTable table)
    {
        var root = scene.CreateObject("Tutorial");
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        table.tutorialCanvas = root;

        table.fadeLayer = HudArt.Stretch(root, "FadeLayer");
        table.overFadeLayer = HudArt.Stretch(root, "OverFadeLayer");
        table.dialogView = BuildDialog(root);
        table.fingerView = BuildFinger(root);
        table.tapToContinueScreen = BuildTapToContinue(root);
        var blocker = HudArt.Stretch(root, "InputBlocker");
        HudArt.Fill(blocker.SceneObject, Color.Transparent, raycast: true);
        blocker.SceneObject.SetActive(false);
        table.inputBlocker = blocker.SceneObject;
        return root;
    }

    private static TutorialDialogView BuildDialog(SceneObject root)
    {
        var body = HudArt.Stretch(root, "Dialog");
        var view = body.SceneObject.AddComponent<TutorialDialogView>();
        view.objectToToggle = body.SceneObject;

        var bubble = HudArt.Rect(body.SceneObject, "Bubble", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, BubbleSize);
        HudArt.Fill(bubble.SceneObject, new Color(16, 20, 30), raycast: true);
        var face = HudArt.Rect(bubble.SceneObject, "Face", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, -10));
        HudArt.Fill(face.SceneObject, new Color(250, 244, 226));
        var textNode = HudArt.Rect(bubble.SceneObject, "Text", Vector2.Zero, Vector2.One, new Vector2(-70, 0), new Vector2(-200, -40));
        var label = textNode.SceneObject.AddComponent<TypedTextLabel>();
        label.FontSize = 44;
        label.Color = new Color(40, 36, 30);
        label.Alignment = TextAlign.Left;
        label.WordWrap = true;
        label.RaycastTarget = false;
        view.text = textNode.SceneObject.AddComponent<AnimatedText>();
        view.text.text = label;
        view.bubbleRect = bubble;

        // The portrait sits at the bubble's right end, with the speaker's name under it, clear of a finger on the
        // hiring row's first cards; the name's plate is narrow enough to stay on the bubble's face (the portrait
        // stands 90 from its edge), and a longer name shrinks into it.
        view.portraitDefaultAlign = HudArt.Rect(bubble.SceneObject, "PortraitPlace", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, 40), new Vector2(10, 10));
        var portrait = HudArt.Rect(body.SceneObject, "Portrait", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(190, 190));
        view.portraitRect = portrait;
        view.portrait = HudArt.Fill(portrait.SceneObject, Color.White);
        view.portrait.PreserveAspect = true;
        var name = HudArt.Rect(portrait.SceneObject, "Name", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -24), new Vector2(170, 52));
        HudArt.Fill(name.SceneObject, HudArt.ButtonDark);
        view.portraitText = HudArt.Text(name.SceneObject, "Text", 34, HudArt.Ink);
        portrait.SceneObject.SetActive(false);
        body.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>A pointing finger under <paramref name="root"/>, hidden; the islands map has one of its own.</summary>
    public static TutorialFingerView BuildFinger(SceneObject root)
    {
        var body = HudArt.Stretch(root, "Finger");
        var view = body.SceneObject.AddComponent<TutorialFingerView>();
        view.objectToToggle = body.SceneObject;
        view.movable = HudArt.Rect(body.SceneObject, "Movable", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, FingerSize);
        view.scaleAndRotate = HudArt.Stretch(view.movable.SceneObject, "ScaleAndRotate");
        var hand = HudArt.Stretch(view.scaleAndRotate.SceneObject, "Hand");
        hand.SceneObject.AddComponent<FingerGraphic>().RaycastTarget = false;

        // Pointing: the hand bobs towards its target and back, in real time, so it moves while the game is paused.
        var bob = hand.SceneObject.AddComponent<TweenMoveUI>();
        bob.Transform = hand;
        bob.IsFrom = true;
        bob.FromValue = new Vector2(0, 30);
        bob.IsTo = true;
        bob.ToValue = Vector2.Zero;
        bob.Duration = 0.45f;
        bob.Ease = Ease.InOutSine;
        bob.LoopType = LoopType.Yoyo;
        bob.LoopsCount = -1;
        bob.IsIgnoreTimeScale = true;
        view.pointingAnim = hand.SceneObject.AddComponent<TweenGroup>();
        view.pointingAnim.IsIgnoreTimeScale = true;
        view.pointingAnim.Add(bob);
        body.SceneObject.SetActive(false);
        return view;
    }

    private static TapToContinueScreen BuildTapToContinue(SceneObject root)
    {
        var body = HudArt.Stretch(root, "TapToContinue");
        var screen = body.SceneObject.AddComponent<TapToContinueScreen>();
        var catcher = HudArt.Fill(body.SceneObject, Color.Transparent, raycast: true);
        screen.button = body.SceneObject.AddComponent<Button>();
        screen.button.TargetGraphic = catcher;
        screen.button.UseColorTint = false;
        // just above the dialog bubble where the battle steps place it, clear of the hiring panel and the home
        var caption = HudArt.Rect(body.SceneObject, "Caption", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 940), new Vector2(700, 70));
        HudArt.Fill(caption.SceneObject, new Color(16, 20, 30, 200));
        HudArt.Text(caption.SceneObject, "Text", 38, HudArt.Ink).SetTextKey("tutorial.tap-to-continue");
        body.SceneObject.SetActive(false);
        return screen;
    }
}
