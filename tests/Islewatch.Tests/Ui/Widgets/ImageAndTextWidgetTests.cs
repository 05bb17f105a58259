/*
 * Exercises small UI components: an image picked by a string id, a button that looks up its
 * caption, a text that hides its holder, a text that moves under an anchor, and two sources of
 * positions. The first three tests work on loose scene objects, while the last two need the canvas
 * and scene of a UiRig, since they compare world positions. The registry of localizable texts is
 * static, so it is reset before and after each test.
 */
using System.Numerics;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;

namespace Islewatch.Tests.Ui.Widgets;

public sealed class ImageAndTextWidgetTests : IDisposable
{
    public ImageAndTextWidgetTests() => LocalizableRegistry.Reset();

    public void Dispose() => LocalizableRegistry.Reset();

    [Fact]
    public void Sprite_by_id_falls_back_for_an_unknown_id_and_takes_its_native_size_when_asked()
    {
        var holder = new SceneObject("Icon");
        holder.AddComponent<RectTransform>().SizeDelta = new Vector2(10, 10);
        var widget = holder.AddComponent<StringIdImage>();
        widget.image = holder.AddComponent<Image>();
        widget.sprites.fallback = Sprite.Solid("unknown", 16, 16);
        widget.sprites.items["soft"] = Sprite.Solid("soft", 64, 32);

        // "hard" has no entry, so the fallback is shown. The size stays 10 by 10 although that
        // sprite is 16 by 16, because isNativeSize is not set yet.
        widget.Set("hard");
        Assert.Equal(("unknown", new Vector2(10, 10)), (widget.image.Sprite!.Name, holder.RectTransform().Size));

        // The flag takes effect with the next Set, which resizes the rectangle to the sprite's 64
        // by 32.
        widget.isNativeSize = true;
        widget.Set("soft");
        Assert.Equal(("soft", new Vector2(64, 32)), (widget.image.Sprite!.Name, holder.RectTransform().Size));
    }

    [Fact]
    public void A_text_button_finds_its_label_below_it_even_when_hidden()
    {
        var button = new SceneObject("Yes").AddComponent<TextButton>();
        // The caption sits two levels below the button and is inactive, so a lookup limited to
        // direct children or to active objects would miss it.
        var caption = new SceneObject("Caption", new SceneObject("Frame", button.SceneObject)).AddComponent<LocalizedText>();
        caption.SceneObject.SetActive(false);

        Assert.Same(caption, button.ButtonText);
    }

    [Fact]
    public void Hideable_text_hides_its_holder_for_an_empty_text_or_key()
    {
        var holder = new SceneObject("Holder");
        var hideable = holder.AddComponent<HideableText>();
        // The component sits on the very object it toggles, so it must still work when its own
        // object is inactive: the later SetTextKey has to switch the holder on again from there.
        hideable.objectToToggle = holder;
        var label = new SceneObject("Label", holder).AddComponent<TextLabel>();
        hideable.text = label.SceneObject.AddComponent<LocalizedText>();

        hideable.SetText("shown");
        Assert.Equal((true, "shown"), (holder.ActiveSelf, label.Text));
        hideable.SetText("");
        Assert.False(holder.ActiveSelf);
        hideable.SetTextKey("quest.name", ["3"]);
        Assert.True(holder.ActiveSelf);
        hideable.SetTextKey(null, null);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void Anchored_text_moves_its_holder_under_the_anchor_while_enabled_and_back_when_disabled()
    {
        using var rig = new UiRig();
        var panel = UiRig.Element(rig.CanvasObject, "Panel", new Vector2(100, 50), new Vector2(300, 300));
        var before = UiRig.Element(panel.SceneObject, "Before", Vector2.Zero, new Vector2(10, 10));
        var holder = UiRig.Element(panel.SceneObject, "Holder", new Vector2(-20, 30), new Vector2(100, 40));
        var label = new SceneObject("Label", holder.SceneObject).AddComponent<TextLabel>();
        var anchor = UiRig.Element(rig.CanvasObject, "Anchor", new Vector2(-200, -300), new Vector2(50, 50));
        // This child takes index 0 first, so finding the holder at index 0 later proves that it
        // was put in front and not appended.
        UiRig.Element(anchor.SceneObject, "AnchorChild", Vector2.Zero, new Vector2(5, 5));
        // The anchor lies elsewhere than the panel, so a change of parent that kept the local
        // offset would shift the holder away from this point.
        var world = holder.Position;

        var node = rig.Scene.CreateObject("Anchored");
        // The node is inactive while the component is added and filled in, so that enabling, which
        // does the move, happens with both references set.
        node.SetActive(false);
        var anchored = node.AddComponent<AnchoredText>();
        anchored.text = label;
        anchored.targetTransform = anchor;
        node.SetActive(true);

        Assert.Equal((anchor.SceneObject, 0), (holder.SceneObject.Parent, holder.SceneObject.GetSiblingIndex()));
        Assert.Equal(world, holder.Position);

        // Only the component is disabled and its node stays active. The holder has to return to
        // its old parent and to index 1, behind "Before".
        anchored.Enabled = false;
        Assert.Equal((panel.SceneObject, 1), (holder.SceneObject.Parent, holder.SceneObject.GetSiblingIndex()));
        Assert.Equal(world, holder.Position);
        Assert.Same(before.SceneObject, panel.SceneObject.GetChild(0));
        Assert.Empty(rig.Sink.Errors);
    }

    [Fact]
    public void Random_points_stay_within_the_rectangle_and_fixed_points_are_its_pivot()
    {
        using var rig = new UiRig();
        var area = UiRig.Element(rig.CanvasObject, "Area", new Vector2(100, -200), new Vector2(300, 100));
        var random = rig.Scene.CreateObject("Random").AddComponent<RandomInRectPositionDefiner>();
        random.rect = area;
        random.Random = new EngineRandom(7);
        // Corners 0 and 2 are opposite ones, holding the smallest and the largest x and y, so
        // together they bound the area in world space.
        Span<Vector3> corners = stackalloc Vector3[4];
        area.GetWorldCorners(corners);

        for (var i = 0; i < 200; i++)
        {
            var p = random.GetPosition();
            Assert.InRange(p.X, corners[0].X, corners[2].X);
            Assert.InRange(p.Y, corners[0].Y, corners[2].Y);
            Assert.Equal(area.Position.Z, p.Z);
        }

        var fixedPoint = rig.Scene.CreateObject("Fixed").AddComponent<FixedPositionDefiner>();
        fixedPoint.rectTransform = area;
        Assert.Equal(area.Position, fixedPoint.GetPosition());
    }
}
