/*
 * Runs two summoning skills that share the corpse lists, the projectile system and Spawn. For
 * reincarnation, the first use only subscribes to the removal of the carrier's body; that event
 * leads to Reincarnate, which raises a grave or lays an egg, and a delayed callback then brings
 * the units. For raise dead, each use picks a corpse, summons from its place at once or by
 * projectile, and removes the corpse. The automatic events decide whether a skill is used and pass
 * it on as a use event. Delayed reincarnation work checks IsFighting before it summons.
 */
using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using R3;

namespace Islewatch.Battle.Skills.Summoning;

/// <summary>
/// When a carrier's body is removed a grave rises where it fell (or an egg is laid beside it); after the record's
/// delay, while the battle is still being fought, the grave gives back its unit and throws the smaller ones to
/// the points around it. Each carrier is watched once and comes back once, however often the skill is used.
/// The battle's other summoning, raise dead, is answered here too: the carrier wakes the nearest corpse near it.
/// </summary>
public sealed class ReincarnationSkillSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>
    /// Keyed by carrier id: TryWatch lets one subscription through per carrier, and TrySummon
    /// guards the summoning itself.
    /// </summary>
    private readonly ReincarnationWatches watches = new();
    // Both skills are asked on every AI tick of their carriers: one use event (it carries nothing) and the corpse
    // lists, filled afresh at each question and read only within it, are kept so asking allocates nothing.
    private readonly UseSkillEvent useSkill = new();
    private readonly List<CorpseBeh> corpsesNow = [];
    private readonly List<Vector3> corpsePlaces = [];
    private ICoreModel? coreModel;
    private ProjectilesSystem projectiles = null!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>();
        projectiles = GetSystem<ProjectilesSystem>();
        Subscribe<UseSkillEvent, IRaiseDeadSkill>(UseRaiseDead, 0);
        Subscribe<AutoUseSkillEvent, IRaiseDeadSkill>(AutoUseRaiseDead, 0);
        Subscribe<UseSkillEvent, IReincarnationSkill>(UseSkill, 0);
        Subscribe<AutoUseSkillEvent, IReincarnationSkill>(AutoUseSkill, 0);
    }

    /// <summary>
    /// Returns the shared list, so the result is valid only until the next call; corpses that are
    /// not CorpseBeh are left out.
    /// </summary>
    private List<CorpseBeh> CorpsesNow()
    {
        corpsesNow.Clear();
        if (coreModel?.ICoreModel.Corpses is { } corpses)
            foreach (var corpse in corpses)
                if (corpse is CorpseBeh view) corpsesNow.Add(view);
        return corpsesNow;
    }

    /// <summary>
    /// Keeps the order of the given corpses, so an index into the places is also an index into the
    /// corpses.
    /// </summary>
    private List<Vector3> Positions(List<CorpseBeh> corpses)
    {
        corpsePlaces.Clear();
        foreach (var corpse in corpses) corpsePlaces.Add(corpse.Transform.Position);
        return corpsePlaces;
    }

    /// <summary>
    /// Success is reported only when a corpse lies within UseVfxRange; the use itself then chooses
    /// by SearchRadius.
    /// </summary>
    private void AutoUseRaiseDead(AutoUseSkillEvent e, IRaiseDeadSkill skill)
    {
        if (skill.Owner is not IUnit carrier) return;
        if (!RaiseDeadRules.AnyCorpseNear(Positions(CorpsesNow()), carrier.WorldPos, skill.SkillConfig.UseVfxRange)) return;
        e.IsUseSuccess = true;
        SendEvent(useSkill, skill);
    }

    // No cooldown: after its first one the corpses near the carrier are what limit it.
    private void UseRaiseDead(UseSkillEvent e, IRaiseDeadSkill skill)
    {
        if (skill.Owner is not IUnit carrier || skill.IRaiseDeadSkill.CastedConfig is not { } config) return;
        var corpses = CorpsesNow();
        // The index refers to the places list and fits corpses because both have the same order; a
        // negative one means no corpse is in reach, and nothing is played or spent.
        var index = RaiseDeadRules.NearestCorpse(Positions(corpses), carrier.WorldPos, config.SearchRadius);
        if (index < 0) return;
        var corpse = corpses[index];
        // Copied now because the projectile and the effects need the place after the corpse is
        // removed below.
        var at = corpse.Transform.Position;
        SkillFx.Play(coreModel, config.UseVfx, at, Vector3.UnitX);
        if (config.UseSfx is { } sound) Injection.AUDIO?.PlaySound(sound);
        if (config.SummonConfig?.Config is EnemyConfig summon)
        {
            var from = new WorldPosData(at.X, at.Y, at.Z, 0);
            if (config.SpawnProjectile?.Config is AutoAimProjectileConfig flight)
            {
                // The corpse's place is both the start and the wanted target. The unit appears
                // where the projectile arrives, so its position is read before the projectile is
                // destroyed.
                projectiles.LaunchToFreePoint(from, carrier, from, flight, (projectile, _) =>
                {
                    SkillFx.Play(coreModel, config.SpawnVfx, projectile.WorldPos, Vector3.UnitX);
                    Spawn(summon, projectile.WorldPos);
                    projectiles.DestroyProjectile(projectile);
                }, projectiles.DestroyProjectile, null);
            }
            else
            {
                // With no projectile record the unit appears immediately, on the closest free hex.
                var point = FreeHexCentre(from);
                SkillFx.Play(coreModel, config.SpawnVfx, point, Vector3.UnitX);
                Spawn(summon, point);
            }
        }
        // The corpse is used up even when the record names no unit to summon, so one corpse serves
        // one use.
        GetSystem<HeroesDeathSystem>().RemoveCorpse(corpse);
    }

    /// <summary>
    /// Falls back to the given position when there is no hex grid to turn the hex into a world
    /// point.
    /// </summary>
    private Vector3 FreeHexCentre(IWorldPos near)
    {
        var hex = GetSystem<Ai.SimpleMovingSystem>().FindClosestFreeHex(near);
        return coreModel?.ICoreModel.PlaneHexGrid is { } plane ? plane.GetWorldCenterOfCubic(hex) : near.WorldPos;
    }

    /// <summary>
    /// Always succeeds, since using the skill only makes sure the carrier is being watched.
    /// </summary>
    private void AutoUseSkill(AutoUseSkillEvent e, IReincarnationSkill skill)
    {
        e.IsUseSuccess = true;
        SendEvent(useSkill, skill);
    }

    /// <summary>
    /// The config check comes before TryWatch, so a use without a config does not spend the
    /// carrier's only watch. The config of that first use is the one applied when the body goes.
    /// </summary>
    private void UseSkill(UseSkillEvent e, IReincarnationSkill skill)
    {
        if (skill.Owner is not IUnit carrier || skill.IReincarnationSkill.CastedConfig is not { } config) return;
        // Carried among the attacks this runs on every AI tick; only the first use starts the watch.
        if (!watches.TryWatch(carrier.Id)) return;
        // The carrier's position is read when its body is removed, not when the watch starts. The
        // subscription belongs to the system, not to the skill.
        carrier.OnBehDestroyed.Take(1).Subscribe((system: this, carrier, config), static (_, s) =>
        {
            if (!s.system.watches.TrySummon(s.carrier.Id)) return;
            s.system.Reincarnate(s.carrier, s.config, s.carrier.WorldPos);
        }).AddTo(subs);
    }

    /// <summary>
    /// False as well when there is no core model, so delayed summonings are then dropped.
    /// </summary>
    private bool IsFighting => coreModel?.ICoreModel.State.Value == CoreState.Gameplay;

    /// <summary>
    /// GravePrefab only selects the branch here; the grave's view comes from GraveView.Template.
    /// </summary>
    private void Reincarnate(IUnit carrier, ReincarnationSkillConfig config, Vector3 centre)
    {
        if (!string.IsNullOrEmpty(config.GravePrefab)) RaiseGrave(carrier, config, centre);
        else LayEgg(carrier, config, centre);
    }

    /// <summary>
    /// The grave view is optional: without a pool or a core it stays null, and the units still come
    /// after the delay.
    /// </summary>
    private void RaiseGrave(IUnit carrier, ReincarnationSkillConfig config, Vector3 centre)
    {
        GraveView? grave = null;
        if (Injection.POOL is { } pool && coreModel?.ICoreModel.CoreBeh.Value is { } core)
        {
            grave = pool.GetItem(GraveView.Template, core.ProjectilesRoot);
            grave.Transform.Position = centre;
            grave.shown = 1f;
        }
        // This helper entity exists to own the delay, whose handle goes into its Subs; the
        // callback destroys it once it has done its work.
        var timers = CreateEntity<HelperEntity>();
        Framework.Timers.GameTime.After(config.DeathTime, (system: this, carrier, config, centre, grave, timers), static s =>
        {
            if (!s.system.IsFighting) return; // the pending summoning is dropped; the grave stays until unloading
            if (s.grave is not null)
            {
                s.grave.shown = 0f;
                Injection.POOL?.ReturnItem(s.grave);
            }
            // The main unit and the smaller ones are independent: a record without Summon still
            // throws its sub units.
            if (s.config.Summon?.Config is EnemyConfig summon) s.system.Spawn(summon, s.centre);
            s.system.DestroyEntity(s.timers);
            s.system.SpawnSubUnits(s.carrier, s.config, s.centre);
        }).AddTo(timers.Subs);
    }

    /// <summary>
    /// Without an auto-aim projectile record nothing happens at all, neither egg nor units. Unlike
    /// the grave, the egg never spawns Summon, only the sub units.
    /// </summary>
    private void LayEgg(IUnit carrier, ReincarnationSkillConfig config, Vector3 centre)
    {
        if (config.SpawnProjectile?.Config is not AutoAimProjectileConfig eggRecord) return;
        var timers = CreateEntity<HelperEntity>();
        var point = centre + config.SpawnProjectileOffset;
        // The egg is a projectile's view that just lies there during the delay; the same view is
        // launched afterwards from the same point.
        var egg = projectiles.GetBeh<AutoAimProjectileBeh>(eggRecord, new WorldPosData(point.X, point.Y, point.Z, 0), Vector3.Zero);
        egg.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(ReincarnationRules.EggYawRadians(config.SpawnProjectileRotationY), 0, 0);
        Framework.Timers.GameTime.After(config.DeathTime, (system: this, carrier, config, eggRecord, egg, point, timers), static s =>
        {
            if (!s.system.IsFighting) return;
            s.system.projectiles.LaunchFromExistingBeh(s.carrier, s.eggRecord, s.egg, new WorldPosData(s.point.X, s.point.Y, s.point.Z, 0),
                (projectile, _) =>
                {
                    // Taken before the projectile is destroyed; the sub units are thrown from
                    // where the egg lands, not from where the carrier fell.
                    var at = projectile.WorldPos;
                    s.system.SpawnSubUnits(s.carrier, s.config, at);
                    s.system.projectiles.DestroyProjectile(projectile);
                    s.system.DestroyEntity(s.timers);
                }, s.system.projectiles.DestroyProjectile);
        }).AddTo(timers.Subs);
    }

    /// <summary>
    /// Throws one projectile per entry of SubSpawnsPoints, each starting at centre; three points
    /// mean three throws, and an empty list means none. It uses the same SpawnProjectile record as
    /// the egg.
    /// </summary>
    private void SpawnSubUnits(IUnit carrier, ReincarnationSkillConfig config, Vector3 centre)
    {
        if (config.SpawnProjectile?.Config is not AutoAimProjectileConfig record) return;
        foreach (var point in config.SubSpawnsPoints)
        {
            var aim = ReincarnationRules.SubSpawnAim(centre, point);
            projectiles.LaunchToFreePoint(new WorldPosData(centre.X, centre.Y, centre.Z, 0), carrier,
                new WorldPosData(aim.X, aim.Y, aim.Z, 0), record, (projectile, _) =>
                {
                    // Checked on arrival, so a record without SubSummon still shows the throws but
                    // no unit appears.
                    if (config.SubSummon?.Config is EnemyConfig sub) Spawn(sub, projectile.WorldPos);
                    projectiles.DestroyProjectile(projectile);
                }, projectiles.DestroyProjectile, null);
        }
    }

    private void Spawn(EnemyConfig record, Vector3 position) => GetSystem<EnemySpawnSystem>().SpawnEnemy(record, position);
}
