/*
 * Checks what battle views work out when they join a scene and what a pooled view restores when it
 * is handed out again. Woken builds a view on a loose object, lets the test fill its fields, and
 * only then adds the object to the scene; the tests read the results after that step. The scene
 * statics and the view templates are shared by the process, so the constructor resets them before
 * it makes the manager, and Dispose clears the templates again.
 */
using System.Numerics;
using Islewatch.Battle.Views;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Pools;

namespace Islewatch.Tests.Battle.Views;

public sealed class UnitViewTests : IDisposable
{
    private readonly SceneManager scenes;
    private readonly Scene scene;

    public UnitViewTests()
    {
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        scenes = new SceneManager(new GameLoop());
        scene = scenes.CreateScene("Views");
    }

    public void Dispose()
    {
        scenes.Dispose();
        UnitViewTemplates.Reset();
    }

    private T Woken<T>(Action<SceneObject, T> build) where T : UnitBeh, new()
    {
        // The fields are filled before the object joins the scene, so the collider and body are
        // already there when the view takes its values from them.
        var root = new SceneObject("unit");
        var view = root.AddComponent<T>();
        build(root, view);
        scene.Add(root);
        return view;
    }

    [Fact]
    public void A_view_takes_its_radius_from_its_collider_and_remembers_the_bodys_mass_and_drag()
    {
        var withBoth = Woken<HeroBeh>((root, view) =>
        {
            view.collider = root.AddComponent<CircleCollider>();
            view.collider.Radius = 0.4f;
            view.body = root.AddComponent<Rigidbody>();
            view.body.Mass = 3f;
            view.body.Drag = 0.5f;
        });
        Assert.Equal((0.4f, 3f, 0.5f), (withBoth.Radius, withBoth.DefaultMass, withBoth.DefaultDrag));

        // With neither collider nor body, the view's own radius field stands, and mass and drag
        // are 0.
        var bare = Woken<HeroBeh>((_, view) => view.radius = 0.33f);
        Assert.Equal((0.33f, 0f, 0f), (bare.Radius, bare.DefaultMass, bare.DefaultDrag));
    }

    /// <summary>
    /// Height is dropped: (3, 5, 4) has ground length 5, so the offset is 0.15 * 3/5 = 0.09 and
    /// 0.15 * 4/5 = 0.12. A direction straight up has no ground length and must give a zero offset,
    /// not NaN.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 4f, 0.09f, 0.12f)]
    [InlineData(0f, 2f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, -0.15f, 0f)]
    public void A_melee_lunge_points_along_the_ground_direction_scaled_to_its_distance(float x, float y, float z, float ox, float oy)
    {
        var view = Woken<HeroBeh>((_, v) => v.hitAnimDistance = 0.15f);
        view.PlayMeleeHit(new Vector3(x, y, z));
        Assert.Equal(ox, view.MeleeHitOffset.X, 4);
        Assert.Equal(oy, view.MeleeHitOffset.Y, 4);
    }

    [Fact]
    public void A_pooled_view_shows_its_health_bar_and_picture_again_and_a_destroyed_home_hides_its_bar()
    {
        var poolRoot = new SceneObject("pool");
        scene.Add(poolRoot);
        var pool = new PrefabPool(poolRoot);
        var template = UnitViewTemplates.Get<EnemyHomeBeh>("home");
        var parent = new SceneObject("field");
        scene.Add(parent);
        var home = pool.GetItem(template, parent);
        home.PlayDestroyed("rubble");
        home.healthUI!.SceneObject.SetActive(false);
        Assert.False(home.isCanvasVisible);

        // The view goes back with its bar switched off and its canvas hidden, and the same
        // instance has to come out usable. The bar is active as soon as it is handed out; the
        // canvas is checked after SetIcon.
        pool.ReturnItem(home);
        var again = pool.GetItem(template, parent);

        Assert.Same(home, again);
        Assert.True(again.healthUI!.SceneObject.ActiveSelf);
        again.SetIcon("home");
        Assert.True(again.isCanvasVisible);
        Assert.Equal("home", again.Icon);
    }
}
