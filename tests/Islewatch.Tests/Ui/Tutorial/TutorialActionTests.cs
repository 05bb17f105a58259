/*
 * Checks what each tutorial action does to the screen, the loop's time scale and the registry of
 * named UI elements. Apply turns a piece of action data into its action and runs it at once
 * against the controller's data, so no step, trigger or delay takes part. The results are read
 * from the views and layers of the rig's table. UniqueNamedElement.Elements and
 * TutorialSelectAction.ActiveSwitchers are static, which matters when a test leaves something in
 * them.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Tests.Ui.Tutorial;

public sealed class TutorialActionTests : IDisposable
{
    private readonly TutorialRig rig = new();
    private readonly TutorialController controller;

    /// <summary>
    /// The controller is made without steps, since only its Data is used here.
    /// </summary>
    public TutorialActionTests() => controller = rig.Controller();

    public void Dispose() => rig.Dispose();

    private void Apply(TutorialActionData action) => action.GetAction(controller.Data).ApplyAction();

    private TutorialDialogView Dialog => rig.Table.dialogView!;

    private TutorialFingerView Finger => rig.Table.fingerView!;

    /// <summary>A named UI element on the rig's canvas with its rectangle centred on a canvas point (x right, y up from the centre).</summary>
    private UniqueNamedElement Element(string id, Vector2 at, bool onlyActive = false)
    {
        var rect = UiRig.Element(rig.Ui.CanvasObject, id, at, new Vector2(100, 60));
        var element = rect.SceneObject.AddComponent<UniqueNamedElement>();
        // The flag is set before the id, because SetId registers the element and a hidden
        // only-active element must stay out.
        element.isOnlyActive = onlyActive;
        element.SetId(id);
        return element;
    }

    [Fact]
    public void A_dialog_without_portrait_shows_its_bubble_alone_and_one_with_a_portrait_puts_it_on_its_default_place()
    {
        // The offset is taken as the bubble's anchored position, unchanged.
        Apply(new TutorialDialogActionData { IsOn = true, DialogTextKey = "hello", TextPositionProvider = new SimplePositionProviderConfig { Offset = new(40, -300, 0) } });
        Assert.True(Dialog.IsShown);
        Assert.False(Dialog.portrait!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(40, -300), Dialog.bubbleRect!.AnchoredPosition);

        // Applied over the dialog that is still open, so the portrait has to be switched on again
        // after the first call hid it.
        Apply(new TutorialDialogActionData { IsOn = true, DialogTextKey = "hello", Portrait = "icon_hero_paladin", PortraitTextKey = "who" });
        // The tick lets the layout settle before the two rectangles are compared on screen.
        rig.Ui.Tick();
        Assert.True(Dialog.portrait.SceneObject.ActiveSelf);
        Assert.Equal(Dialog.portraitDefaultAlign!.ScreenRect.Center, Dialog.portraitRect!.ScreenRect.Center);
        Assert.Equal(Quaternion.Identity, Dialog.portraitRect.Transform.LocalRotation);
        Assert.Equal("who", Dialog.portraitText!.TextData!.TranslationKey);

        Apply(new TutorialDialogActionData { IsOn = false });
        Assert.False(Dialog.IsShown);
    }

    [Theory]
    [InlineData(false, 0f, 0f, true)] // neither tap nor swipe: the pointing tween plays
    [InlineData(true, 0f, 0f, false)] // a tap: this view has no tap animation
    [InlineData(false, 50f, 0f, false)] // a swipe: nor a swipe animation
    public void The_finger_plays_its_pointing_tween_only_when_neither_tap_nor_swipe_is_asked(bool tap, float swipeX, float swipeY, bool points)
    {
        // The finger is shown in all three cases; they differ in whether the pointing tween has a
        // running count above zero.
        Apply(new TutorialFingerActionData { IsOn = true, IsTapAnim = tap, SwipeVector = new(swipeX, swipeY), SwipeDuration = 1, PositionProvider = new SimplePositionProviderConfig() });

        Assert.True(Finger.IsShown);
        Assert.Equal(points, Finger.pointingAnim!.RunningCount.CurrentValue > 0);
    }

    [Fact]
    public void A_simple_offset_places_the_finger_there_and_a_flip_mirrors_it_with_its_angle()
    {
        Apply(new TutorialFingerActionData { IsOn = true, IsFlipX = true, FingerAngle = 90, PositionProvider = new SimplePositionProviderConfig { Offset = new(100, 50, 0) } });

        Assert.Equal(new Vector2(100, 50), Finger.movable!.AnchoredPosition);
        // The flip is a negative X scale, with Y and Z left at 1.
        Assert.Equal(new Vector3(-1, 1, 1), Finger.scaleAndRotate!.Transform.LocalScale);
        var q = Finger.scaleAndRotate.Transform.LocalRotation;
        // For a turn about Z the quaternion holds the sine and cosine of half the angle, so
        // atan2(Z, W) gives 45 degrees and doubling it gives 90. The flip does not change its
        // sign.
        Assert.Equal(90f, 2 * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI, 3);

        Apply(new TutorialFingerActionData { IsOn = false });
        Assert.False(Finger.IsShown);
    }

    [Fact]
    public void A_named_element_places_the_finger_on_its_centre_plus_the_offset_and_a_missing_one_is_reported()
    {
        Element("card", new Vector2(-200, -400));
        // The element needs a frame of layout before its screen rectangle can be used as a target.
        rig.Ui.Tick();

        Apply(new TutorialFingerActionData { IsOn = true, PositionProvider = new NamedElementPositionProviderConfig { ElementId = "card", Offset = new(0, 120, 0) } });
        rig.Ui.Tick();
        var card = UniqueNamedElement.Elements["card"].SceneObject.RectTransform().ScreenRect.Center;
        // The offset of 120 points up on the canvas, while ScreenRect counts downwards, so it is
        // subtracted here.
        Assert.Equal(card - new Vector2(0, 120), Finger.movable!.ScreenRect.Center);

        Apply(new TutorialFingerActionData { IsOn = true, PositionProvider = new NamedElementPositionProviderConfig { ElementId = "nothing" } });
        // Errors is searched for the whole message, so its wording is part of what is tested.
        Assert.Contains("NAMED UI ELEMENT NOT EXISTS 'nothing'", rig.Ui.Sink.Errors);
    }

    [Fact]
    public void Selecting_twice_lifts_the_element_once_and_deselecting_puts_it_back_where_it_first_was()
    {
        // The row has two children so that the card's place, index 1, differs from the index 0 it
        // gets on the layer above the fade. With a single child, a lost sibling index would go
        // unnoticed.
        var row = UiRig.Element(rig.Ui.CanvasObject, "Row", Vector2.Zero, new Vector2(600, 100));
        var first = UiRig.Element(row.SceneObject, "First", new Vector2(-100, 0), new Vector2(80, 80));
        var card = UiRig.Element(row.SceneObject, "Card", new Vector2(100, 0), new Vector2(80, 80));
        card.SceneObject.AddComponent<UniqueNamedElement>().SetId("card");
        rig.Ui.Tick();
        // The world position is noted before lifting, because the card must not jump on screen
        // when its parent changes in either direction.
        var world = card.Transform.Position;
        var select = new TutorialSelectActionData { IsSelect = true, TransformProvider = new TutorialNamedElementTransformProviderConfig { NamedElementId = "card" } };

        Apply(select);
        // A second select must not record the layer above the fade as the card's home, or
        // deselecting would leave it there. One entry in ActiveSwitchers shows that the first
        // record was kept.
        Apply(select);
        Assert.Same(rig.Table.overFadeLayer!.SceneObject, card.SceneObject.Parent);
        Assert.Equal(0, card.SceneObject.GetSiblingIndex());
        Assert.Equal(world, card.Transform.Position);
        Assert.Single(TutorialSelectAction.ActiveSwitchers);

        // IsSelect is left at its default, false, which makes this a deselect.
        Apply(new TutorialSelectActionData { TransformProvider = new TutorialNamedElementTransformProviderConfig { NamedElementId = "card" } });
        Assert.Same(row.SceneObject, card.SceneObject.Parent);
        Assert.Equal(1, card.SceneObject.GetSiblingIndex());
        Assert.Equal(world, card.Transform.Position);
        Assert.Empty(TutorialSelectAction.ActiveSwitchers);

        // putting back what was never lifted does nothing
        Apply(new TutorialSelectActionData { TransformProvider = new TutorialNamedElementTransformProviderConfig { NamedElementId = "card" } });
        Assert.Same(row.SceneObject, card.SceneObject.Parent);
        Assert.Equal(0, first.SceneObject.GetSiblingIndex());
    }

    [Fact]
    public void Named_elements_the_later_of_two_wins_with_an_error_and_destroying_either_removes_the_entry()
    {
        var older = Element("hint", Vector2.Zero);
        var newer = new SceneObject("Newer") { };
        // The field is set directly and outside the scene, so registration happens on waking and
        // not through SetId. That is the path that logs the "ON AWAKE" error.
        newer.AddComponent<UniqueNamedElement>().uniqueId = "hint";
        rig.Ui.Scene.Add(newer); // wakes with its id already set
        Assert.Contains("DUPLICATED NAMED UI ELEMENT ID ON AWAKE: 'hint'", rig.Ui.Sink.Errors);
        Assert.Same(newer, UniqueNamedElement.Elements["hint"].SceneObject);

        // The entry is removed by its id, so it goes even though the newer element held it.
        older.DestroyImmediate();
        Assert.False(UniqueNamedElement.Elements.ContainsKey("hint"));
    }

    [Fact]
    public void An_only_active_element_is_found_only_while_shown_and_a_new_id_keeps_the_old_entry()
    {
        var element = Element("tab", Vector2.Zero, onlyActive: true);
        Assert.Same(element, UniqueNamedElement.Elements["tab"]);

        element.SceneObject.SetActive(false);
        Assert.False(UniqueNamedElement.Elements.ContainsKey("tab"));
        element.SetId("tab2"); // hidden: not registered under the new id either
        Assert.False(UniqueNamedElement.Elements.ContainsKey("tab2"));
        element.SceneObject.SetActive(true);
        // Showing the element again registers it under the id it has by then, "tab2".
        Assert.Same(element, UniqueNamedElement.Elements["tab2"]);

        // An element that is not limited to being active is registered by each SetId, and the
        // earlier key stays, so both ids lead to the same object.
        var plain = Element("plain", Vector2.Zero);
        plain.SetId("renamed");
        Assert.Same(plain, UniqueNamedElement.Elements["plain"]);
        Assert.Same(plain, UniqueNamedElement.Elements["renamed"]);
    }

    [Fact]
    public void The_fade_shows_on_the_fade_layer_in_its_colour_and_goes_again()
    {
        Apply(new TutorialFadeActionData { IsOn = true, Color = new(0, 0, 0, 0.5f) });
        Assert.True(rig.Fade.IsShown);
        Assert.Same(rig.Table.fadeLayer!.SceneObject, rig.Fade.movable!.SceneObject.Parent);
        // An alpha of 0.5 is 127.5 on the byte scale and is rounded up to 128.
        Assert.Equal(128, rig.Fade.fade!.Color.A);

        Apply(new TutorialFadeActionData { IsOn = false });
        Assert.False(rig.Fade.IsShown);
    }

    [Fact]
    public void Time_scale_blocker_tap_screen_and_named_objects_follow_their_actions()
    {
        // The scale goes through the TimeController: 0 stands as a request and pauses the loop,
        // while 1 withdraws it and leaves Modifiers empty.
        Apply(new TutorialTimeScaleActionConfig { Scale = 0 });
        Assert.Equal(0f, rig.Ui.Loop.TimeScale);
        Apply(new TutorialTimeScaleActionConfig { Scale = 1 });
        Assert.Empty(rig.Time.Modifiers);

        Apply(new TutorialInputBlockActionData { IsOn = true });
        Assert.True(rig.Table.inputBlocker!.ActiveSelf);
        Apply(new TutorialTapToContinueActionData { IsOn = true });
        Assert.True(rig.Table.tapToContinueScreen!.SceneObject.ActiveSelf);

        // The action finds its target by the registered id, so the element must exist before it is
        // applied.
        var panel = Element("panel", Vector2.Zero);
        Apply(new TutorialActiveGameObjectActionConfig { NamedElementId = "panel", IsActive = false });
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
