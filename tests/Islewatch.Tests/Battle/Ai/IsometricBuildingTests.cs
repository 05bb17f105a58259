/*
 * Checks how a building seen from above hides and shows its parts as the viewed floor changes. The
 * nested `Building` assembles a roof and floors from scene objects with fake renderers, and
 * reports their state as strings with one digit per floor, lowest floor first. The building tests
 * call `SetFloorView` or `SwitchView` and compare those strings. The others take `Renderable` and
 * `SimpleHalfHideableObject` alone, down to how a renderable finds its drawables on joining a
 * scene.
 */
using Islewatch.Battle.Ai.Isometric;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.Tests.Battle.Ai;

public class IsometricBuildingTests
{
    /// <summary>
    /// Draws nothing: the tests only read and write the `Enabled` flag it inherits.
    /// </summary>
    private sealed class FakeRenderer : Component, IDrawable
    {
        public int SortOrder => 0;
        public void Draw(IRenderer renderer) { }
    }

    /// <summary>
    /// The three lists run in step: index i in each belongs to floor i.
    /// </summary>
    private sealed class Building
    {
        public readonly BuildingBeh Beh;
        public readonly FakeRenderer Roof;
        public readonly List<FakeRenderer> Objects = [], OnlyThis = [];
        public readonly List<SimpleHalfHideableObject> Borders = [];

        public Building(int floorCount)
        {
            var root = new SceneObject("Building");
            var floors = new List<Floor>();
            for (int i = 0; i < floorCount; i++)
            {
                // These holders get no parent, so they hang outside the building's tree and are
                // tied to it only by the references given to `Setup`.
                var (obj, objRenderer) = RenderableWith($"Object{i}");
                var (only, onlyRenderer) = RenderableWith($"Only{i}");
                var wall = new SceneObject($"Wall{i}", root);
                // The visible look is made first and so becomes child 0 of the wall, the hidden
                // one child 1; a test below picks them by that index.
                var look = wall.AddComponent<SimpleHalfHideableObject>()
                    .Setup(new SceneObject("Visible", wall), new SceneObject("Hidden", wall));
                var border = wall.AddComponent<BuildingBorderBeh>().Setup(look);
                floors.Add(new SceneObject($"Floor{i}", root).AddComponent<Floor>().Setup([obj], [border], [only]));
                Objects.Add(objRenderer);
                OnlyThis.Add(onlyRenderer);
                Borders.Add(look);
            }

            var (roof, roofRenderer) = RenderableWith("Roof");
            Roof = roofRenderer;
            Beh = root.AddComponent<BuildingBeh>().Setup(roof, floors.ToArray());
        }

        private static (Renderable, FakeRenderer) RenderableWith(string name)
        {
            var holder = new SceneObject(name);
            var renderer = holder.AddComponent<FakeRenderer>();
            return (holder.AddComponent<Renderable>().Setup(renderer), renderer);
        }

        public string Shown(List<FakeRenderer> renderers) => string.Concat(renderers.Select(r => r.Enabled ? "1" : "0"));
        /// <summary>
        /// Here "1" means hidden, the reverse of `Shown`, where "1" means drawn.
        /// </summary>
        public string Hidden => string.Concat(Borders.Select(b => b.IsHidden ? "1" : "0"));
    }

    [Fact]
    public void Viewing_a_middle_floor_hides_what_is_above_it()
    {
        var building = new Building(3);
        building.Beh.SetFloorView(1);

        Assert.False(building.Roof.Enabled);
        // With floor 1 of 0 to 2 in view, objects stay up to and including it, walls are hidden
        // only above it, and the objects meant for a single floor show on floor 1 alone.
        Assert.Equal("110", building.Shown(building.Objects));
        Assert.Equal("001", building.Hidden);
        Assert.Equal("010", building.Shown(building.OnlyThis));
        Assert.False(building.Borders[2].SceneObject.Children[0].ActiveSelf);   // visible look off
        Assert.True(building.Borders[2].SceneObject.Children[1].ActiveSelf);    // hidden look on
    }

    [Fact]
    public void A_view_beyond_the_floors_shows_the_whole_building_and_is_remembered()
    {
        var building = new Building(3);
        building.Beh.SetFloorView(0);
        building.Beh.SetFloorView(5);

        Assert.True(building.Roof.Enabled);
        Assert.Equal("111", building.Shown(building.Objects));
        Assert.Equal("000", building.Hidden);
        // View 5 is past the top floor, so the top floor's own objects are shown, while
        // `FloorView` keeps the 5 as asked.
        Assert.Equal("001", building.Shown(building.OnlyThis));
        Assert.Equal(5, building.Beh.FloorView);

        // Switched off behind the building's back: asking for the same view again changes nothing,
        // so the object stays off.
        building.Objects[0].Enabled = false;
        building.Beh.SetFloorView(5);
        Assert.False(building.Objects[0].Enabled);
    }

    [Fact]
    public void A_building_never_switched_ignores_a_request_for_minus_one()
    {
        var building = new Building(2);
        // -1 is also the value `FloorView` starts with, so the request counts as no change and
        // both floors keep their own objects on, as they were made.
        building.Beh.SetFloorView(-1);
        Assert.Equal(-1, building.Beh.FloorView);
        Assert.Equal("11", building.Shown(building.OnlyThis));
        Assert.Equal("00", building.Hidden);
    }

    [Fact]
    public void Switching_steps_down_through_the_floors_then_shows_the_roof()
    {
        var building = new Building(3);
        var views = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            building.Beh.SwitchView();
            views.Add(building.Beh.FloorView);
        }

        // From the untouched state the first switch goes to the top floor. After floor 0 comes 3,
        // the floor count, which is the view with the roof, and then the round starts again.
        Assert.Equal([2, 1, 0, 3, 2, 1], views);

        // With no floors there is nothing to step through, and the roof must still be shown.
        var empty = new Building(0);
        empty.Beh.SwitchView();
        Assert.True(empty.Roof.Enabled);
    }

    [Fact]
    public void Renderable_switches_only_on_a_change()
    {
        var holder = new SceneObject("Tree");
        var renderer = holder.AddComponent<FakeRenderer>();
        var renderable = holder.AddComponent<Renderable>().Setup(renderer);

        renderer.Enabled = false;
        // The renderable already counts as rendered, so this call leaves the renderer alone. Only
        // the two real changes below, off and on again, write to it.
        renderable.SetRenderable(true);
        Assert.False(renderer.Enabled);

        renderable.Switch();
        renderable.Switch();
        Assert.True(renderer.Enabled);
        Assert.True(renderable.IsRendered);
    }

    [Fact]
    public void Hide_state_reapplies_both_looks_even_when_unchanged()
    {
        var holder = new SceneObject("Wall");
        var visible = new SceneObject("Visible", holder);
        var hidden = new SceneObject("Hidden", holder);
        var look = holder.AddComponent<SimpleHalfHideableObject>().Setup(visible, hidden);

        look.SetHideState(false);
        Assert.True(visible.ActiveSelf);
        Assert.False(hidden.ActiveSelf);

        // Unlike `Renderable`, a repeated state is written again here, so a look switched off from
        // outside is put right.
        visible.SetActive(false);
        look.SetHideState(false);
        Assert.True(visible.ActiveSelf);

        look.Switch();
        Assert.True(look.IsHidden);
        Assert.True(hidden.ActiveSelf);
    }

    [Fact]
    public void A_renderable_without_renderers_takes_the_drawables_below_it_when_it_wakes()
    {
        SceneStatics.Reset();
        using var scenes = new SceneManager(new GameLoop());
        var scene = scenes.CreateScene("Test");
        var holder = new SceneObject("House");
        var own = holder.AddComponent<FakeRenderer>();
        var child = new SceneObject("Chimney", holder).AddComponent<FakeRenderer>();
        var renderable = holder.AddComponent<Renderable>();
        // Adding the holder to a scene wakes the renderable, which was given no renderers by
        // `Setup`. The chimney must hang below the holder by then to be found.
        scene.Add(holder);

        renderable.SetRenderable(false);
        Assert.False(own.Enabled);
        Assert.False(child.Enabled);
    }
}
