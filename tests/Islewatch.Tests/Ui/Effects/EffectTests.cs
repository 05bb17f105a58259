/*
 * Checks the life of pooled visual effects on a clock that moves only when a test ticks it.
 * OneOffFXTests plays effects taken from a pool and counts quarter-second frames until they are
 * back, including size resets and early returns. DurationVfxTests follows the appear, idle and
 * hide steps, and checks that a step left unfinished at the return to the pool does not carry on
 * in the next use. Both install their loop as R3's default first, so that R3 timers follow the
 * ticks.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using Islewatch.Tests.Engine.Scenes;
using Islewatch.Ui.Effects;
using Islewatch.Ui.Fitting;
using R3;

namespace Islewatch.Tests.Ui.Effects;

public sealed class OneOffFXTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so sums of frames meet the lifetimes without rounding error.
    /// </summary>
    private const double Quarter = 0.25;

    private readonly SceneRig rig = new();
    private readonly PrefabPool pool;
    private readonly Template<OneOffFX> hit = new("Hit", root => root.AddComponent<OneOffFX>().lifetime = 2f);

    public OneOffFXTests()
    {
        rig.Loop.InstallAsR3Defaults();
        pool = new PrefabPool(rig.Scene.CreateObject("Pool"));
    }

    public void Dispose() => rig.Dispose();

    private OneOffFX Take() => pool.GetItem(hit, null);

    /// <summary>
    /// An effect counts as returned when its object is inactive, so this holds only for effects
    /// that were taken before.
    /// </summary>
    private static bool InPool(OneOffFX fx) => !fx.SceneObject.ActiveSelf;

    [Theory]
    [InlineData(0f, 8)]   // the template's 2 s
    [InlineData(0.5f, 2)]
    public void An_effect_returns_to_its_pool_after_its_lifetime(float lifetime, int quarters)
    {
        var fx = Take();
        // A lifetime of 0 means "keep the one already set", here the template's 2 s, which is 8
        // quarters.
        fx.Play(pool, lifetime);

        rig.Tick(quarters - 1, Quarter);
        Assert.False(InPool(fx));
        rig.Tick(1, Quarter);
        Assert.True(InPool(fx));
        // Getting the same instance again shows that it really went back to the pool and was not
        // merely switched off.
        Assert.Same(fx, Take());
    }

    [Fact]
    public void A_lifetime_given_to_play_stays_for_later_plays()
    {
        var fx = Take();
        fx.Play(pool, 0.5f);
        rig.Tick(2, Quarter);

        Assert.Same(fx, Take());
        // The 0 now keeps the 0.5 s of the earlier play, so two quarters are enough; the
        // template's 2 s would need eight.
        fx.Play(pool, 0f);
        rig.Tick(2, Quarter);
        Assert.True(InPool(fx));
    }

    [Theory]
    [InlineData(0.5f, 16, true)]
    [InlineData(0.5f, 15, false)]
    [InlineData(0f, 400, false)]
    public void Lifetimes_run_on_game_time(float timeScale, int quarters, bool returned)
    {
        var fx = Take();
        fx.Play(pool, 0f);
        // Set after Play, so a lifetime already running must follow the scale. At 0.5, 16 quarters
        // give 16 × 0.25 × 0.5 = 2 s and 15 give only 1.875 s; at 0 no game time passes at all.
        rig.Loop.TimeScale = timeScale;

        rig.Tick(quarters, Quarter);

        Assert.Equal(returned, InPool(fx));
    }

    [Fact]
    public void An_effect_leaves_the_pool_at_unit_size()
    {
        var fx = Take();
        fx.SetSize(3f);
        Assert.Equal(new Vector3(3f), fx.Transform.LocalScale);
        fx.Play(pool, 0.25f);
        rig.Tick(1, Quarter);

        // The size is checked after the next take, so the reset may happen on return or on take.
        Assert.Same(fx, Take());
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);
    }

    [Fact]
    public void A_scaler_resizes_the_visuals_in_place_of_the_effect()
    {
        var template = new Template<OneOffFX>("Blast", root =>
        {
            var fx = root.AddComponent<OneOffFX>();
            var visual = new SceneObject("Visual", root);
            // With a scaler set, SetSize goes to the scaler's node and the root stays at unit
            // size.
            fx.scaler = visual.AddComponent<Scaler>();
        });
        var blast = pool.GetItem(template, null);

        blast.SetSize(new Vector3(2f, 3f, 4f));

        Assert.Equal(Vector3.One, blast.Transform.LocalScale);
        Assert.Equal(new Vector3(2f, 3f, 4f), blast.scaler!.Scalable.LocalScale);
    }

    [Fact]
    public void An_effect_given_back_early_does_not_cut_its_next_use_short()
    {
        var fx = Take();
        fx.Play(pool, 1f);
        rig.Tick(2, Quarter);
        pool.ReturnItem(fx); // its owner gave it back half-way

        Assert.Same(fx, Take());
        // The first play had 0.5 s left, so a countdown that outlived the return would end after
        // two of the next three ticks. The new second needs all four.
        fx.Play(pool, 1f);
        rig.Tick(3, Quarter); // the first lifetime would have ended here
        Assert.False(InPool(fx));
        rig.Tick(1, Quarter);
        Assert.True(InPool(fx));
    }
}

public sealed class DurationVfxTests : IDisposable
{
    private readonly SceneRig rig = new();

    public DurationVfxTests() => rig.Loop.InstallAsR3Defaults();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Counts the idle phases and still runs the real one through the base call.
    /// </summary>
    private sealed class Counting : TweenDurationVfx
    {
        public int Idles;
        public override void PlayDuration()
        {
            Idles++;
            base.PlayDuration();
        }
    }

    /// <summary>
    /// Its appear step lasts until the test pushes a value into Appeared, which lets a test return
    /// the effect in mid-step.
    /// </summary>
    private sealed class SlowAppear : DurationVfx
    {
        public readonly Subject<Unit> Appeared = new();
        public int Idles;
        protected override Observable<Unit> InnerAppear() => Appeared;
        public override void PlayDuration() => Idles++;
    }

    [Fact]
    public void Without_tween_groups_the_appear_and_hide_steps_end_at_once()
    {
        var vfx = rig.Scene.CreateObject("Grave").AddComponent<Counting>();
        var appeared = false;
        var hidden = false;

        // No frame is ticked before the assertions, so both steps have to end during Subscribe
        // itself.
        vfx.PlayAppear().Subscribe(_ => appeared = true);
        vfx.PlayHide().Subscribe(_ => hidden = true);

        Assert.True(appeared);
        Assert.True(hidden);
        Assert.Equal(1, vfx.Idles);
    }

    [Fact]
    public void An_appear_step_begun_before_the_effect_went_back_to_its_pool_does_not_finish_in_its_next_use()
    {
        var pool = new PrefabPool(rig.Scene.CreateObject("Pool"));
        var template = new Template<SlowAppear>("Aura", root => root.AddComponent<SlowAppear>());
        var vfx = pool.GetItem(template, null);
        // Nobody subscribes to the result; the effect moves on to PlayDuration by itself once
        // Appeared fires, as the last assertion shows.
        vfx.PlayAppear();
        pool.ReturnItem(vfx);

        Assert.Same(vfx, pool.GetItem(template, null));
        // A subscription left over from the first use would raise Idles here.
        vfx.Appeared.OnNext(Unit.Default);
        Assert.Equal(0, vfx.Idles);

        vfx.PlayAppear();
        vfx.Appeared.OnNext(Unit.Default);
        Assert.Equal(1, vfx.Idles);
    }
}
