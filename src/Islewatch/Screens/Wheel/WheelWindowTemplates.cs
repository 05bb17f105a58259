/*
 * Builds the wheel window's object tree in code and wires its parts into WheelWindowView and
 * WheelView, which drive them afterwards. Build lays out the panel and the three alternative
 * controls at its bottom, and calls BuildWheel for the disc. Nothing here reads rewards or spin
 * counts: WheelWindowView.SelfSet fills the slots and picks the control to show once data arrives.
 * The views' fields start as null, so each part they use must be assigned here.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Screens.Map;
using Islewatch.Ui.Art;
using Islewatch.Ui.Widgets;

namespace Islewatch.Screens.Wheel;

/// <summary>
/// The wheel window drawn from our own shapes: a panel over the page with the disc, its eight slot pictures with
/// their amounts, the pointer at the top, and under it the free spin button, the advert spin button or the refill
/// countdown.
/// </summary>
public static class WheelWindowTemplates
{
    /// <summary>
    /// WheelView takes its slot angle from the number of views, so 8 gives 45 degrees each. Its Set
    /// hides views beyond the rewards given and ignores rewards beyond the views.
    /// </summary>
    public const int Slots = 8;
    public const float DiscSize = 640;

    public static readonly Template Window = new("WheelWindow", Build);

    private static void Build(SceneObject root)
    {
        var (_, body) = FeatureArt.Root<WheelWindow>(root, 10);
        var view = root.AddComponent<WheelWindowView>();
        view.objectToToggle = body;
        var panel = HudArt.Rect(body, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -5), new Vector2(900, 1120));
        HudArt.Fill(panel.SceneObject, FeatureArt.Dark, raycast: true);
        var inner = HudArt.Rect(panel.SceneObject, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, -10));
        HudArt.Fill(inner.SceneObject, HudArt.Panel);
        var head = HudArt.Rect(panel.SceneObject, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -55), new Vector2(-10, 100));
        HudArt.Fill(head.SceneObject, HudArt.ButtonDark);
        HudArt.Text(head.SceneObject, "Title", 54, HudArt.Ink).SetTextKey("ui.wheel.title");

        view.wheelView = BuildWheel(panel.SceneObject);

        // The free spin button, advert button and timer panel share one spot, 110 above the
        // panel's bottom edge; WheelWindowView.UpdateButtons keeps exactly one of them active.
        view.freeSpinButton = HudArt.Button(panel.SceneObject, "FreeSpin", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(520, 140), HudArt.Food, "");
        HudArt.Caption(view.freeSpinButton, 50).SetTextKey("ui.wheel.free-spin");
        view.adSpinButton = HudArt.Button(panel.SceneObject, "AdSpin", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(620, 140), HudArt.ButtonFace, "");
        HudArt.AtlasIcon(view.adSpinButton.SceneObject, "Advert", GameIcons.Advert, 76, HudArt.Hard, "AD").RectTransform.AnchoredPosition = new Vector2(-255, 0);
        // Stretched, then narrowed by 110 and moved right by 45, the caption leaves 100 at the
        // left for the advert icon and 10 at the right.
        var adCaption = HudArt.Rect(view.adSpinButton.SceneObject, "Caption", Vector2.Zero, Vector2.One, new Vector2(45, 0), new Vector2(-110, 0));
        view.adSpinText = HudArt.Text(adCaption.SceneObject, "Text", 38, FeatureArt.Dark);
        // The key has to be set here, as UpdateButtons replaces only the parameter; 0 stands until
        // the first count arrives.
        view.adSpinText.SetTextKey("ui.wheel.ad-spin", 0);

        var timerPanel = HudArt.Rect(panel.SceneObject, "TimerPanel", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(620, 140));
        HudArt.Fill(timerPanel.SceneObject, HudArt.PanelLight);
        view.timerPanel = timerPanel.SceneObject;
        var caption = HudArt.Rect(timerPanel.SceneObject, "Caption", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -35), new Vector2(0, 60));
        HudArt.Text(caption.SceneObject, "Text", 38, HudArt.Ink).SetTextKey("ui.wheel.next-spins");
        var time = HudArt.Rect(timerPanel.SceneObject, "Time", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 40), new Vector2(0, 70));
        view.timer = time.SceneObject.AddComponent<TimerUI>();
        view.timer.commonText = HudArt.Text(time.SceneObject, "Text", 50, HudArt.Soft);
        // Until data arrives only the free spin button is left active; UpdateButtons then sets all
        // three.
        timerPanel.SceneObject.SetActive(false);
        view.adSpinButton.SceneObject.SetActive(false);
    }

    private static WheelView BuildWheel(SceneObject panel)
    {
        var frame = HudArt.Rect(panel, "Wheel", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -460), new Vector2(DiscSize, DiscSize));
        var wheel = frame.SceneObject.AddComponent<WheelView>();
        var rim = frame.SceneObject.AddComponent<CircleGraphic>();
        rim.Color = new Color(70, 56, 40);
        rim.RaycastTarget = false;
        var disc = HudArt.Rect(frame.SceneObject, "Disc", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(DiscSize - 24, DiscSize - 24));
        var face = disc.SceneObject.AddComponent<CircleGraphic>();
        face.Color = new Color(240, 226, 190);
        face.RaycastTarget = false;
        // The turning node draws nothing (the screen draws rectangles unturned): the slots follow its turn.
        var rotor = HudArt.Rect(frame.SceneObject, "Rotor", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        wheel.rotatable = rotor;
        wheel.rotateTween = rotor.SceneObject.AddComponent<TweenRotate>();
        wheel.rotateTween.Duration = 4f;
        wheel.rotateTween.Ease = Ease.OutCubic;
        // SpinTo asks for more than a full turn, such as 45 × 3 + 720 = 855 degrees for slot 3, so
        // the mode must keep whole turns.
        wheel.rotateTween.RotateMode = RotateMode.FastBeyond360;
        // 640 / 2 - 110 = 210: a slot 150 wide reaches 285 from the centre, inside the disc's 308,
        // and neighbours' centres lie about 161 apart, so they do not touch.
        wheel.slotRadius = DiscSize / 2 - 110;
        var slots = HudArt.Stretch(frame.SceneObject, "Slots");
        wheel.rewardViews = new RewardView[Slots];
        for (var i = 0; i < Slots; i++)
        {
            // Slots start at the centre and WheelView.PlaceSlots moves them onto the circle; it
            // writes positions measured from the disc's centre, so the centre anchors must stay.
            var slot = HudArt.Rect(slots.SceneObject, $"Slot{i}", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
            var back = slot.SceneObject.AddComponent<CircleGraphic>();
            back.Color = i % 2 == 0 ? new Color(200, 90, 70) : new Color(70, 120, 190);
            back.RaycastTarget = false;
            var view = slot.SceneObject.AddComponent<RewardView>();
            view.icon = FeatureArt.Picture(slot.SceneObject, "Icon", new Vector2(0.5f), new Vector2(0, 18), new Vector2(84, 84));
            view.text = HudArt.Label(HudArt.Rect(slot.SceneObject, "Amount", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(140, 44)).SceneObject,
                "Text", 36, HudArt.Ink);
            // The index is the slot number: Set puts reward i here, and SpinTo(i) brings this slot
            // to the pointer.
            wheel.rewardViews[i] = view;
        }
        var hub = HudArt.Rect(frame.SceneObject, "Hub", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110));
        hub.SceneObject.AddComponent<CircleGraphic>().Color = new Color(70, 56, 40);
        var pointer = HudArt.AtlasIcon(frame.SceneObject, "Pointer", GameIcons.WheelPointer, 90, new Color(230, 60, 50), "V");
        // Hung from the frame, not the rotor, at the top centre, the side where PlaceSlots puts a
        // slot at 0 degrees.
        pointer.RectTransform.AnchorMin = pointer.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        pointer.RectTransform.AnchoredPosition = new Vector2(0, 10);
        return wheel;
    }
}
