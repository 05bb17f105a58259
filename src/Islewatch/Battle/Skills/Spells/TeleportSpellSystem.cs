/*
 * Answers the teleport spell's use event and then runs the zones the cast leaves behind. UseSpell
 * picks the heroes and moves them one at a time through TeleportHero, which asks FindFreePosition
 * for a spot; one list of reserved spots is passed along so later heroes avoid those already
 * placed. Each zone is an entity of its own: SpawnSlowZone starts its ticks, TickZone hands out
 * the slow buffs, and EndZone hides the view before the entity is destroyed. Connect has to run
 * first, since the other methods use the systems it looks up.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>
/// Pulls the heroes standing farthest toward the enemy back by the spell's distance, never below the floor line
/// (from level 2 ranged heroes have their own), each onto a spot clear of every living unit and of the spots
/// taken earlier in the same cast. From level 3 each hero leaves a zone that slows the enemies standing in it.
/// </summary>
public sealed class TeleportSpellSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>
    /// Scratch list for one cast: UseSpell empties it again as soon as the sorted copy exists.
    /// </summary>
    private readonly List<IHero> heroes = [];
    /// <summary>
    /// Scratch list for one tick of one zone; it holds nothing between calls of TickZone.
    /// </summary>
    private readonly List<IEnemyUnit> inside = [];
    private TalentsSystem talents = null!;
    private HeroAISystem heroAI = null!;
    private SimpleMovingSystem moving = null!;
    private CoreModel? coreModel;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        heroAI = GetSystem<HeroAISystem>();
        moving = GetSystem<SimpleMovingSystem>();
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        Subscribe<UseSpellEvent, ITeleportSpell>(UseSpell, 0);
        Subscribe<TickEvent, ITeleportSlowZone>(TickZone, 0);
        Subscribe<TicksEndEvent, ITeleportSlowZone>(EndZone, 0);
    }

    private double Value(TalentConfigWrapper? talent) => talents.GetTalentValueOrZero(talent);

    /// <summary>
    /// Parent of the zone views and departure effects; null when there is no core model or its
    /// CoreBeh has no value.
    /// </summary>
    private Engine.Scenes.SceneObject? ProjectilesRoot => coreModel?.CoreBeh.Value?.ProjectilesRoot;

    public void UseSpell(UseSpellEvent e, ITeleportSpell entity)
    {
        var spell = entity.ITeleportSpell;
        if (spell.CastedConfig is not { } config) return;
        if (config.UseSfx is { } sound) Injection.AUDIO?.PlaySound(sound);
        // The cast drops the fraction, so a count of 2.9 moves two heroes; 0 or less moves none.
        var n = (int)Value(config.CountTalent);
        var distance = (float)Value(config.DistanceTalent);
        heroes.Clear();
        foreach (var entry in GetEntities<IHero>())
            if (entry is IHero { IsAlive: true, UnitBeh: not null } hero) heroes.Add(hero);
        // A stable sort: heroes at the same z keep their registry order.
        var sorted = heroes.OrderByDescending(static h => h.WorldPos.Z).Take(Math.Max(n, 0)).ToList();
        heroes.Clear();
        var reserved = new List<Vector3>();
        var level = spell.Level.Value;
        foreach (var hero in sorted)
        {
            var floor = level >= 2 && hero.UnitConfig?.IsRanged == true ? config.ZMinRanged : config.ZMin;
            // Read before the move: the zone goes where the hero stood, and the transform holds
            // the new spot once TeleportHero returns.
            var from = hero.UnitBeh!.Transform.Position;
            TeleportHero(hero, distance, floor, config.TeleportVfxPrefab, config.DepartureVfxPrefab, reserved);
            if (level >= 3 && config.SlowZone is { } zone) SpawnSlowZone(spell, zone, from);
        }
    }

    /// <summary>
    /// Needs a hero that has a view. The chosen spot is added to reserved, so the same list must
    /// serve the whole cast.
    /// </summary>
    public void TeleportHero(IHero hero, float distance, float zMin, string? arrival, string? departure, List<Vector3> reserved)
    {
        var view = hero.UnitBeh!;
        var p = view.Transform.Position;
        // With a distance of 3 and a floor of 0, a hero at z 4 aims for 1, while one at z 2 would
        // reach -1 and is held at 0.
        var targetZ = MathF.Max(p.Z - distance, zMin);
        var q = FindFreePosition(hero, new Vector3(p.X, p.Y, targetZ), zMin, reserved);
        reserved.Add(q);
        if (departure is not null) CreateVfxAtPosition(p, departure);
        view.Transform.Position = q;
        // A view with a physics body has it moved along with the transform, so both agree on the
        // new spot.
        if (view.body is { } body) body.Position = q;
        // Must follow the move, because the hexes are taken under the hero's current place.
        StandAgain(hero);
        if (arrival is not null) CreateVfx(hero, arrival);
    }

    /// <summary>
    /// The hexes a standing hero holds, and a walk under way, belong to the spot it left. Ending the walk, or standing
    /// the hero again when it had none, lets go of the old hexes and holds those under its new place, each once.
    /// </summary>
    private void StandAgain(IHero hero)
    {
        if (hero.MovingRoutine is not null) moving.StopMovingToward(hero);
        else heroAI.MakeHeroKinematic(hero);
    }

    public Vector3 FindFreePosition(IUnit hero, Vector3 target, float zMin, IReadOnlyList<Vector3> reserved)
    {
        for (var z = target.Z; z >= zMin; z -= TeleportRules.Step)
            if (FindFreeXOnLine(hero, target.X, target.Y, z, reserved) is { } x) return new Vector3(x, target.Y, z);
        // With no free spot on any line the target itself is returned, even though it is occupied,
        // so the hero still moves.
        return target;
    }

    /// <summary>
    /// Gives the first free x in candidate order, which favours spots near startX. From 2.6 it
    /// tries 2.6, skips 2.95 as past the right bound, then tries 2.25. Null means the line is full.
    /// </summary>
    public float? FindFreeXOnLine(IUnit hero, float startX, float y, float z, IReadOnlyList<Vector3> reserved)
    {
        foreach (var x in TeleportRules.BuildXCandidates(startX))
            if (IsPositionFree(hero, new Vector3(x, y, z), reserved)) return x;
        return null;
    }

    /// <summary>
    /// The hero being moved is left out, so its old place cannot block it. Heroes still waiting for
    /// their turn block the spots they stand on now.
    /// </summary>
    public bool IsPositionFree(IUnit hero, Vector3 pos, IReadOnlyList<Vector3> reserved)
    {
        foreach (var entry in GetEntities<IUnit>())
        {
            if (entry is not IUnit { IsAlive: true } unit || ReferenceEquals(unit, hero) || unit.UnitBeh is null) continue;
            // The comparison is strict: a squared distance of 0.1225, one step of 0.35, does not
            // clash.
            if (TeleportRules.Clash(unit.WorldPos, pos)) return false;
        }
        foreach (var spot in reserved)
            if (TeleportRules.Clash(spot, pos)) return false;
        return true;
    }

    /// <summary>
    /// Without a pool the zone has no view; it still ticks, but TickZone does nothing and EndZone
    /// destroys it directly.
    /// </summary>
    public void SpawnSlowZone(TeleportSpell spell, TeleportSlowZoneConfig config, Vector3 pos)
    {
        var zone = CreateEntity<TeleportSlowZone>(config);
        zone.OwnerSpell = spell;
        if (Injection.POOL is { } pool)
        {
            var view = pool.GetItem(SpellLooks.Zone(config.AoeBehPrefab), ProjectilesRoot);
            view.Transform.Position = pos;
            view.PlayAppear();
            zone.AoeBeh = view;
        }
        // A duration of 3 at a period of 0.5 gives 6 ticks, 1.25 gives 2 (2.5 rounds to even), and
        // 0.1 still gives 1.
        var ticks = TeleportRules.ZoneTicks(Value(spell.CastedConfig?.SlowZoneDurationTalent), config.TickPeriod);
        SendEvent(new StartTicksEvent(ticks, config.TickPeriod), zone);
    }

    public void TickZone(TickEvent e, ITeleportSlowZone entity)
    {
        var zone = entity.ITeleportSlowZone;
        if (zone.OwnerSpell is not { } spell || zone.AoeBeh is not { } area) return;
        if (zone.CastedConfig?.SlowBuff?.CastedConfig is not { } record) return;
        var slow = (int)Value(spell.CastedConfig?.SlowTalent);
        // Living enemies are copied out first, so sending the buff events cannot disturb the
        // enumeration of ObjectsInside.
        inside.Clear();
        foreach (var link in area.ObjectsInside.Values)
            if (link.Entity is IEnemyUnit { HP.Value: > 0 } enemy) inside.Add(enemy);
        foreach (var enemy in inside)
        {
            // Each enemy gets a new buff entity on each tick, with the spell as its source and the
            // slow value read at this tick.
            var buff = CreateEntity<DruidRootSlowBuff>(record);
            buff.SlowPower = slow;
            SendEvent(new TryEquipBuffEvent(enemy, [spell]), buff);
        }
        inside.Clear();
    }

    public void EndZone(TicksEndEvent e, ITeleportSlowZone entity)
    {
        var zone = entity.ITeleportSlowZone;
        if (zone.AoeBeh is not { } area)
        {
            if (!zone.IsDestroingStarted) DestroyEntity(zone);
            return;
        }
        // Dropping an earlier subscription keeps a repeated end event from removing the zone
        // twice.
        zone.HideRoutine?.Dispose();
        zone.HideRoutine = area.PlayDisappear().Take(1).Subscribe((System: this, Zone: zone), static (_, s) => s.System.RemoveZone(s.Zone));
    }

    /// <summary>
    /// Clearing AoeBeh after the return stops later ticks from using a view that is back in the
    /// pool.
    /// </summary>
    private void RemoveZone(TeleportSlowZone zone)
    {
        if (zone.AoeBeh is { } area) Injection.POOL?.ReturnItem(area);
        zone.AoeBeh = null;
        if (!zone.IsDestroingStarted) DestroyEntity(zone);
    }

    public void CreateVfxAtPosition(Vector3 pos, string effect)
    {
        if (Injection.POOL is not { } pool || BattleFxTemplates.Get(effect) is not { } template) return;
        var fx = pool.GetItem(template, ProjectilesRoot);
        fx.Transform.Position = pos;
        fx.Begin(fx.radius, fx.lifetime);
    }

    /// <summary>
    /// Parented to the hero's view at offset zero, so the effect follows the hero, unlike the
    /// departure effect, which stays at a fixed place.
    /// </summary>
    public void CreateVfx(IHero hero, string effect)
    {
        if (Injection.POOL is not { } pool || BattleFxTemplates.Get(effect) is not { } template || hero.UnitBeh is not { } view) return;
        var fx = pool.GetItem(template, view.SceneObject);
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.Begin(fx.radius, fx.lifetime);
    }
}
