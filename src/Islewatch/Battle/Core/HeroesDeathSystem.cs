using Islewatch.Framework.Events;
using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Core;

/// <summary>
/// Dead heroes leave the battle; every dead unit plays one of its death sounds, and one whose record names a corpse leaves one for the battle record's
/// corpse lifetime; a dead home shows its destroyed look and stays.
/// </summary>
public sealed class HeroesDeathSystem(ContextManager context) : BaseSystem(context)
{
    // The removal's event carries nothing, so one serves every buff taken off.
    private readonly UnequipBuffEvent unequip = new();
    private readonly UnitRemoval removal = new();
    private Action<IBuff> sendUnequip = null!;
    private Action<IEntity> destroy = null!;
    private Action<CorpseBeh> removeCorpse = null!;
    private CoreModel coreModel = null!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        sendUnequip = buff => SendEvent(unequip, buff);
        destroy = entity => DestroyEntity(entity);
        removeCorpse = RemoveCorpse;
        Subscribe<DeathEvent, IHero>(KillHero, EventOrder.Outcome);
        Subscribe<DeathEvent, IUnit>(SpawnCorpse, EventOrder.Remains);
        Subscribe<DeathEvent, IHomeUnit>(KillHomeAnim, EventOrder.Remains);
    }

    private void KillHero(DeathEvent e, IHero hero)
    {
        coreModel.CoreStats.KilledHeroes += 1;
        coreModel.Heroes.Remove(hero);
        var view = hero.UnitBeh;
        if (view?.Body is { IsKinematic: false } body) body.Velocity = Vector3.Zero;
        removal.TakeOffBuffsAndSkills(hero, sendUnequip, destroy);
        Injection.POOL?.ReturnItem(view);
        view?.GetComponent<MonoEntityLink>()?.SetEntity(null);
        DestroyEntity(hero);
    }

    private void SpawnCorpse(DeathEvent e, IUnit unit)
    {
        if (unit.UnitConfig is { } record) UnitSounds.PlayRandom(record.DeathSfxs);
        if (unit.UnitConfig?.CorpsePrefab is not { Length: > 0 } key) return;
        if (Injection.POOL is not { } pool || coreModel.CoreBeh.Value is not { } core)
        {
            Log.Warning($"No pool or battle scene for the corpse of unit {unit.Id}");
            return;
        }
        var corpse = pool.GetItem(CorpseTemplates.Get(pool, key), core.ProjectilesRoot);
        corpse.Transform.Position = unit.WorldPos;
        corpse.Set(null);
        corpse.Play();
        coreModel.Corpses.Add(corpse);
        // The view's own timer: it ends when the view goes back to the pool, or with this system (SelfDispose).
        corpse.StartLife(CoreConfigValues.CorpseLiveSeconds, removeCorpse);
    }

    /// <summary>Takes a corpse off the field: out of the battle's corpses and back to the pool, its timer ended.</summary>
    public void RemoveCorpse(CorpseBeh corpse)
    {
        ArgumentNullException.ThrowIfNull(corpse);
        coreModel.Corpses.Remove(corpse);
        corpse.LifeTimer?.Dispose();
        corpse.LifeTimer = null;
        Injection.POOL?.ReturnItem(corpse);
    }

    /// <summary>
    /// The corpses still lying end their lives with the system, unheard of. Their timers were kept in the system's
    /// bag for that, which grew with every corpse that had lain at once; every corpse this system left and no one
    /// took away is in the battle's corpse list, so walking it ends the same timers.
    /// </summary>
    protected override void SelfDispose()
    {
        base.SelfDispose();
        if (coreModel is null) return;
        foreach (var lying in coreModel.Corpses)
            if (lying is CorpseBeh { LifeTimer: { } timer }) timer.Dispose();
    }

    private static void KillHomeAnim(DeathEvent e, IHomeUnit home)
    {
        if (home.UnitBeh is HomeBeh view) view.PlayDestroyed((home.UnitConfig as Configs.HomeConfig)?.DestroyedSprite);
    }
}

internal static class CoreConfigValues
{
    public static float CorpseLiveSeconds => Configs.CoreConfig.INSTANCE?.CorpseLiveSeconds ?? 24f;
}
