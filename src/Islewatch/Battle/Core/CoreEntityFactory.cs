/*
 * Pairs the battle's entity classes with the config classes of their records, so that a record can
 * be turned into the matching entity. CoreEntityFactory keeps no state of its own: the config
 * service and the id pool go straight to the EntityFactory base, which declares the hook
 * overridden here and supplies the AddInstantiateMethod that the hook calls. The list runs from
 * battle-wide models and units through shared skills, projectiles, buffs and effects to the groups
 * of single hero classes. A new kind of entity with its own config class needs its own pair here.
 */
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Skills.Summoning;
using Islewatch.Battle.Skills.Warlord;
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
    /// <summary>
    /// Runs straight through, with no conditions and no use of the config service or id pool, so
    /// each factory gets the same pairs whatever the level. It reads nothing that this class would
    /// have to set up first; keep it so, as the base decides when it is called.
    /// </summary>
    protected override void FillInstantiateMethods()
    {
        AddInstantiateMethod<QuestsEntity, QuestsConfig>();
        AddInstantiateMethod<WheelModel, WheelConfig>();
        // CoreModel derives from Entity<CoreConfig>, so the pair repeats the config type the class
        // is built on. Systems look the model up as ICoreModel while connecting, and several,
        // CoreLoadingSystem among them, throw if it is absent.
        AddInstantiateMethod<CoreModel, CoreConfig>();
        // Heroes share this one pair; what sets the hero classes apart is registered further down
        // as skills and buffs, not as further hero types.
        AddInstantiateMethod<Hero, HeroConfig>();
        // Common enemies, bosses and walls each have a config class of their own, so the record's
        // type tells them apart.
        AddInstantiateMethod<CommonEnemyUnit, CommonEnemyConfig>();
        AddInstantiateMethod<CommonBossUnit, CommonBossConfig>();
        AddInstantiateMethod<WallEnemy, WallEnemyConfig>();
        AddInstantiateMethod<DamageSkill, DamageSkillConfig>();
        AddInstantiateMethod<MeleeDamageSkill, MeleeDamageSkillConfig>();
        AddInstantiateMethod<AutoAimProjectile, AutoAimProjectileConfig>();
        AddInstantiateMethod<LineProjectile, LineProjectileConfig>();
        AddInstantiateMethod<PushBuff, PushBuffConfig>();
        AddInstantiateMethod<EnemyHome, EnemyHomeConfig>();
        AddInstantiateMethod<PlayerHome, PlayerHomeConfig>();
        AddInstantiateMethod<FoodModel, FoodConfig>();
        AddInstantiateMethod<DamageEffect, DamageEffectConfig>();
        AddInstantiateMethod<MultiEffectSkill, MultiEffectSkillConfig>();
        AddInstantiateMethod<AoeMultiEffectSkill, AoeMultiEffectSkillConfig>();
        AddInstantiateMethod<NoMoveBuff, NoMoveBuffConfig>();
        AddInstantiateMethod<BuffEffect, BuffEffectConfig>();
        AddInstantiateMethod<ArmorBuff, ArmorBuffConfig>();
        AddInstantiateMethod<MaxHealthBuff, MaxHealthBuffConfig>();
        AddInstantiateMethod<InvulBuff, InvulBuffConfig>();
        AddInstantiateMethod<WormInvulSkill, WormInvulSkillConfig>();
        AddInstantiateMethod<DamageTickBuff, DamageTickBuffConfig>();
        AddInstantiateMethod<SlowBuff, SlowBuffConfig>();
        AddInstantiateMethod<SpeedBuff, SpeedBuffConfig>();
        // CoreContextDataBuilder also makes an OffersModel directly, without a record, when its
        // caller supplies none; this pair serves the OffersConfig record.
        AddInstantiateMethod<OffersModel, OffersConfig>();
        AddInstantiateMethod<ReincarnationSkill, ReincarnationSkillConfig>();
        AddInstantiateMethod<RaiseDeadSkill, RaiseDeadSkillConfig>();
        AddInstantiateMethod<VampirismBuff, VampirismBuffConfig>();
        // Area damage buffs are put on through buff effects and skills, so their records must make entities too.
        AddInstantiateMethod<AreaDamageBuff, AreaDamageBuffConfig>();
        // then the hero-class groups: fire mage, spells, druid, warlord, archer, paladin
        AddInstantiateMethod<FireMageAASkill, FireMageAASkillConfig>();
        AddInstantiateMethod<FireballSkill, FireballSkillConfig>();
        // A skill and the buff named after it are two records with two config classes, so each
        // needs a pair.
        AddInstantiateMethod<ImmolateSkill, ImmolateSkillConfig>();
        AddInstantiateMethod<ImmolateBuff, ImmolateBuffConfig>();
        AddInstantiateMethod<HealSpell, HealSpellConfig>();
        AddInstantiateMethod<HealSpheresSpell, HealSpheresSpellConfig>();
        AddInstantiateMethod<NecroSpell, NecroSpellConfig>();
        AddInstantiateMethod<TeleportSpell, TeleportSpellConfig>();
        AddInstantiateMethod<TeleportSlowZone, TeleportSlowZoneConfig>();
        AddInstantiateMethod<DruidAASkill, DruidAASkillConfig>();
        // The druid's slows are registered under their own config classes, beside the general
        // SlowBuffConfig.
        AddInstantiateMethod<DruidAASlowBuff, DruidAASlowBuffConfig>();
        AddInstantiateMethod<DruidEmpathySkill, DruidEmpathySkillConfig>();
        AddInstantiateMethod<DruidEmpathyBuff, DruidEmpathyBuffConfig>();
        AddInstantiateMethod<DruidRootSkill, DruidRootSkillConfig>();
        // The root is an entity of its own, apart from the skill before it and the slow after it.
        AddInstantiateMethod<DruidRoot, DruidRootConfig>();
        AddInstantiateMethod<DruidRootSlowBuff, DruidRootSlowBuffConfig>();
        AddInstantiateMethod<WarlordAASkill, WarlordAASkillConfig>();
        AddInstantiateMethod<WarlordArmorSkill, WarlordArmorSkillConfig>();
        AddInstantiateMethod<WarlordSpikes, WarlordSpikesConfig>();
        AddInstantiateMethod<WarlordPierceSkill, WarlordPierceSkillConfig>();
        AddInstantiateMethod<ArcherAASkill, ArcherAASkillConfig>();
        AddInstantiateMethod<ArcherAimSkill, ArcherAimSkillConfig>();
        AddInstantiateMethod<ArcherPoisonSkill, ArcherPoisonSkillConfig>();
        AddInstantiateMethod<ArcherPoisonBuff, ArcherPoisonBuffConfig>();
        AddInstantiateMethod<PaladinAASkill, PaladinAASkillConfig>();
        AddInstantiateMethod<PaladinHammerBuff, PaladinHammerBuffConfig>();
        AddInstantiateMethod<PaladinAAStunBuff, PaladinAAStunBuffConfig>();
        AddInstantiateMethod<PaladinAuraSkill, PaladinAuraSkillConfig>();
        AddInstantiateMethod<PaladinAuraBuff, PaladinAuraBuffConfig>();
        AddInstantiateMethod<PaladinArmorBuff, PaladinArmorBuffConfig>();
        AddInstantiateMethod<PaladinHealSkill, PaladinHealSkillConfig>();
    }
}
