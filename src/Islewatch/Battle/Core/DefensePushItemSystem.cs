/*
 * Connect decides once whether the item takes part: only if it is configured and equipped does it
 * read the push strength and listen for health changes of the player home. The handler then
 * answers the first change that leaves the home below half by sending one equip event per living
 * enemy and one for the home itself.
 */
using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Health;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;

namespace Islewatch.Battle.Core;

/// <summary>
/// The defence item: the first time the player home falls below half of its health, every living enemy is pushed
/// back and the home becomes invulnerable for the rest of the battle.
/// </summary>
public sealed class DefensePushItemSystem(ContextManager context) : BaseSystem(context)
{
    private float pushImpulse;
    /// <summary>
    /// Never cleared, so healing above half and falling again pushes nobody.
    /// </summary>
    private bool hasTriggered;

    public override void Connect()
    {
        var craft = CraftConfig.INSTANCE;
        if (craft?.DefensePushItem?.CastedConfig is not ItemConfig item) return;
        if (GetEntity<IMetaProgress>()?.IsItemEquipped(item.Id) != true) return;
        pushImpulse = (float)GetSystem<TalentsSystem>().GetItemValue(item);
        Subscribe<ChangeHealthEvent, IPlayerHome>(OnPlayerHomeDamaged, 0);
    }

    private void OnPlayerHomeDamaged(ChangeHealthEvent e, IPlayerHome home)
    {
        // Strict: exactly 0.5 does not trigger, 0.49 does; the negated form also turns away NaN.
        if (hasTriggered || !(home.HealthPercent < 0.5f)) return;
        // Set before any event goes out, so a health change raised while buffs are equipped stops
        // at the check above.
        hasTriggered = true;
        var craft = CraftConfig.INSTANCE;
        // Collected first, so creating buffs and sending events cannot disturb the enumeration of
        // entities.
        var enemies = new List<IEnemyUnit>();
        foreach (var entity in GetEntities<IEnemyUnit>())
            if (entity is IEnemyUnit { IsAlive: true } enemy) enemies.Add(enemy);
        IReadOnlyList<IEntity> sources = [home];
        if (craft?.DefensePushBuff?.CastedConfig is { } pushConfig)
        {
            foreach (var enemy in enemies)
            {
                var buff = CreateEntity<IBuff>(pushConfig);
                if (buff is PushBuff push)
                {
                    // Direction and impulse must be set before the event hands the buff over.
                    push.Direction = Vector3.UnitZ;
                    push.Impulse = pushImpulse;
                }
                SendEvent(new TryEquipBuffEvent(enemy, sources), buff);
            }
        }
        // Independent of the push: without a push buff configured, the home still gets this one.
        if (craft?.DefensePushInvulBuff?.CastedConfig is { } invulConfig)
            SendEvent(new TryEquipBuffEvent(home, sources), CreateEntity<IBuff>(invulConfig));
    }
}
