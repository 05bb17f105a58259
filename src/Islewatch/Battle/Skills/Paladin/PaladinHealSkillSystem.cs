/*
 * Chooses whom the paladin heals, carries out the heal, and applies and removes the armour his
 * buffs give. Targeting weighs the heroes through PaladinHealRules and leaves its pick in the
 * event; the use step then heals the skill's first target, starts the cooldown and, at level 2 or
 * more, sends an armour buff. That buff reaches the second system through equip and unequip
 * events, which also serve the aura passive's armour. The equip step, targeting and use share
 * first-use state kept on the skill: a range bonus and a flag that the first completed heal
 * clears.
 */
using Islewatch.Battle.Ai;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;

namespace Islewatch.Battle.Skills.Paladin;

/// <summary>
/// The paladin's heal of the most wounded other hero in reach; armour for the healed from level 2, crits from
/// level 3; the passive raises his own maximum health at spawn; the fast-heal item readies the first heal.
/// </summary>
public sealed class PaladinHealSkillSystem(ContextManager context) : HeroSkillSystem<IPaladinHealSkill>(context)
{
    private IMetaProgress? metaProgress;

    protected override void ConnectKind()
    {
        // Looked up once at connection and kept; if there is none, the equip step treats the item
        // as not equipped.
        metaProgress = GetEntity<IMetaProgress>();
        Subscribe<UsePassiveSkillEvent, IPaladinHealSkill>(UsePassiveSkill, 0);
        Subscribe<EquipSkillEvent, IPaladinHealSkill>(OnEquipSkill, EventOrder.First);
    }

    private void OnEquipSkill(EquipSkillEvent e, IPaladinHealSkill skill)
    {
        var item = CraftConfig.INSTANCE?.PaladinFastHealItem;
        if (item?.Id is not { Length: > 0 } id || metaProgress?.IsItemEquipped(id) != true || item.CastedConfig is not { } record) return;
        skill.IPaladinHealSkill.RangeBonusForFirstUse = (float)talents.GetItemValue(record);
        skill.IPaladinHealSkill.OverrideInitialCD(0f);
    }

    private void UsePassiveSkill(UsePassiveSkillEvent e, IPaladinHealSkill skill)
    {
        if (skill.Owner is not IUnit owner || skill.IPaladinHealSkill.CastedConfig is not { MaxHealthBuff: { } record } config) return;
        var buff = CreateEntity<MaxHealthBuff>(record);
        // The bonus is worked out from the maximum health before this buff is sent, so the buff's
        // own increase does not enter its calculation.
        buff.MaxHealthDelta = PaladinHealRules.MaxHealthDelta(Value(config.HealthTalent), owner.MaxHP.CurrentValue);
        SendEvent(new TryEquipBuffEvent(owner, SourceChain.With(skill.Source, skill)), buff);
    }

    protected override void GetAutoTarget(GetAutoTargetEvent e, IPaladinHealSkill skill)
    {
        var heal = skill.IPaladinHealSkill;
        if (heal.CastedConfig is not { } config || skill.Owner is not IUnit owner) return;
        var reach = PaladinHealRules.Reach(Value(config.RangeTalent), heal.IsFirstUse, heal.RangeBonusForFirstUse);
        var amount = PaladinHealRules.HealAmount(Value(config.HealTalent), owner.MaxHP.CurrentValue);
        // The two lists run in parallel: the index picked from the candidates is used to read the
        // hero, so both must grow together. Dead heroes and the paladin himself are entered too,
        // flagged for the rules to judge.
        var heroes = new List<IHero>();
        var candidates = new List<HealCandidate>();
        foreach (var entity in GetEntities<IHero>())
        {
            if (entity is not IHero hero) continue;
            heroes.Add(hero);
            candidates.Add(new HealCandidate(hero.HP.Value, hero.MaxHP.CurrentValue, HeroAISystem.SqrDistanceBetweenRadius(hero, owner),
                hero.IsAlive, ReferenceEquals(hero, owner)));
        }
        var best = PaladinHealRules.PickTarget(candidates, amount, reach);
        // A negative index means nobody qualified.
        e.Targets = best >= 0 ? e.Only(heroes[best]) : null;
    }

    protected override void UseSkill(UseSkillEvent e, IPaladinHealSkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit { IsAlive: true } target) return;
        if (skill.Owner is not IUnit owner) return;
        var heal = skill.IPaladinHealSkill;
        var config = heal.CastedConfig!;
        // Worked out afresh from the present talent and maximum health, as targeting does not pass
        // its amount on.
        var amount = PaladinHealRules.HealAmount(Value(config.HealTalent), owner.MaxHP.CurrentValue);
        var level = skill.Level.Value;
        var (damage, isCrit) = PaladinHealRules.HealHit(amount, level, owner.CritChance.CurrentValue, Value(config.CritChanceTalent),
            CoreConfig.INSTANCE?.BaseCritPower ?? 1.25f);
        Damage.Deal(target, damage, DamageType.Heal, isCrit, true, skill);
        SkillFx.Play(GetEntity<Core.ICoreModel>(), config.VfxPrefab, target.WorldPos, System.Numerics.Vector3.UnitX);
        StartCooldown(skill, (float)Value(config.CDTalent));
        // Cleared after the heal is dealt, so a use that returned early for want of a living
        // target keeps the bonus reach.
        heal.IsFirstUse = false;
        if (level < 2 || config.ArmorBuffConfig is not { } armorRecord) return;
        var armor = CreateEntity<PaladinArmorBuff>(armorRecord);
        armor.Armor = PaladinHealRules.Armor(level, Value(config.ArmorTalent));
        armor.StartDuration = (float)Value(config.ArmorDurationTalent);
        SendEvent(new TryEquipBuffEvent(target, SourceChain.With(skill.Source, skill)), armor);
    }
}

/// <summary>The paladin's armour buff: what it added on equip is exactly what it takes back.</summary>
public sealed class PaladinArmorBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IPaladinArmorBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IPaladinArmorBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, IPaladinArmorBuff buff)
    {
        var armor = buff.IPaladinArmorBuff;
        // A non-zero applied amount marks the buff as already counted, so a repeated equip adds
        // nothing.
        if (buff.Target is not IArmor unit || armor.AppliedArmor != 0) return;
        DamageSystem.ChangeArmor(unit, armor.DamageType, armor.Armor);
        armor.AppliedArmor = armor.Armor;
    }

    private static void UnequipBuff(UnequipBuffEvent e, IPaladinArmorBuff buff)
    {
        var armor = buff.IPaladinArmorBuff;
        if (buff.Target is not IArmor unit || armor.AppliedArmor == 0) return;
        // Takes back the recorded amount, not the buff's present value: if 5 was added and Armor
        // has since become 8, 5 is removed. Resetting the record to zero then makes a second
        // unequip do nothing and lets a later equip add again.
        DamageSystem.ChangeArmor(unit, armor.DamageType, -armor.AppliedArmor);
        armor.AppliedArmor = 0;
    }
}
