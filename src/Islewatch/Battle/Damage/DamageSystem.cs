using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Health;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Damage;

/// <summary>
/// Turns every hit and heal into a health change, in a fixed chain: bonus damage on the enemy home (order −10),
/// then at order 0 the dead check, invulnerability, armour by the hit's single damage type, damage-affecting buffs,
/// the shield and the damage meter, and finally the health change; the get-hit animation plays at order 100.
/// The events it sends itself are reused, so a hit in the steady state allocates nothing.
/// </summary>
public sealed class DamageSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>Damage samples a meter has room for from its first hit on (a few minutes of a unit's hits).</summary>
    public const int DpsSampleRoom = 512;

    /// <summary>
    /// Sample lists made with room while the battle loads, for the heroes' limit and a few enemies more; the level's
    /// preparation adds one for each enemy its records put on the field (<see cref="ReserveSampleRoom"/>). A unit
    /// hired or spawned later takes one at its first hit instead of making it then.
    /// </summary>
    public const int SpareSampleLists = 16;

    private readonly Stack<DamageEvent> damageEvents = new();
    private readonly Stack<ChangeHealthEvent> healthEvents = new();
    private readonly Stack<AffectGetDamageEvent> affectEvents = new();
    private readonly Stack<List<IGetDamageAffectBuff>> buffLists = new();
    // Lists with room for DpsSampleRoom samples, handed to meters at their first hit and given back when their unit goes.
    private readonly Stack<List<DpsMeterData>> spareSamples = new(SpareSampleLists);
    // The empty lists meters gave up for a list with room at their first hit: a meter whose unit goes takes one of
    // these instead of a new one. Each was only its own meter's, and is no longer anyone's, so no one shares it.
    private readonly Stack<List<DpsMeterData>> givenUpEmpty = new(SpareSampleLists);
    // The most spare lists kept: what the battle's preparation asked for.
    private int spareRoom;
    private CoreModel? coreModel;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        ReserveSampleRoom(SpareSampleLists);
        Subscribe<BeforeDestroyEntityEvent, IDpsMeter>((_, meter) => GiveBackSamples(meter), 0);
        Subscribe<DamageEvent, IEnemyHome>(IncreaseDamage, EventOrder.BeforeRule);
        Subscribe<DamageEvent, IHealth>(DealDamage, 0);
        Subscribe<DamageEvent, IUnit>(ShowDamage, EventOrder.Outcome);
    }

    private CoreConfig? Config => coreModel?.CastedConfig ?? CoreConfig.INSTANCE;

    /// <summary>
    /// Sends a hit of <paramref name="damage"/> (negative heals) to <paramref name="target"/> through a reused
    /// event and returns the damage that reached its health. The event and its hit are handed out again after
    /// the call: handlers read them while it runs and keep no reference.
    /// </summary>
    public int Deal(IEntity target, int damage, DamageType damageType, bool isCrit, bool canTriggerArmorVfx, ISource? source)
    {
        var e = damageEvents.Count > 0 ? damageEvents.Pop() : new DamageEvent(new HitData(), null);
        e.Data.Set(damage, damageType, isCrit, canTriggerArmorVfx);
        e.Source = source;
        e.Reached = false;
        try
        {
            SendEvent(e, target);
            return e.Data.Damage;
        }
        finally
        {
            e.Source = null;
            damageEvents.Push(e);
        }
    }

    /// <summary>Sends the dealer's own <paramref name="hit"/> through a reused event; the hit holds the applied damage after.</summary>
    public HitData Deal(IEntity target, HitData hit, ISource? source)
    {
        ArgumentNullException.ThrowIfNull(hit);
        var e = damageEvents.Count > 0 ? damageEvents.Pop() : new DamageEvent(new HitData(), null);
        var own = e.Data;
        e.Data = hit;
        e.Source = source;
        e.Reached = false;
        try
        {
            SendEvent(e, target);
            return hit;
        }
        finally
        {
            e.Data = own;
            e.Source = null;
            damageEvents.Push(e);
        }
    }

    /// <summary>
    /// Changes by <paramref name="delta"/> every armour entry whose key holds all flags of <paramref name="damageType"/>:
    /// None reaches every entry, a single type its own entry, a combination none (the keys are single types).
    /// </summary>
    public static void ChangeArmor(IArmor owner, DamageType damageType, int delta)
    {
        // Walked in place: setting an entry that is there adds no key, so the walk goes on (and a copy of the keys was
        // a list over the game's enum, compiled at run time in a fresh process).
        var armor = owner.Armor;
        foreach (var key in armor.Keys)
        {
            if ((key & damageType) == damageType) armor[key] += delta;
        }
    }

    /// <summary>Recomputes the meter's damage per second over the configured period, newest samples first.</summary>
    public void LogDps(IDpsMeter meter)
    {
        var period = Config?.DpsPeriodSeconds ?? 10f;
        if (!(period > 0)) return;
        var now = RealNow();
        var sum = 0f;
        for (var i = meter.DpsData.Count - 1; i >= 0; i--)
        {
            var sample = meter.DpsData[i];
            if (sample.TimeSeconds < now - period) break;
            sum += sample.Damage;
        }
        meter.Dps = sum / period;
    }

    private void IncreaseDamage(DamageEvent e, IEnemyHome home)
    {
        if (coreModel is not { IsHasBonusDamageAtEnemyHome: true }) return;
        var multiplier = Config?.PostWavesDamageMultiplier ?? 1f;
        e.Data.Damage = DamageMath.Truncate(multiplier * e.Data.Damage);
    }

    private void DealDamage(DamageEvent e, IHealth target)
    {
        var hit = e.Data;
        if (!target.IsAlive) return;
        if (target.IsInvul.CurrentValue)
        {
            hit.Damage = 0;
            return;
        }

        if (target is IArmor armored) ApplyArmor(hit, armored, target);
        if (target is IBuffable buffable) AffectByBuffs(e, buffable);
        ApplyShield(hit, target);
        RecordMeters(e);
        e.Reached = true;
        SendHealthChange(target, -hit.Damage, e.Source);
    }

    private void ApplyArmor(HitData hit, IArmor armored, IHealth target)
    {
        // One entry per single type; a type without an entry (Physics, a combination) meets no armour.
        armored.Armor.TryGetValue(hit.DamageType, out var armor);
        var percent = Config?.ArmorConfig.GetArmorPercent(armor) ?? new ArmorConfig().GetArmorPercent(armor);
        hit.Damage = DamageMath.Truncate(hit.Damage - percent * hit.Damage);
        if (percent > 0 && hit.Damage > 0 && target is IUnit { UnitBeh.ArmorVfxBeh: { } armorVfx }) armorVfx.PlayArmor(hit);
    }

    private void AffectByBuffs(DamageEvent e, IBuffable target)
    {
        if (target.Buffs.Count == 0) return;
        var list = buffLists.Count > 0 ? buffLists.Pop() : new List<IGetDamageAffectBuff>(4);
        try
        {
            // Copied first: a reaction may put buffs on or take them off while the hit passes.
            foreach (var pair in target.Buffs)
                if (pair.Value is IGetDamageAffectBuff affecting) list.Add(affecting);
            if (list.Count == 0) return;
            var affect = affectEvents.Count > 0 ? affectEvents.Pop() : new AffectGetDamageEvent(e.Data, null);
            try
            {
                foreach (var buff in list)
                {
                    affect.Data = e.Data;
                    affect.Source = e.Source;
                    SendEvent(affect, buff);
                }
            }
            finally
            {
                affect.Source = null;
                affectEvents.Push(affect);
            }
        }
        finally
        {
            list.Clear();
            buffLists.Push(list);
        }
    }

    // A heal passes the shield untouched: the shield absorbs damage only.
    private static void ApplyShield(HitData hit, IHealth target)
    {
        var shield = target.Shield.Value;
        if (shield <= 0 || hit.Damage <= 0) return;
        var absorbed = Math.Min(shield, hit.Damage);
        hit.Damage -= absorbed;
        target.Shield.Value = shield - absorbed;
    }

    private void RecordMeters(DamageEvent e)
    {
        if (e.Source?.Source is not { Count: > 0 } chain) return;
        var now = -1f;
        for (var i = 0; i < chain.Count; i++)
        {
            if (chain[i] is not IDpsMeter meter) continue;
            if (now < 0) now = RealNow();
            // The samples are kept for the whole battle: room for a few minutes of hits comes with the first. A unit
            // already going gets no such room for the few late hits of its arrows still in flight.
            if (meter.DpsData.Capacity == 0)
            {
                var empty = meter.DpsData;
                meter.DpsData = meter.IsDestroingStarted ? new List<DpsMeterData>()
                    : spareSamples.Count > 0 ? spareSamples.Pop() : new List<DpsMeterData>(DpsSampleRoom);
                if (!meter.IsDestroingStarted && empty.Count == 0) givenUpEmpty.Push(empty);
            }
            meter.DpsData.Add(new DpsMeterData(now, e.Data.Damage));
        }
    }

    /// <summary>
    /// Makes, while the battle loads, the reused events of <paramref name="depth"/> hits dealt one inside another's
    /// (a hit that kills ends a hero's leg, and the heroes decide and strike again inside it): a fresh battle's damage
    /// rules start with none, so its first fight that deep made them in the middle of a frame. Each is what a new
    /// one would be.
    /// </summary>
    public void ReadyNestedHits(int depth)
    {
        damageEvents.EnsureCapacity(depth);
        healthEvents.EnsureCapacity(depth);
        while (damageEvents.Count < depth) damageEvents.Push(new DamageEvent(new HitData(), null));
        while (healthEvents.Count < depth) healthEvents.Push(new ChangeHealthEvent(0, null));
    }

    /// <summary>Lists with room for samples waiting for meters' first hits.</summary>
    public int SampleListsWaiting => spareSamples.Count;

    /// <summary>
    /// Makes lists with room for samples while the battle loads, until <paramref name="lists"/> wait for meters'
    /// first hits: one for each unit the level's records put on the field, so that a unit's first hit takes one
    /// instead of making it in the middle of the fight.
    /// </summary>
    public void ReserveSampleRoom(int lists)
    {
        spareRoom = Math.Max(spareRoom, lists);
        spareSamples.EnsureCapacity(lists);
        // Each meter that takes one of these gives up its empty list, kept for a meter whose unit goes.
        givenUpEmpty.EnsureCapacity(lists);
        while (spareSamples.Count < lists) spareSamples.Push(new List<DpsMeterData>(DpsSampleRoom));
    }

    /// <summary>
    /// A meter's unit is going: its list of samples, emptied, waits for the next unit's first hit. The meter keeps
    /// an empty list of its own (one a meter gave up at its first hit, when there is one), so that a hit still landing for it later (an arrow it shot) cannot reach the list's
    /// next holder.
    /// </summary>
    private void GiveBackSamples(IDpsMeter meter)
    {
        var samples = meter.DpsData;
        if (samples.Capacity != DpsSampleRoom || spareSamples.Count >= spareRoom) return;
        meter.DpsData = givenUpEmpty.Count > 0 ? givenUpEmpty.Pop() : [];
        samples.Clear();
        spareSamples.Push(samples);
    }

    private void SendHealthChange(IHealth target, int delta, ISource? source)
    {
        var change = healthEvents.Count > 0 ? healthEvents.Pop() : new ChangeHealthEvent(0, null);
        change.Delta = delta;
        change.Source = source;
        try
        {
            SendEvent(change, target);
        }
        finally
        {
            change.Source = null;
            healthEvents.Push(change);
        }
    }

    private static void ShowDamage(DamageEvent e, IUnit unit)
    {
        if (e.Reached && e.Data.Damage > 0) unit.UnitBeh?.PlayGetHit();
    }

    private float RealNow() =>
        (float)(coreModel?.CoreBeh.Value?.SceneObject.Scene?.Manager.Loop.UnscaledTime ?? 0d);
}
