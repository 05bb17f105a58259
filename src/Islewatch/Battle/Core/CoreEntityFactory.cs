using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Progress;

namespace Islewatch.Battle.Core;

/// <summary>
/// Makes the battle's entities from their records. The pairs are registered in the battle's fixed order; the
/// skill, projectile, buff, effect and hero-class pairs join in their places as their rules land.
/// </summary>
public sealed class CoreEntityFactory(IConfigService configService, IdPool<int> idPool) : EntityFactory(configService, idPool)
{
    protected override void FillInstantiateMethods()
    {
        AddInstantiateMethod<QuestsEntity, QuestsConfig>();
        AddInstantiateMethod<WheelModel, WheelConfig>();
        AddInstantiateMethod<CoreModel, CoreConfig>();
        AddInstantiateMethod<Hero, HeroConfig>();
        AddInstantiateMethod<CommonEnemyUnit, CommonEnemyConfig>();
        AddInstantiateMethod<CommonBossUnit, CommonBossConfig>();
        AddInstantiateMethod<WallEnemy, WallEnemyConfig>();
        // DamageSkill, MeleeDamageSkill, AutoAimProjectile, LineProjectile, PushBuff
        AddInstantiateMethod<EnemyHome, EnemyHomeConfig>();
        AddInstantiateMethod<PlayerHome, PlayerHomeConfig>();
        AddInstantiateMethod<FoodModel, FoodConfig>();
        // DamageEffect, MultiEffectSkill, AoeMultiEffectSkill, NoMoveBuff, BuffEffect, ArmorBuff, MaxHealthBuff,
        // InvulBuff, WormInvulSkill, DamageTickBuff, SlowBuff, SpeedBuff
        AddInstantiateMethod<OffersModel, OffersConfig>();
        // ReincarnationSkill, VampirismBuff, then the hero-class groups: fire mage, spells, druid, warlord, archer, paladin
    }
}
