/*
 * Checks what happens to a unit when buffs are equipped, meet others of their group, run out or
 * are taken off. Tests make a goblin and buffs through a FieldFixture, equip them, and read the
 * unit's values, its Buffs table and BuffsByGroup, along with the buff's own destroyed state.
 * Three outcomes are kept apart: a buff that goes on, one that its conflict rule ignores or
 * merges, and one that the unit refuses.
 */
using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Damage;
using Islewatch.Framework.Buffs;
using Islewatch.Tests.Battle.Damage;
using R3;

namespace Islewatch.Tests.Battle.Buffs;

/// <summary>A stacking buff with no rule of its own, made without a record.</summary>
public sealed class StackProbeBuff : Buff<Islewatch.Battle.Buffs.BuffConfig>, IStackable, ITickableBuff
{
    /// <summary>
    /// Settable on the buff itself because there is no record to read the rule from; the default
    /// merges a newcomer into the buff already on.
    /// </summary>
    public BuffConflictType Conflict { get; set; } = BuffConflictType.AddStacks;
    public override BuffConflictType ConflictType => Conflict;
    /// <summary>
    /// A fixed group, so two of these on one unit always meet under the conflict rule.
    /// </summary>
    public override string BuffGroupId => "stacks";
    public ReactiveProperty<int> Stacks { get; } = new(0);
    public ReactiveProperty<int> MaxStacks { get; } = new(5);
    public int InitialTicks { get; set; }
    public int TicksLeft { get; set; }
    public float TicksPeriod { get; set; }
    public IDisposable? TicksRoutine { get; set; }
}

public sealed class BuffPipelineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no unit, buff or time scale
    /// carries over between cases.
    /// </summary>
    private readonly FieldFixture field = new();

    public void Dispose() => field.Dispose();

    /// <summary>
    /// The first of the three ticks lands on equipping: one such buff takes a goblin from 1000 HP
    /// to 990 and leaves 2 ticks. Both buffs in the conflict test share the group "dot", without
    /// which they would not meet.
    /// </summary>
    private static DamageTickBuffConfig Dot(string id, BuffConflictType conflict) => new()
    {
        Id = id, BuffGroupId = "dot", ConflictType = conflict, Damage = new DamageData(10, DamageType.Magic),
        TickPeriod = 1f, TicksCount = 3,
    };

    /// <summary>
    /// 980 means the second buff also dealt its 10 on equipping. Custom and DurPenalty put it on
    /// without that hit, so HP stays at 990 although the group holds two.
    /// </summary>
    public static TheoryData<BuffConflictType, int, bool, bool, int> Conflicts => new()
    {
        // new buff's rule -> HP after both equips, first destroyed, second equipped, group size
        { BuffConflictType.Replace, 980, true, true, 1 },
        { BuffConflictType.Add, 980, false, true, 2 },
        { BuffConflictType.Custom, 990, false, true, 2 },
        { BuffConflictType.DurPenalty, 990, false, true, 2 },
        { BuffConflictType.IgnoreNew, 990, false, false, 1 },
        { BuffConflictType.AddStacks, 990, false, false, 1 },
    };

    [Fact]
    public void Each_group_a_unit_wears_has_a_table_of_its_own_the_first_one_made_with_the_unit()
    {
        // A unit is made with the table of its first group: it must go to that group only, never to a second
        // group of the unit nor to another unit's.
        var goblin = field.Goblin();
        var other = field.Goblin(new Vector3(-3, 0, 2));
        field.Equip(field.Buff<DamageTickBuff>(Dot("dot_a", BuffConflictType.Add)), goblin, goblin);
        field.Equip(field.Context.CreateEntity<StackProbeBuff>(), goblin, goblin);
        field.Equip(field.Buff<DamageTickBuff>(Dot("dot_b", BuffConflictType.Add)), other, other);

        Assert.Single(goblin.BuffsByGroup["dot"]);
        Assert.Single(goblin.BuffsByGroup["stacks"]);
        Assert.NotSame(goblin.BuffsByGroup["dot"], goblin.BuffsByGroup["stacks"]);
        Assert.NotSame(goblin.BuffsByGroup["dot"], other.BuffsByGroup["dot"]);
        Assert.Single(other.BuffsByGroup["dot"]);
        // Taken once: asked again, the unit hands out a new table, not one a group holds.
        Assert.Empty(goblin.TakeGroupTable());
        Assert.DoesNotContain(goblin.TakeGroupTable(), goblin.BuffsByGroup.Values);
    }

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_second_buff_of_a_group_meets_the_first_by_its_own_conflict_rule(
        BuffConflictType rule, int hpAfter, bool firstGone, bool secondOn, int groupSize)
    {
        var goblin = field.Goblin();
        var first = field.Buff<DamageTickBuff>(Dot("dot_a", BuffConflictType.Add));
        field.Equip(first, goblin, goblin);
        var second = field.Buff<DamageTickBuff>(Dot("dot_b", rule));
        // Watching starts after the first buff is on, so this counts only removals caused by the
        // second. Zero for an ignored or merged buff also shows that it was not put in the table
        // and then taken out.
        var removals = 0;
        using var watch = goblin.Buffs.ObserveRemove().Subscribe(_ => removals++);

        var tried = field.Equip(second, goblin, goblin);

        // Possible even when the newcomer is ignored or merged: losing to a conflict rule is not a
        // refusal.
        Assert.True(tried.IsPossible);
        Assert.Equal(hpAfter, goblin.HP.Value);
        Assert.Equal(firstGone, first.IsDestroingStarted);
        Assert.Equal(firstGone ? 1 : 0, removals);
        Assert.Equal(secondOn, goblin.Buffs.ContainsKey(second.Id) && ReferenceEquals(goblin.Buffs[second.Id], second));
        Assert.Equal(!secondOn, second.IsDestroingStarted);
        Assert.Equal(groupSize, goblin.BuffsByGroup["dot"].Count);
        Assert.Equal(groupSize, goblin.Buffs.Count);
        if (!secondOn) Assert.Null(second.Target);
        // AddStacks gives the buff already on its ticks back.
        Assert.Equal(rule == BuffConflictType.AddStacks ? 3 : 2, first.IsDestroingStarted ? 2 : first.TicksLeft);
    }

    [Fact]
    public void AddStacks_merges_into_the_buff_already_on_up_to_its_maximum()
    {
        var goblin = field.Goblin();
        var on = field.Context.CreateEntity<StackProbeBuff>();
        on.Stacks.Value = 3;
        on.InitialTicks = 4;
        on.TicksLeft = 1;
        field.Equip(on, goblin);
        var added = field.Context.CreateEntity<StackProbeBuff>();
        added.Stacks.Value = 4;

        field.Equip(added, goblin);

        // 3 + 4 stacks would be 7, but MaxStacks caps them at 5. The ticks go from 1 to 4, the
        // InitialTicks of the buff already on; the added one has 0.
        Assert.Equal(5, on.Stacks.Value);
        Assert.Equal(4, on.TicksLeft);
        Assert.True(added.IsDestroingStarted);
        Assert.Equal([on.Id], goblin.Buffs.Keys);
    }

    [Fact]
    public void An_ignored_buff_has_no_effect_no_look_and_no_duration()
    {
        var goblin = field.Goblin();
        goblin.MoveSpeed.BaseValue.Value = 2f;
        var config = new SpeedBuffConfig
        {
            Id = "haste", BuffGroupId = "haste", ConflictType = BuffConflictType.IgnoreNew, SpeedPercent = 50,
            Duration = 1f, DurationVfx = "haste_glow",
        };
        var first = field.Buff<SpeedBuff>(config);
        field.Equip(first, goblin);
        var second = field.Buff<SpeedBuff>(config);

        field.Equip(second, goblin);

        // 2 raised by 50% is 3; had the second buff counted as well, it would be 4.5.
        Assert.Equal(3f, goblin.MoveSpeed.CurrentValue, 4);
        Assert.True(second.IsDestroingStarted);
        Assert.Null(second.DurationVfx);
        Assert.Null(second.DurationRoutine);
        // Both buffs come from one record, yet the first is on under its own Id, so Ids belong to
        // the buff and not to its config.
        Assert.False(goblin.Buffs.ContainsKey(second.Id));
        Assert.Single(goblin.UnitBeh!.VfxRoot!.SceneObject.Children, c => c.ActiveSelf);
    }

    [Fact]
    public void A_refused_buff_is_destroyed_and_leaves_the_unit_unchanged()
    {
        var goblin = field.Goblin();
        // The base value is what makes the unit immovable here, and both the slow and the root are
        // refused for it.
        goblin.CanMove.BaseValue.Value = false;
        var slow = field.Buff<SlowBuff>(new SlowBuffConfig { Id = "slow", Slow = 30, Duration = 2f });
        var root = field.Buff<NoMoveBuff>(new NoMoveBuffConfig { Id = "root", Duration = 2f });

        var slowTry = field.Equip(slow, goblin);
        var rootTry = field.Equip(root, goblin);

        // Unlike a buff ignored by its conflict rule, a refused one reports that equipping was not
        // possible.
        Assert.False(slowTry.IsPossible || rootTry.IsPossible);
        Assert.True(slow.IsDestroingStarted && root.IsDestroingStarted);
        Assert.Empty(goblin.Buffs);
        Assert.Empty(goblin.Slow.Adders);
        Assert.Empty(goblin.CanMove.Adders);
    }

    [Fact]
    public void A_rooted_unit_can_still_be_slowed_and_each_removal_takes_only_its_own_entry()
    {
        var goblin = field.Goblin();
        var root = field.Buff<NoMoveBuff>(new NoMoveBuffConfig { Id = "root", BuffGroupId = "root" });
        var slow = field.Buff<SlowBuff>(new SlowBuffConfig { Id = "slow", BuffGroupId = "slow", Slow = 30 });
        field.Equip(root, goblin);
        field.Equip(slow, goblin);
        // The root lowers only the current value and the base stays true, so the slow is still
        // accepted. A check on the current value would refuse it.
        Assert.False(goblin.CanMove.CurrentValue);
        Assert.Equal(30, goblin.Slow.CurrentValue);

        field.Unequip(root);

        Assert.True(goblin.CanMove.CurrentValue);
        Assert.Equal(30, goblin.Slow.CurrentValue);
        field.Unequip(slow);
        // Taking the same buff off twice must do no harm: the slow stays at 0 and does not drop
        // below it.
        field.Unequip(slow);
        Assert.Equal(0, goblin.Slow.CurrentValue);
        Assert.Empty(goblin.Buffs);
    }

    [Fact]
    public void Speed_buffs_multiply_and_each_removal_takes_out_its_own_factor()
    {
        var goblin = field.Goblin();
        goblin.MoveSpeed.BaseValue.Value = 2f;
        // Both use the Add rule because they share a group and have to stay on together.
        var fast = field.Buff<SpeedBuff>(new SpeedBuffConfig { Id = "fast", BuffGroupId = "speed", ConflictType = BuffConflictType.Add, SpeedPercent = 20 });
        var faster = field.Buff<SpeedBuff>(new SpeedBuffConfig { Id = "faster", BuffGroupId = "speed", ConflictType = BuffConflictType.Add, SpeedPercent = 50 });
        field.Equip(fast, goblin);
        field.Equip(faster, goblin);
        // 2 × 1.2 × 1.5 = 3.6; summing the percentages would give 3.4. With the first factor gone,
        // 2 × 1.5 = 3 remains.
        Assert.Equal(3.6f, goblin.MoveSpeed.CurrentValue, 4);

        field.Unequip(fast);

        Assert.Equal(3f, goblin.MoveSpeed.CurrentValue, 4);
        Assert.True(fast.IsDestroingStarted);
        Assert.Equal([faster.Id], goblin.Buffs.Keys);
    }

    [Theory]
    [InlineData(1f, 0.6, false)]
    [InlineData(1f, 1.1, true)]
    [InlineData(2f, 0.45, false)]
    [InlineData(2f, 0.55, true)]
    [InlineData(0f, 5.0, false)]
    public void Durations_run_in_scaled_game_time(float timeScale, double realSeconds, bool ended)
    {
        var goblin = field.Goblin();
        var buff = field.Buff<SpeedBuff>(new SpeedBuffConfig { Id = "sprint", SpeedPercent = 100, Duration = 1f });
        field.Rig.Loop.TimeScale = timeScale;
        field.Equip(buff, goblin);

        field.Run(realSeconds);

        Assert.Equal(ended, buff.IsDestroingStarted);
        Assert.Equal(!ended, goblin.Buffs.ContainsKey(buff.Id));
        // The speed factor has to go with the buff, or the unit would stay fast after the buff
        // ended.
        Assert.Equal(ended ? 0 : 1, goblin.MoveSpeed.Multipliers.Count);
    }

    [Fact]
    public void A_buff_without_a_duration_stays_until_taken_off()
    {
        var goblin = field.Goblin();
        // This record does carry a Duration of 1, yet the buff is still on after 10 seconds: a
        // vampirism buff is not ended by it.
        var vampirism = field.Buff<VampirismBuff>(new VampirismBuffConfig { Id = "vamp", VampirismPercent = 15, Duration = 1f });
        var armour = field.Buff<ArmorBuff>(new ArmorBuffConfig { Id = "armour", BuffGroupId = "armour" });
        // The armour amount is set on the buff, not in its record, and before equipping so that it
        // is there when the buff takes effect.
        armour.Armor = 4;
        field.Equip(vampirism, goblin);
        field.Equip(armour, goblin);

        field.Run(10);

        Assert.Equal(15f, goblin.VampirismOnKillPercent.CurrentValue);
        Assert.Equal(4, goblin.Armor[DamageType.Heal]);
        field.Unequip(vampirism);
        Assert.Equal(0f, goblin.VampirismOnKillPercent.CurrentValue);
    }

    [Fact]
    public void The_lasting_effect_is_shown_at_the_buffs_size_in_the_world_and_given_back_on_removal()
    {
        var goblin = field.Goblin();
        // An uneven scale on the unit shows whether each axis is corrected separately.
        goblin.UnitBeh!.Transform.LocalScale = new Vector3(2f, 2f, 4f);
        var buff = field.Buff<SpeedBuff>(new SpeedBuffConfig { Id = "glow", SpeedPercent = 10, DurationVfx = "glow" });
        buff.VisualBuffScale = new Vector3(1f, 3f, 2f);

        field.Equip(buff, goblin);

        var vfx = buff.DurationVfx!;
        Assert.Same(goblin.UnitBeh.VfxRoot!.SceneObject, vfx.SceneObject.Parent);
        Assert.Equal(Vector3.Zero, vfx.Transform.LocalPosition);
        Assert.Equal(Vector3.One, vfx.Transform.LocalScale);
        // The size in the world must be the buff's (1, 3, 2) despite the unit's (2, 2, 4), so the
        // scaled part has to make up factors of 0.5, 1.5 and 0.5. The effect's own root keeps
        // scale 1.
        var shown = vfx.Scaler!.Scalable.LossyScale;
        Assert.Equal(1f, shown.X, 4);
        Assert.Equal(3f, shown.Y, 4);
        Assert.Equal(2f, shown.Z, 4);

        field.Unequip(buff);
        Assert.Null(buff.DurationVfx);
        // Removal clears the buff's reference, so the effect is read through the local kept
        // earlier; its object is switched off.
        Assert.False(vfx.SceneObject.ActiveSelf);
    }
}
