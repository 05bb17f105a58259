/*
 * Sends hits and heals through the battle's damage chain on a booted level and checks what comes
 * out: damage dealt, health, shield, armour flash and damage-meter samples. The tests take goblins
 * from FieldFixture, set armour, shield or buffs on them, then either send a DamageEvent with Hit
 * or call DamageSystem.Deal, which returns the applied damage. The expected numbers rest on one
 * order: armour, then damage-affecting buffs, then the shield, then health. Bus handlers with a
 * lower order number run earlier, so a test chooses where in the chain it listens. Two smaller
 * classes check that a steady stream of hits allocates nothing and that a flash is drawn.
 */
using System.Numerics;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Health;

namespace Islewatch.Tests.Battle.Damage;

public sealed class DamageChainTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case boots its own
    /// battle, and armour, handlers and pools left by one case cannot reach the next.
    /// </summary>
    private readonly FieldFixture field = new();

    public void Dispose() => field.Dispose();

    /// <summary>
    /// Fractions are dropped and the shield takes its share after armour: 100 damage against armour
    /// 100 leaves 47, and a shield of 30 then leaves 17. A hit the shield takes whole (50 against
    /// 80) deals 0, leaves 30 shield and does not count as getting hit.
    /// </summary>
    public static TheoryData<int, int, int, DamageType, int, int, int, bool, bool> Hits => new()
    {
        // armour (Melee), shield, damage, type -> dealt, HP after, shield after, armour flash, get-hit
        { 100, 0, 100, DamageType.Melee, 47, 953, 0, true, true },
        { 0, 0, 100, DamageType.Melee, 100, 900, 0, false, true },
        { -50, 0, 100, DamageType.Melee, 222, 778, 0, false, true },
        { 0, 30, 50, DamageType.Melee, 20, 980, 0, false, true },
        { 0, 80, 50, DamageType.Melee, 0, 1000, 30, false, false },
        { 100, 30, 100, DamageType.Melee, 17, 983, 0, true, true },
        // Armour that takes a whole hit away shows no flash: the flash needs damage left over.
        { 100, 0, 1, DamageType.Melee, 0, 1000, 0, false, false },
        // Types without an entry of their own meet no armour, whatever the Melee entry holds.
        { 100, 0, 100, DamageType.Physics, 100, 900, 0, false, true },
        { 100, 0, 100, DamageType.Physics | DamageType.Melee, 100, 900, 0, false, true },
        // Armour near or beyond the formula's pole stays finite: at most (about) ten times the hit.
        { -91, 0, 100, DamageType.Melee, 999, 1, 0, false, true },
        { int.MinValue, 0, 10, DamageType.Melee, 99, 901, 0, false, true },
        // A heal on a shielded unit heals and leaves the shield alone.
        { 0, 10, -40, DamageType.Heal, -40, 1000, 10, false, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_passes_armour_of_its_own_type_then_the_shield_and_reaches_health(
        int armour, int shield, int damage, DamageType type, int dealt, int hpAfter, int shieldAfter, bool flash, bool getHit)
    {
        var goblin = field.Goblin();
        // A heal starts from 960 of 1000, so the heal of 40 has room to show in full and ends
        // exactly at the maximum.
        goblin.HP.Value = damage < 0 ? 960 : 1000;
        goblin.Armor[DamageType.Melee] = armour;
        goblin.Shield.Value = shield;

        var e = field.Hit(goblin, damage, type);

        // The event's data is rewritten on its way through the chain, so after Hit returns it
        // holds the damage that reached health, not the damage sent.
        Assert.Equal(dealt, e.Data.Damage);
        Assert.Equal(damage < 0 ? 1000 : hpAfter, goblin.HP.Value);
        Assert.Equal(shieldAfter, goblin.Shield.Value);
        Assert.Equal(flash, goblin.UnitBeh!.ArmorVfxBeh!.FlashCount == 1);
        if (flash) Assert.Equal(type, goblin.UnitBeh.ArmorVfxBeh.LastFlashType);
        // Negative infinity is the value of a unit that has not been hit yet, so any other value
        // means this hit was recorded.
        Assert.Equal(getHit, !double.IsNegativeInfinity(goblin.UnitBeh.LastGetHitTime));
    }

    [Fact]
    public void Heal_armour_scales_heals_like_any_other_type()
    {
        var goblin = field.Goblin(new Vector3(3, 0, 2), hp: 500);
        goblin.Armor[DamageType.Heal] = 100;

        var e = field.Hit(goblin, -100, DamageType.Heal);

        // A heal is negative damage, and its fraction is dropped towards zero as for a hit: -100
        // against Heal armour 100 becomes -47, so health goes from 500 to 547. Reduced heals show
        // no armour flash.
        Assert.Equal(-47, e.Data.Damage);
        Assert.Equal(547, goblin.HP.Value);
        Assert.Equal(0, goblin.UnitBeh!.ArmorVfxBeh!.FlashCount);
    }

    [Fact]
    public void An_invulnerable_unit_takes_nothing_and_records_no_meter_sample()
    {
        var goblin = field.Goblin();
        var dealer = field.Goblin(new Vector3(-3, 0, 2));
        goblin.Shield.Value = 30;
        goblin.IsInvul.Adders[77] = true;
        var changes = 0;
        // Counts health changes on any enemy unit. The goblin is already at full health, so its HP
        // alone could not tell a refused heal from one that had no room; this count and the heal's
        // final damage of 0 can.
        field.Context.EventBus.Subscribe<ChangeHealthEvent, IEnemyUnit>((_, _) => changes++, 50);

        var e = field.Hit(goblin, 50, DamageType.Melee, new ChainSource(dealer));
        var heal = field.Hit(goblin, -50, DamageType.Heal);

        Assert.Equal((0, 0), (e.Data.Damage, heal.Data.Damage));
        Assert.Equal((1000, 30), (goblin.HP.Value, goblin.Shield.Value));
        Assert.Empty(dealer.DpsData);
        Assert.Equal(0, changes);
        Assert.True(double.IsNegativeInfinity(goblin.UnitBeh!.LastGetHitTime));
    }

    [Fact]
    public void A_dead_unit_keeps_the_incoming_damage_and_nothing_changes()
    {
        var goblin = field.Goblin(new Vector3(3, 0, 2), hp: 0);
        goblin.Armor[DamageType.Melee] = 100;
        goblin.Shield.Value = 20;

        var e = field.Hit(goblin, 70, DamageType.Melee);

        // The chain leaves a dead target's hit as it came: 70 stays 70, although armour 100 and a
        // shield of 20 would both have lowered it. Callers therefore cannot read the event's
        // damage as damage dealt without knowing that the target was alive.
        Assert.Equal(70, e.Data.Damage);
        Assert.Equal((0, 20), (goblin.HP.Value, goblin.Shield.Value));
        Assert.Equal(0, goblin.UnitBeh!.ArmorVfxBeh!.FlashCount);
        Assert.True(double.IsNegativeInfinity(goblin.UnitBeh.LastGetHitTime));
    }

    [Fact]
    public void Crits_are_carried_to_the_end_of_the_chain_without_changing_the_damage()
    {
        var goblin = field.Goblin();
        var e = field.Hit(goblin, 100, DamageType.Melee, isCrit: true);
        Assert.True(e.Data.IsCrit);
        // The crit flag only travels with the hit. The chain does not multiply by it, so 100 sent
        // as a crit is still 100 at the end.
        Assert.Equal(100, e.Data.Damage);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 30)]
    public void After_the_last_wave_hits_on_the_enemy_home_are_multiplied_before_armour(bool bonus, int expected)
    {
        var home = field.Context.GetEntity<IEnemyHome>()!;
        field.Model.IsHasBonusDamageAtEnemyHome = bonus;
        var before = home.HP.Value;
        var seenAtDrop = 0;
        // Order -10 puts this handler early in the chain. It must already see 30 for a hit of 10
        // when the bonus is on, which proves that the multiplying happens before it and not at the
        // end.
        field.Context.EventBus.Subscribe<DamageEvent, IEnemyHome>((e, _) => seenAtDrop = e.Data.Damage, -10);

        var hit = field.Hit(home, 10, DamageType.Ranged);

        Assert.Equal(expected, hit.Data.Damage);
        Assert.Equal(expected, seenAtDrop);
        Assert.Equal(before - expected, home.HP.Value);
    }

    [Fact]
    public void Every_meter_in_the_source_chain_gets_a_sample_of_the_final_damage()
    {
        var goblin = field.Goblin();
        goblin.Shield.Value = 15;
        var dealer = field.Goblin(new Vector3(-3, 0, 2));
        // Moves the clock on before the hit, so that a sample stamped with the loop's unscaled
        // time differs from one left at zero.
        field.Rig.Tick(30);

        field.Hit(goblin, 40, DamageType.Melee, new ChainSource(dealer));

        var sample = Assert.Single(dealer.DpsData);
        // The meter counts what got past the shield: 40 - 15 = 25, not the 40 that was sent.
        Assert.Equal(25f, sample.Damage);
        Assert.Equal((float)field.Rig.Loop.UnscaledTime, sample.TimeSeconds);
        // LogDps works the rate out from the stored samples when it is called. The single sample
        // of 25 gives 2.5, a tenth of it.
        field.Damage.LogDps(dealer);
        Assert.Equal(2.5f, dealer.Dps);
    }

    [Fact]
    public void A_meter_made_after_the_battle_loaded_gets_room_made_then_at_its_first_hit()
    {
        var goblin = field.UnkillableGoblin();
        var dealer = field.Goblin(new Vector3(-3, 0, 2));
        var source = new ChainSource(dealer);

        // The warming hit comes from another dealer, because the measured hit has to be the first
        // one for the dealer under test.
        var warm = new ChainSource(field.Goblin(new Vector3(-3, 0, 3)));
        // A hit of the same size beforehand, its damage number played out: the number's view is ready in its pool.
        field.Damage.Deal(goblin, 30, DamageType.Melee, false, true, warm);
        field.Rig.Tick(600);

        // The counter covers this thread alone, and the source chain was built earlier, so the
        // difference holds just what Deal itself allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        field.Damage.Deal(goblin, 30, DamageType.Melee, false, true, source);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The full room shows that the meter was given a prepared list at its first hit, instead
        // of growing its own one sample at a time.
        Assert.Equal(DamageSystem.DpsSampleRoom, dealer.DpsData.Capacity);
        Assert.Equal(30f, Assert.Single(dealer.DpsData).Damage);
    }

    [Fact]
    public void A_gone_units_samples_go_to_the_next_first_hit_emptied_and_a_late_hit_of_its_own_stays_its_own()
    {
        var goblin = field.UnkillableGoblin();
        var first = field.Goblin(new Vector3(-3, 0, 2));
        var lateSource = new ChainSource(first);
        field.Hit(goblin, 10, DamageType.Melee, lateSource);
        field.Hit(goblin, 20, DamageType.Melee, lateSource);
        // Taken after the hits, because a first hit swaps the meter's list for one with room. The
        // list read before it would be a different object.
        var firstList = first.DpsData;

        // Destroying the unit frees its roomy list for another meter, yet lateSource still points
        // at the unit, so a hit that lands later can still write to its DpsData.
        field.Context.DestroyEntity(first);
        var next = field.Goblin(new Vector3(3, 0, 2));
        field.Hit(goblin, 30, DamageType.Melee, new ChainSource(next));
        // An arrow the gone unit shot lands after it went.
        field.Hit(goblin, 40, DamageType.Melee, lateSource);

        Assert.Same(firstList, next.DpsData);
        // Just the 30 is there: the two samples of the former owner (10 and 20) were cleared, and
        // the late 40 did not land in the list that now belongs to another unit.
        Assert.Equal([30f], next.DpsData.Select(d => d.Damage));
        Assert.NotSame(firstList, first.DpsData);
        Assert.Equal([40f], first.DpsData.Select(d => d.Damage));
    }

    [Fact]
    public void A_gone_meter_keeps_an_empty_list_a_first_hit_gave_up_and_its_late_hits_reach_nobody_else()
    {
        var goblin = field.UnkillableGoblin();
        var first = field.Goblin(new Vector3(-3, 0, 2));
        var second = field.Goblin(new Vector3(3, 0, 2));
        // Kept from before the first hit, to follow where the list goes once the second meter
        // swaps it for a roomy one.
        var secondsOwnEmpty = second.DpsData;
        field.Hit(goblin, 10, DamageType.Melee, new ChainSource(first));
        field.Hit(goblin, 20, DamageType.Melee, new ChainSource(second));

        field.Context.DestroyEntity(first);
        // The list the second meter gave up at its first hit, still empty and no longer the second's.
        Assert.Same(secondsOwnEmpty, first.DpsData);
        Assert.Empty(first.DpsData);
        // A late hit counts as a first hit again for the gone meter, which swaps the empty list
        // for one with room. That is why the list it was holding is still empty at the end.
        field.Hit(goblin, 40, DamageType.Melee, new ChainSource(first));
        field.Context.DestroyEntity(second);
        field.Hit(goblin, 50, DamageType.Melee, new ChainSource(second));

        Assert.Equal([40f], first.DpsData.Select(d => d.Damage));
        Assert.Equal([50f], second.DpsData.Select(d => d.Damage));
        Assert.NotSame(first.DpsData, second.DpsData);
        Assert.Empty(secondsOwnEmpty);
    }

    [Fact]
    public void Damage_affecting_buffs_see_the_hit_after_armour_and_before_the_shield()
    {
        var goblin = field.Goblin();
        goblin.Armor[DamageType.Melee] = 100;
        goblin.Shield.Value = 10;
        var buff = field.Context.CreateEntity<ProbeAffectBuff>();
        // Put straight into the goblin's buff map, without the equip event, so no equip rule has a
        // say in whether it is worn.
        goblin.Buffs[buff.Id] = buff;
        var seen = 0;
        // Whatever a handler writes to the event's damage is what the rest of the chain works
        // with. Here 100 becomes 47 after armour, is doubled to 94, and the shield of 10 leaves
        // 84.
        field.Context.EventBus.Subscribe<AffectGetDamageEvent, IGetDamageAffectBuff>((e, _) =>
        {
            seen = e.Data.Damage;
            e.Data.Damage *= 2;
        }, 0);

        var hit = field.Hit(goblin, 100, DamageType.Melee);

        Assert.Equal(47, seen);
        Assert.Equal(84, hit.Data.Damage);
        Assert.Equal(0, goblin.Shield.Value);
    }

    [Fact]
    public void The_reused_path_returns_the_applied_damage_and_nests_safely()
    {
        var goblin = field.Goblin();
        var other = field.Goblin(new Vector3(-3, 0, 2));
        other.Armor[DamageType.Melee] = 100;
        var nested = 0;
        // A reaction that deals a hit of its own while the first is still in flight.
        field.Context.EventBus.Subscribe<DamageEvent, IEnemyUnit>((e, unit) =>
        {
            // The check on the unit stops endless recursion: the nested hit sends a DamageEvent to
            // an enemy unit too, so this handler is called again for the other goblin.
            if (ReferenceEquals(unit, goblin)) nested = field.Damage.Deal(other, 100, DamageType.Melee, false, false, e.Source);
        }, 50);

        var dealt = field.Damage.Deal(goblin, 60, DamageType.Melee, false, true, new ChainSource());

        // Each call must return its own result. If the nested hit shared the outer one's data, the
        // outer call could return 47 in place of 60.
        Assert.Equal((60, 47), (dealt, nested));
        Assert.Equal((940, 953), (goblin.HP.Value, other.HP.Value));
    }

    /// <summary>
    /// An entry changes when its key contains all the flags asked for. None asks for no flags, so
    /// all entries match; Magic matches its own entry; Melee and Ranged together match nothing
    /// here, because no single key holds both.
    /// </summary>
    [Theory]
    [InlineData(DamageType.None, 5, 5, 5, 5)]
    [InlineData(DamageType.Magic, 0, 0, 5, 0)]
    [InlineData(DamageType.Melee | DamageType.Ranged, 0, 0, 0, 0)]
    public void ChangeArmor_reaches_the_entries_whose_key_holds_every_flag(DamageType type, int ranged, int melee, int magic, int heal)
    {
        var goblin = field.Goblin();
        DamageSystem.ChangeArmor(goblin, type, 5);
        Assert.Equal((ranged, melee, magic, heal),
            (goblin.Armor[DamageType.Ranged], goblin.Armor[DamageType.Melee], goblin.Armor[DamageType.Magic], goblin.Armor[DamageType.Heal]));
        // Taking the same amount off must reach the same entries, so that a buff which ends leaves
        // no armour behind.
        DamageSystem.ChangeArmor(goblin, type, -5);
        Assert.All(goblin.Armor.Values, value => Assert.Equal(0, value));
    }
}

/// <summary>A damage-affecting buff with no rule of its own.</summary>
public sealed class ProbeAffectBuff : Islewatch.Framework.Entities.Entity, IGetDamageAffectBuff
{
    public string BuffGroupId => "";
    public Islewatch.Framework.Buffs.BuffConflictType ConflictType => Islewatch.Framework.Buffs.BuffConflictType.Add;
    public bool IsChild { get; set; }
    public Islewatch.Framework.Buffs.IBuffable? Target { get; set; }
    public R3.CompositeDisposable Subs { get; } = new();
    public IReadOnlyList<Islewatch.Framework.Entities.IEntity> Source { get; private set; } = [];
    public void SetSource(IReadOnlyList<Islewatch.Framework.Entities.IEntity> source) => Source = source;
}

/// <summary>
/// Checks that the damage path makes no garbage once warm, with armour, a worn buff, a shield, a
/// meter, crits and heals all in play. Anything added to the path that allocates per hit, such as a
/// closure or a boxed value, fails here.
/// </summary>
public sealed class DamagePathAllocationTests : IDisposable
{
    private readonly FieldFixture field = new();

    public void Dispose() => field.Dispose();

    [Fact]
    public void A_steady_stream_of_hits_through_armour_buffs_shield_and_meters_allocates_nothing()
    {
        var goblin = field.UnkillableGoblin();
        goblin.Armor[DamageType.Melee] = 40;
        var buff = field.Context.CreateEntity<ProbeAffectBuff>();
        goblin.Buffs[buff.Id] = buff;
        var dealer = field.Goblin(new Vector3(-3, 0, 2));
        // Room is made up front, because a list that grows allocates. The test deals 50 + 2 × 1000
        // = 2050 hits and heals, well below 4096 even if each one left a sample.
        dealer.DpsData.Capacity = 4096;
        var source = new ChainSource(dealer);
        // One HitData is filled again by Set for each heal, since making a new one inside the loop
        // would itself be counted.
        var hit = new HitData(0, DamageType.Melee, false, true);
        // These hits are not measured. They let whatever is made once, on first use, be made
        // before the counting starts.
        for (var i = 0; i < 50; i++) field.Damage.Deal(goblin, 30, DamageType.Melee, false, true, source);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Each hit uses up the shield of 5, so it is refilled every round to keep the shield
            // step at work for the whole run.
            goblin.Shield.Value = 5;
            field.Damage.Deal(goblin, 30, DamageType.Melee, i % 7 == 0, true, source);
            field.Damage.Deal(goblin, hit.Set(-10, DamageType.Heal, false, false), source);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Checks the unit's view by recording its draw calls and counting them by kind, so no real screen
/// is needed.
/// </summary>
public sealed class DamageDrawingTests : IDisposable
{
    private readonly FieldFixture field = new();

    public void Dispose() => field.Dispose();

    /// <summary>
    /// A new renderer for each call keeps the counts to a single Draw, seen through the battle's
    /// own world camera.
    /// </summary>
    private Islewatch.Engine.Rendering.RecordingRenderer DrawOf(IUnit unit)
    {
        var renderer = new Islewatch.Engine.Rendering.RecordingRenderer { Camera = field.Rig.CoreBeh.WorldCamera };
        unit.UnitBeh!.Draw(renderer);
        return renderer;
    }

    [Fact]
    public void Armour_that_takes_part_of_a_hit_shows_as_a_ring_and_a_hidden_picture_as_an_outline_only()
    {
        var goblin = field.Goblin();
        // Counted before the hit because the goblin's view may draw circles of its own. The flash
        // is then tested as one more than this number, not as a fixed total.
        var plain = DrawOf(goblin).OfKind(Islewatch.Engine.Rendering.DrawKind.StrokeCircle).Count();

        goblin.Armor[DamageType.Melee] = 50;
        field.Hit(goblin, 100, DamageType.Melee);
        Assert.Equal(plain + 1, DrawOf(goblin).OfKind(Islewatch.Engine.Rendering.DrawKind.StrokeCircle).Count());

        goblin.UnitBeh!.isIconVisible = false;
        // The health display is a scene object of its own, so hiding the icon does not hide it.
        // Both have to be off before the absence of texts and filled rectangles says anything.
        goblin.UnitBeh.HealthUI!.SceneObject.SetActive(false);
        var hidden = DrawOf(goblin);
        Assert.Empty(hidden.Texts);
        Assert.Single(hidden.OfKind(Islewatch.Engine.Rendering.DrawKind.StrokeCircle));
        Assert.Empty(hidden.OfKind(Islewatch.Engine.Rendering.DrawKind.FillRect));
    }
}
