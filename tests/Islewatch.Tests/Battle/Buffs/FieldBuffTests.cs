/*
 * Equips buffs on goblins in a simulated battle and checks health, armour, stun and movement. The
 * tests share one pattern: place units through the fixture, build a buff from a config, equip it
 * on a target with an owner where one matters, advance the loop, then read the units back. Much of
 * a buff's effect, including the first pulse of periodic damage, lands inside Equip itself. Values
 * set on the buff and event subscriptions must therefore be in place before that call.
 */
using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Health;
using Islewatch.Tests.Battle.Damage;

namespace Islewatch.Tests.Battle.Buffs;

public sealed class FieldBuffTests : IDisposable
{
    private readonly FieldFixture field = new();

    public void Dispose() => field.Dispose();

    /// <summary>Game times, counted from <paramref name="start"/>, at which <paramref name="unit"/> lost health.</summary>
    private List<double> WatchHits(IUnit unit, double start)
    {
        var times = new List<double>();
        // The bus reports changes for other enemies too, hence the reference check, and the sign
        // check leaves healing out. Rounding to three digits removes floating-point residue from
        // the loop time, so entries compare exactly with values such as 0.5.
        field.Context.EventBus.Subscribe<ChangeHealthEvent, IEnemyUnit>((e, hit) =>
        {
            if (ReferenceEquals(hit, unit) && e.Delta < 0) times.Add(Math.Round(field.Rig.Loop.Time - start, 3));
        }, 50);
        // The list is still empty here; the subscription fills it as the loop runs, so callers
        // read it after Run.
        return times;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Area_damage_pulses_at_once_then_every_half_second_of_game_time_five_times(float timeScale)
    {
        var centre = field.Goblin(new Vector3(4, 0, 1));
        var near = field.Goblin(new Vector3(5, 0, 1));
        field.Rig.Loop.TimeScale = timeScale;
        field.Rig.Tick();
        var buff = field.Buff<AreaDamageBuff>(new AreaDamageBuffConfig
        {
            Id = "burning", TickDamage = new DamageData(10, DamageType.Magic),
        });
        // Watching starts before Equip, with the present loop time as zero, so the pulse dealt
        // during Equip is recorded as 0.
        var times = WatchHits(near, field.Rig.Loop.Time);

        field.Equip(buff, centre, centre);
        // Run counts unscaled seconds, so the division gives three game seconds in both cases: 3
        // at scale 1, 1.5 at scale 2. That passes the last pulse, due at 2.
        field.Run(3.0 / timeScale);

        Assert.Equal([0, 0.5, 1, 1.5, 2], times);
        // Five pulses of 10 take 1000 to 950.
        Assert.Equal(950, near.HP.Value);
        Assert.Equal(1000, centre.HP.Value);
        Assert.True(buff.IsDestroingStarted);
        Assert.Empty(centre.Buffs);
    }

    [Fact]
    public void Paused_game_time_holds_the_pulses_after_the_first()
    {
        var centre = field.Goblin(new Vector3(4, 0, 1));
        var near = field.Goblin(new Vector3(5, 0, 1));
        field.Rig.Tick();
        field.Rig.Loop.TimeScale = 0f;
        var buff = field.Buff<AreaDamageBuff>(new AreaDamageBuffConfig { Id = "burning", TickDamage = new DamageData(10, DamageType.Magic) });

        field.Equip(buff, centre, centre);
        field.Run(5);

        // Five unscaled seconds added nothing to the pulse dealt by Equip: 1000 − 10 = 990.
        Assert.Equal(990, near.HP.Value);
        Assert.Same(centre, buff.Target);
        field.Rig.Loop.TimeScale = 1f;
        // The four held pulses fall due within 2 game seconds of the restart, so 2.5 covers them:
        // 990 − 4 × 10 = 950.
        field.Run(2.5);
        Assert.Equal(950, near.HP.Value);
    }

    [Fact]
    public void Area_damage_hits_both_sides_around_its_wearer_but_not_the_wearer_or_the_invulnerable()
    {
        var centre = field.Goblin(new Vector3(4, 0, 1));
        // The wearer is also the owner here, so its modifier scales the pulse: 10 × 1.25 comes to
        // 12 whole points, hence the 988 below. Clearing the adders leaves the base value alone to
        // set the modifier.
        centre.DamageModifier.BaseValue.Value = 1.25f;
        centre.DamageModifier.Adders.Clear();
        var ally = field.Goblin(new Vector3(5, 0, 1));
        // With the default radius of 2 around (4, 0, 1), the foe at 1.5 and the two goblins at 1
        // are inside, and the last one at 5 is outside. The untouchable goblin is thus spared by
        // its invulnerability, not by distance.
        var foe = field.Goblin(new Vector3(4, 0, 2.5f));
        foe.TeamId = 0;
        var untouchable = field.Goblin(new Vector3(3, 0, 1));
        untouchable.IsInvul.Adders[999] = true;
        var far = field.Goblin(new Vector3(9, 0, 1));
        field.Rig.Tick();
        var buff = field.Buff<AreaDamageBuff>(new AreaDamageBuffConfig { Id = "burning", TickDamage = new DamageData(10, DamageType.Magic), TickCount = 1 });

        field.Equip(buff, centre, centre);

        Assert.Equal((988, 988), (ally.HP.Value, foe.HP.Value));
        Assert.Equal((1000, 1000, 1000), (centre.HP.Value, untouchable.HP.Value, far.HP.Value));
    }

    [Fact]
    public void A_periodic_damage_buff_uses_its_owners_modifier_and_stops_on_a_dead_wearer()
    {
        var owner = field.Goblin(new Vector3(-4, 0, 1));
        owner.DamageModifier.Adders.Clear();
        owner.DamageModifier.BaseValue.Value = 1.5f;
        var target = field.Goblin(new Vector3(4, 0, 1), hp: 100, maxHp: 100);
        // Each tick deals 10 × 1.5 = 15 by the owner's modifier: 100 falls to 85 during Equip and
        // to 70 a second later.
        var buff = field.Buff<DamageTickBuff>(new DamageTickBuffConfig
        {
            Id = "poison", Damage = new DamageData(10, DamageType.Magic), TickPeriod = 1f, TicksCount = 10, Duration = 30f,
        });
        var times = WatchHits(target, field.Rig.Loop.Time);

        field.Equip(buff, target, owner);
        Assert.Same(owner, buff.Owner);
        Assert.Equal(85, target.HP.Value);
        // The extra 0.05 carries the run past the one-second tick without reaching the next.
        field.Run(1.05);
        Assert.Equal(70, target.HP.Value);
        // By now two of ten ticks and about one of thirty seconds are used, so the buff can end
        // early only because its wearer is dead. Writing HP directly adds no entry to the watched
        // hits.
        target.HP.Value = 0;
        field.Run(1.05);

        Assert.Equal(2, times.Count);
        Assert.True(buff.IsDestroingStarted);
        Assert.Empty(target.Buffs);
    }

    /// <summary>
    /// Columns are the mode, the configured direction, whether the owner stands on the unit's spot,
    /// and the expected direction. The configured Y becomes world Z. FromOwner ignores the
    /// configured direction and points from owner to unit: (4, 0, 1) − (2, 0, 1) gives (1, 0, 0)
    /// once normalised, and zero when both share a spot. In the last row (3, 4) has length 5, which
    /// gives 0.6 and 0.8.
    /// </summary>
    public static TheoryData<PushMode, Vector2, bool, Vector3> Pushes => new()
    {
        { PushMode.Direction, new Vector2(0, 1), false, new Vector3(0, 0, 1) },
        { PushMode.Direction, Vector2.Zero, false, Vector3.Zero },
        { PushMode.FromOwner, new Vector2(0, 1), false, new Vector3(1, 0, 0) },
        { PushMode.FromOwner, new Vector2(0, 1), true, Vector3.Zero },
        { PushMode.FromTarget, new Vector2(3, 4), false, new Vector3(0.6f, 0, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_throws_the_unit_with_one_impulse_and_stuns_it_while_it_flies(
        PushMode mode, Vector2 direction, bool ownerOnTop, Vector3 expected)
    {
        var unit = field.Goblin(new Vector3(4, 0, 1));
        var owner = field.Goblin(ownerOnTop ? new Vector3(4, 0, 1) : new Vector3(2, 0, 1));
        var view = unit.UnitBeh!;
        var body = view.Body!;
        var buff = field.Buff<PushBuff>(new PushBuffConfig
        {
            Id = "shove", Mass = 2, Drag = 0, Impulse = 10, Direction = direction, PushMode = mode, Duration = 0.5f,
        });

        field.Equip(buff, unit, owner);

        Assert.Equal(expected.X, buff.Direction.X, 4);
        Assert.Equal(expected.Z, buff.Direction.Z, 4);
        // Stun, push state, a body the physics can move and the config's mass are all in force
        // before the first tick.
        Assert.True(unit.IsStun.CurrentValue && unit.IsPushed.CurrentValue);
        Assert.False(body.IsKinematic);
        Assert.Equal(2f, body.Mass);
        var before = unit.WorldPos;
        field.Rig.Tick(3);
        var moved = unit.WorldPos - before;
        // A unit pushed off its pusher's own spot is only separated from it by the physics, not thrown.
        if (ownerOnTop) Assert.True(moved.Length() < 0.5f);
        else if (expected == Vector3.Zero) Assert.True(moved.Length() < 1e-4f);
        else Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.99f, $"moved {moved}");

        // Together with the earlier ticks this outlasts the 0.5 duration. The view's default mass
        // and drag must come back, or later pushes and collisions would work with this config's
        // values.
        field.Run(0.6);
        Assert.False(unit.IsStun.CurrentValue || unit.IsPushed.CurrentValue);
        Assert.Equal((view.DefaultMass, view.DefaultDrag), (body.Mass, body.Drag));
        Assert.True(buff.IsDestroingStarted);
    }

    /// <summary>
    /// Both rows go from 80 of 100 to 130 of 150. Removal brings the maximum back to 100; current
    /// health either gives back its 50 and returns to 80, or stays at 130, above the maximum,
    /// because removal does not clamp it.
    /// </summary>
    [Theory]
    [InlineData(true, 80, 100)]
    [InlineData(false, 130, 100)]
    public void A_max_health_buff_raises_maximum_and_current_health_and_gives_them_back(bool onRemove, int hpAfter, int maxAfter)
    {
        var goblin = field.Goblin(new Vector3(4, 0, 1), hp: 80, maxHp: 100);
        var buff = field.Buff<MaxHealthBuff>(new MaxHealthBuffConfig
        {
            Id = "vigour", ChangeCurrentHealthOnAdd = true, ChangeCurrentHealthOnRemove = onRemove,
        });
        buff.MaxHealthDelta = 50;

        field.Equip(buff, goblin);
        Assert.Equal((130, 150), (goblin.HP.Value, goblin.MaxHP.CurrentValue));
        field.Unequip(buff);

        Assert.Equal((hpAfter, maxAfter), (goblin.HP.Value, goblin.MaxHP.CurrentValue));
    }

    [Fact]
    public void Removing_a_max_health_buff_that_empties_health_kills_through_the_health_rules()
    {
        var goblin = field.Goblin(new Vector3(4, 0, 1), hp: 30, maxHp: 100);
        // Health is not raised on adding, so it is still 30 when removal takes 50. The event
        // carries the full −50 while health stops at 0.
        var buff = field.Buff<MaxHealthBuff>(new MaxHealthBuffConfig { Id = "vigour", ChangeCurrentHealthOnRemove = true });
        buff.MaxHealthDelta = 50;
        field.Equip(buff, goblin);
        var deathsSeen = new List<(int delta, int hp)>();
        // Where the death rule listens: after the health system has applied the change.
        field.Context.EventBus.Subscribe<ChangeHealthEvent, IEnemyUnit>((e, unit) =>
        {
            deathsSeen.Add((e.Delta, unit.HP.Value));
            // This handler runs inside the outer Unequip. ToList takes a copy because Unequip
            // changes the Buffs collection being walked. The single entry expected below shows
            // that health is not taken a second time.
            if (!unit.IsAlive) foreach (var worn in unit.Buffs.Values.ToList()) field.Unequip(worn);
        }, 100);

        field.Unequip(buff);

        Assert.Equal([(-50, 0)], deathsSeen);
        Assert.Equal((0, 100), (goblin.HP.Value, goblin.MaxHP.CurrentValue));
        Assert.True(buff.IsDestroingStarted);
    }

    /// <summary>
    /// DamageType.None raises all four entries, heal included; a named type raises its own entry
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(DamageType.None, 10, 10, 10, 10)]
    [InlineData(DamageType.Melee, 0, 10, 0, 0)]
    public void An_armour_buff_raises_the_entries_of_its_type_while_it_is_on(DamageType type, int ranged, int melee, int magic, int heal)
    {
        var goblin = field.Goblin();
        var buff = field.Buff<ArmorBuff>(new ArmorBuffConfig { Id = "plate", DamageType = type, Duration = 1f });
        buff.Armor = 10;
        buff.StartDuration = 1f;

        field.Equip(buff, goblin);
        Assert.Equal((ranged, melee, magic, heal),
            (goblin.Armor[DamageType.Ranged], goblin.Armor[DamageType.Melee], goblin.Armor[DamageType.Magic], goblin.Armor[DamageType.Heal]));
        // Changing Armor while the buff is worn checks that removal undoes what was added:
        // subtracting the present value would leave 10 − 99 = −89.
        buff.Armor = 99;
        field.Run(1.2);

        Assert.All(goblin.Armor.Values, value => Assert.Equal(0, value));
    }

    [Fact]
    public void Invulnerability_lasts_while_any_of_its_buffs_remains_and_plays_its_appear_effect_once()
    {
        var goblin = field.Goblin();
        // Add lets both buffs of the group be worn at once, which the overlap below depends on.
        var config = new InvulBuffConfig { Id = "aegis", BuffGroupId = "invul", ConflictType = BuffConflictType.Add, AppearVfxPrefab = "aegis_flash" };
        var first = field.Buff<InvulBuff>(config);
        var second = field.Buff<InvulBuff>(config);
        var vfxRoot = goblin.UnitBeh!.VfxRoot!.SceneObject;

        field.Equip(first, goblin);
        Assert.Single(vfxRoot.Children, c => c.ActiveSelf);
        field.Equip(second, goblin);
        Assert.Equal(0, field.Hit(goblin, 100, DamageType.Melee).Data.Damage);
        field.Unequip(first);
        // The second buff must still protect after the first is gone; a plain flag cleared by the
        // first removal would let this hit through.
        Assert.Equal(0, field.Hit(goblin, 100, DamageType.Melee).Data.Damage);
        field.Unequip(second);

        Assert.Equal(100, field.Hit(goblin, 100, DamageType.Melee).Data.Damage);
        Assert.Equal(900, goblin.HP.Value);
    }
}
