/*
 * Checks the food income and the speed button, which meet in the loop's time scale: food grows in
 * scaled time, and the speed step, a pause and the battle's end each decide that scale. Tests set
 * talents, items or purchases on the rig, usually before Boot, then press the button or set
 * currencies and read the result. The arrival of food is tested by stopping just before and just
 * after a period ends.
 */
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Battle.Flow;

public sealed class FoodAndSpeedTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private FoodSystem Food => rig.Context!.GetSystem<FoodSystem>();

    private FoodModel FoodModel => rig.Context!.GetEntity<IFoodModel>()!.IFoodModel;

    private long FoodAmount => rig.Currencies.GetCurrency("food");

    // The shipped food record at level 0: a 4 s period, growth from 60 s over a 120 s ramp up to double, linear.
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(30f, 4f)]
    [InlineData(60f, 4f)]
    [InlineData(120f, 6f)]
    [InlineData(180f, 8f)]
    [InlineData(200f, 8f)]
    [InlineData(1000f, 8f)]
    public void Periods_grow_along_the_penalty_curve_from_its_start_over_the_ramp(float secondsIn, float period)
    {
        rig.Boot();
        // At 120 s the ramp is (120 - 60) / 120, or half done, so the period is 4 * 1.5 = 6 s;
        // from 180 s on it stays at 8 s.
        Assert.Equal(period, Food.PeriodAt(secondsIn), 3);
    }

    [Fact]
    public void The_first_period_past_the_penalty_start_makes_nothing_as_its_curve_was_made_while_the_battle_loaded()
    {
        rig.Boot();
        // A first call before the penalty starts, so that the cost of running the method for the
        // first time is not counted in the measurement below.
        Assert.Equal(4f, Food.PeriodAt(30f), 3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Nothing else may stand between the two byte readings, or its allocations would be
        // counted; the value is therefore kept and checked at the end.
        var grown = Food.PeriodAt(120f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The readied curve reads as one made at the asking.
        var fresh = new FoodConfig { FoodPenaltyCurve = rig.Config<FoodConfig>("food").FoodPenaltyCurve };
        Assert.Equal(fresh.EvaluatePenalty(0.5f), rig.Config<FoodConfig>("food").EvaluatePenalty(0.5f));
        Assert.Equal(6f, grown, 3);
    }

    [Fact]
    public void Food_starts_from_its_talent_grows_each_period_in_game_time_and_stops_at_the_finish()
    {
        rig.Boot();
        Assert.Equal(4, FoodAmount);

        // The first period is 4 s: at 3.9 s nothing has come, and at 4.1 s there is one food more.
        rig.Run(3.9);
        Assert.Equal(4, FoodAmount);
        rig.Run(0.2);
        Assert.Equal(5, FoodAmount);
        rig.TimeController.SetTimeScale(99, 2f);
        // At double speed this is 4.1 s of battle, 8.2 s in all, just past the second period's end
        // at 8 s.
        rig.Run(2.05);
        Assert.Equal(6, FoodAmount);
        rig.TimeController.SetTimeScale(99, 0f);
        rig.Run(10);
        Assert.Equal(6, FoodAmount);
        // Back to normal speed first, so that the lack of food after the win comes from the finish
        // and not from stopped time.
        rig.TimeController.SetTimeScale(99, 1f);

        rig.Model.State.Value = CoreState.Win;
        rig.Run(20);
        Assert.Equal(6, FoodAmount);
        Assert.Null(FoodModel.DurationRoutine);
    }

    [Fact]
    public void At_the_maximum_the_period_runs_at_the_reduced_rate_and_spending_restores_it()
    {
        rig.Boot();
        rig.Currencies.SetCurrency("food", Food.MaxFood);
        // Half rate turns the 4 s period into 8 s, hence the checks at 7.9 s and 8.1 s. Income
        // does not stop at the maximum: one more food is added on top of it.
        Assert.Equal(0.5f, FoodModel.DurationFactor);
        rig.Run(7.9);
        Assert.Equal(Food.MaxFood, FoodAmount);
        rig.Run(0.2);
        Assert.Equal(Food.MaxFood + 1, FoodAmount);

        rig.Currencies.SetCurrency("food", 2);
        Assert.Equal(1f, FoodModel.DurationFactor);
    }

    [Fact]
    public void The_start_food_item_adds_its_value_to_the_start_food()
    {
        // Equipped and given its level before the boot, since the start food is worked out while
        // the battle loads.
        rig.Rig.MetaProgress.EquippedItems.Add("item_start_food");
        rig.Rig.MetaProgress.Items["item_start_food"] = new(1);
        var item = rig.Config<Islewatch.Battle.Talents.ItemConfig>("item_start_food");

        rig.Boot();

        // 4 is the start food without the item; the item's bonus is cut to a whole number before
        // it is added.
        Assert.Equal(4 + (int)item.GetValueWithGradeBonus(1), FoodAmount);
    }

    [Theory]
    [InlineData("island1_level3", 10, true)]
    [InlineData("island1_level3", 11, false)]
    [InlineData("island1_level2", 10, false)]
    public void The_food_limit_tutorial_fires_only_on_the_third_level_when_food_lands_exactly_on_the_maximum(string level, int food, bool fires)
    {
        rig.Level = new LevelModel(level, 1, 0, 0);
        rig.Boot();
        // The maximum here is 10, so 11 steps over it without landing on it, and the second level
        // does not fire even at 10.
        rig.Currencies.SetCurrency("food", food);
        Assert.Equal(fires, rig.Tutorial.Calls.Contains("trigger " + CoreTutorialSystem.FoodLimitStepId));
    }

    private void PressSpeed(int times)
    {
        var hiring = rig.Context!.GetSystem<BuyHeroWindowSystem>();
        for (var i = 0; i < times; i++) hiring.SpeedupGame();
    }

    /// <summary>
    /// Each entry is the state after one more press. The talent alone switches between steps 0 and
    /// 1, the purchase opens steps up to 3 before going round to 0, and having both adds nothing to
    /// the purchase.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { 0, 0, 0, 0 }, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(true, false, new[] { 1, 0, 1, 0 }, new[] { 1.5f, 1f, 1.5f, 1f })]
    [InlineData(false, true, new[] { 1, 2, 3, 0 }, new[] { 1.5f, 2f, 3f, 1f })]
    [InlineData(true, true, new[] { 1, 2, 3, 0 }, new[] { 1.5f, 2f, 3f, 1f })]
    public void Speed_steps_follow_the_talent_and_the_purchase(bool talent, bool purchase, int[] steps, float[] scales)
    {
        if (talent) rig.Rig.MetaProgress.Talents["speed_up"] = new(1);
        if (purchase) rig.Rig.MarketStory.NonConsumables.Add(MarketProducts.Speedup);
        rig.Boot();

        for (var i = 0; i < steps.Length; i++)
        {
            PressSpeed(1);
            Assert.Equal(steps[i], rig.Model.SpeedupIdx.Value);
            Assert.Equal(scales[i], rig.Rig.Loop.TimeScale, 4);
        }
    }

    [Fact]
    public void A_purchase_during_the_battle_opens_every_step_and_a_pause_stops_time_whatever_the_step()
    {
        rig.Boot();
        // Bought after the boot, so the button must look at the purchases when pressed and not
        // only when the battle loads.
        rig.Rig.MarketStory.NonConsumables.Add(MarketProducts.Speedup);
        PressSpeed(2);
        Assert.Equal(2f, rig.Rig.Loop.TimeScale, 4);

        // The pause is one keyed entry; while it stands the scale is 0, and removing it brings
        // back the speed of the current step.
        rig.Model.IsPaused.Adders[2] = true;
        Assert.Equal(0f, rig.Rig.Loop.TimeScale);
        rig.Model.IsPaused.Adders.Remove(2);
        Assert.Equal(2f, rig.Rig.Loop.TimeScale, 4);
    }

    // What the player does on speed step 2 between the battle's end and its result window: both used to bring the
    // step's speed back (2 here), for the result window and the lobby after it, until the next battle.
    [Theory]
    [InlineData(true, false)]   // presses the speed button
    [InlineData(false, true)]   // opens the pause window and closes it
    public void Mended_a_decided_battle_runs_at_normal_speed_whatever_is_pressed_before_its_result(bool pressSpeed, bool pause)
    {
        rig.Rig.MarketStory.NonConsumables.Add(MarketProducts.Speedup);
        rig.Boot();
        PressSpeed(2);
        var home = rig.Context!.GetEntity<Islewatch.Battle.Units.IEnemyHome>()!;
        rig.Context.GetSystem<Islewatch.Battle.Damage.DamageSystem>().Deal(home, int.MaxValue / 2, Islewatch.Battle.Damage.DamageType.Physics, false, false, null);
        Assert.Equal(CoreState.Win, rig.Model.State.Value);
        // The blow decides the battle at once, without a tick, and the scale drops to 1 although
        // the speed step is still 2.
        Assert.Equal(1f, rig.Rig.Loop.TimeScale);

        if (pressSpeed) PressSpeed(1);
        if (pause)
        {
            rig.Model.IsPaused.Adders[2] = true;
            Assert.Equal(0f, rig.Rig.Loop.TimeScale);
            rig.Model.IsPaused.Adders.Remove(2);
        }
        Assert.Equal(1f, rig.Rig.Loop.TimeScale);
        // The press did not move the step either: a decided battle leaves the index at 2 and runs
        // at 1 until it has unloaded.
        Assert.Equal(2, rig.Model.SpeedupIdx.Value);
        rig.Run(2);
        rig.Context.GetSystem<FinishSystem>().StartUnloading();
        Assert.Equal(CoreState.Unloading, rig.Model.State.Value);
        Assert.Equal(1f, rig.Rig.Loop.TimeScale);
    }

    [Fact]
    public void Mended_a_step_without_a_scale_runs_at_1_with_a_log_line()
    {
        rig.Boot();
        // Sets a step for which no scale exists, which pressing the button does not reach; the
        // battle falls back to scale 1 and logs it without an error.
        rig.Model.SpeedupIdx.Value = 7;
        Assert.Equal(1f, rig.Rig.Loop.TimeScale);
        Assert.Contains(rig.Rig.Sink.Lines, l => l.Message.Contains("no speed-up scale for step 7", StringComparison.Ordinal));
        Assert.Empty(rig.Rig.Sink.Errors);
    }

    [Fact]
    public void Every_battle_uses_the_one_time_scale_id_taken_at_the_first_speed_system()
    {
        rig.Boot();
        var id = SpeedupSystem.TimeScaleId;
        Assert.NotEqual(0, id);
        // The first battle is ended by hand, because the rig keeps and unloads only the latest
        // context. The id is static, so the second battle must find the same one.
        rig.Context!.Dispose();
        rig.Boot();
        Assert.Equal(id, SpeedupSystem.TimeScaleId);
    }
}
