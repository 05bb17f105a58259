using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.Paladin;

/// <summary>
/// The aura skill: used only with an enemy close by, it wraps the paladin in the aura buff for its talent's
/// duration; at level 3 its passive gives him a lasting armour.
/// </summary>
public sealed class PaladinAuraSkillSystem(ContextManager context) : BaseSystem(context)
{
    // One use event for every use: it carries nothing, so handing it out again allocates nothing.
    private readonly UseSkillEvent useSkill = new();

    private TalentsSystem talents = null!;
    private SkillsSystem skills = null!;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        skills = GetSystem<SkillsSystem>();
        Subscribe<AutoUseSkillEvent, IPaladinAuraSkill>(AutoUseSkill, 0);
        Subscribe<UseSkillEvent, IPaladinAuraSkill>(UseSkill, 0);
        Subscribe<UsePassiveSkillEvent, IPaladinAuraSkill>(UsePassiveSkill, 0);
    }

    private double Value(TalentConfigWrapper? talent) => talents.GetTalentValueOrZero(talent);

    // The usual automatic use (the first target named, in the skill's own list); it counts as used only when the
    // use started the cooldown, which it does only with an enemy close by.
    private void AutoUseSkill(AutoUseSkillEvent e, IPaladinAuraSkill skill)
    {
        if (skills.UseOnFirstAutoTarget(skill, useSkill)) e.IsUseSuccess = skill.IsCooldowning;
    }

    private void UseSkill(UseSkillEvent e, IPaladinAuraSkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IHero paladin) return;
        var config = skill.IPaladinAuraSkill.CastedConfig!;
        if (!AnyEnemyClose(paladin, config.UseSqrRange)) return;
        var radius = Value(config.AoeTalent);
        SendEvent(new StartCooldownEvent((float)Value(config.CDTalent), SkillsSystem.OwnerCooldownSpeed(skill)), skill);
        if (config.AuraBuffConfig?.CastedConfig is not { } record) return;
        var aura = CreateEntity<PaladinAuraBuff>(record);
        var scale = PaladinAuraRules.VisualScale(radius);
        aura.VisualBuffScale = new Vector3(scale, scale, scale);
        aura.ReflectChance = PaladinAuraRules.ReflectChance(Value(config.ChanceTalent));
        aura.Armor = PaladinAuraRules.Armor(skill.Level.Value, Value(config.ArmorTalent));
        aura.StartDuration = (float)Value(config.DurationTalent);
        SendEvent(new TryEquipBuffEvent(paladin, SourceChain.With(skill.Source, skill)), aura);
    }

    private bool AnyEnemyClose(IHero paladin, float useSqrRange)
    {
        foreach (var entity in GetEntities<IEnemyUnit>())
        {
            if (entity is not IEnemyUnit { IsAlive: true } enemy || enemy.IsInvul.CurrentValue) continue;
            var d = Vector3.DistanceSquared(enemy.WorldPos, paladin.WorldPos);
            if (PaladinAuraRules.EnemyCloseEnough(d, useSqrRange, enemy.Radius, paladin.Radius)) return true;
        }
        return false;
    }

    // The lasting armour of level 3 goes on the paladin himself when he spawns.
    private void UsePassiveSkill(UsePassiveSkillEvent e, IPaladinAuraSkill skill)
    {
        var config = skill.IPaladinAuraSkill.CastedConfig!;
        var armor = PaladinAuraRules.PassiveArmor(skill.Level.Value, Value(config.PassiveArmorTalent));
        if (armor == 0 || skill.Owner is not IUnit owner || config.PassiveArmorConfig?.CastedConfig is not { } record) return;
        var buff = CreateEntity<PaladinArmorBuff>(record);
        buff.Armor = armor;
        SendEvent(new TryEquipBuffEvent(owner, SourceChain.With(skill.Source, skill)), buff);
    }
}

/// <summary>
/// The aura on its paladin: its armour while it lasts and a zone that may turn enemy homing projectiles entering
/// it onto him. Each projectile is offered to the catch once, when it enters.
/// </summary>
public sealed class PaladinAuraBuffSystem(ContextManager context) : BaseSystem(context)
{
    public const int heroesLayer = 9;

    private TalentsSystem talents = null!;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        Subscribe<EquipBuffEvent, IPaladinAuraBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IPaladinAuraBuff>(UnequipBuff, 0);
    }

    private void EquipBuff(EquipBuffEvent e, IPaladinAuraBuff buff)
    {
        var aura = buff.IPaladinAuraBuff;
        if (buff.Target is not IUnit wearer) return;
        if (aura.Armor != 0 && aura.AppliedArmor == 0)
        {
            DamageSystem.ChangeArmor(wearer, aura.DamageType, aura.Armor);
            aura.AppliedArmor = aura.Armor;
        }
        var skill = FirstAuraSkill(buff.Source);
        var radius = skill?.CastedConfig?.AoeTalent is { } talent ? (float)talents.GetTalentValue(talent) : 0f;
        if (Injection.POOL is { } pool && wearer.UnitBeh is { } view)
        {
            var zone = pool.GetItem(PaladinAuraZone.Template, view.VfxRoot?.SceneObject ?? view.SceneObject);
            zone.Transform.LocalPosition = Vector3.Zero;
            zone.radius = radius;
            aura.AuraBeh = zone;
        }
        GameTime.EveryFrame((system: this, aura, wearer, radius), static (s, _) => s.system.WatchZone(s.aura, s.wearer, s.radius))
            .AddTo(aura.Subs);
    }

    private static PaladinAuraSkill? FirstAuraSkill(IReadOnlyList<IEntity> sources)
    {
        for (var i = 0; i < sources.Count; i++)
            if (sources[i] is PaladinAuraSkill skill) return skill;
        return null;
    }

    private void WatchZone(PaladinAuraBuff aura, IUnit wearer, float radius)
    {
        var inside = aura.AuraBeh?.Inside;
        var limit = radius * radius;
        foreach (var entity in GetEntities<IProjectile>())
        {
            if (entity is not IProjectile projectile) continue;
            var within = Vector3.DistanceSquared(projectile.WorldPos, wearer.WorldPos) <= limit;
            if (inside is null) continue;
            if (!within)
            {
                inside.Remove(projectile.Id);
                continue;
            }
            if (inside.Add(projectile.Id)) TryToCatchProjectile(projectile, aura);
        }
    }

    /// <summary>The roll first, whatever entered; then only an enemy's homing projectile is turned onto the wearer.</summary>
    public static void TryToCatchProjectile(IProjectile projectile, PaladinAuraBuff aura)
    {
        var isHoming = projectile is IAutoAimProjectile;
        var byEnemy = SourceChain.FirstUnit(projectile.Source) is IEnemyUnit;
        if (!PaladinAuraRules.Catches(aura.ReflectChance, isHoming, byEnemy)) return;
        if (projectile is IAutoAimProjectile { Beh: { } beh } && aura.Target is IUnit { UnitBeh: { } view }) beh.Follow(view.Transform);
    }

    private static void UnequipBuff(UnequipBuffEvent e, IPaladinAuraBuff buff)
    {
        var aura = buff.IPaladinAuraBuff;
        if (buff.Target is IUnit wearer && aura.AppliedArmor != 0)
        {
            DamageSystem.ChangeArmor(wearer, aura.DamageType, -aura.AppliedArmor);
            aura.AppliedArmor = 0;
        }
        if (aura.AuraBeh is { } zone) Injection.POOL?.ReturnItem(zone);
        aura.AuraBeh = null;
    }
}
