using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Skills.Archer;

/// <summary>
/// The archer's basic attack and its poison: the closest enemy within range is shot; the impact deals spread,
/// possibly critical damage that grows with distance, may bounce on and may poison. The aim and poison skills'
/// levels switch on bounces, the second arrow and poisoned arrows.
/// </summary>
public sealed class ArcherAASkillSystem(ContextManager context) : HeroSkillSystem<IArcherAASkill>(context)
{

    private readonly Stack<ArrowFlight> spareFlights = new();
    private readonly Dictionary<ArcherAASkill, SecondShot> secondShots = new(ReferenceEqualityComparer.Instance);
    private ProjectilesSystem projectiles = null!;
    private DamageSystem damage = null!;
    private IMetaProgress? metaProgress;
    private bool isPoisonSpawnItemEquipped;
    private bool isArcherPoisonItemEquipped;

    protected override void ConnectKind()
    {
        projectiles = GetSystem<ProjectilesSystem>();
        damage = GetSystem<DamageSystem>();
        metaProgress = GetEntity<IMetaProgress>();
        Subscribe<UnitSpawnedEvent, IEnemyUnit>(TryToApplyItemPoison, 0);
        Subscribe<EquipBuffEvent, IArcherPoisonBuff>(AddPoisonBuff, 0);
        Subscribe<UnequipBuffEvent, IArcherPoisonBuff>(RemovePoisonBuff, 0);
        Subscribe<TickEvent, IArcherPoisonBuff>(TickPoison, 0);
        Subscribe<EquipSkillEvent, IArcherAASkill>(CacheRange, EventOrder.Outcome);
        isPoisonSpawnItemEquipped = IsEquipped(CraftConfig.INSTANCE?.PoisonSpawnItem?.Id);
        isArcherPoisonItemEquipped = IsEquipped(CraftConfig.INSTANCE?.ArcherPoisonItem?.Id);
    }

    private bool IsEquipped(string? itemId) => itemId is { Length: > 0 } && metaProgress?.IsItemEquipped(itemId) == true;

    private void CacheRange(EquipSkillEvent e, IArcherAASkill skill)
    {
        var config = skill.IArcherAASkill.CastedConfig!;
        skill.Range = ArcherArrowRules.Range(Value(config.RangeTalent), Value(config.RangeTalent2), skill.Level.Value);
    }

    // The first use finds the archer's aim and poison skills, which its arrows read.
    protected override void AutoUseSkill(AutoUseSkillEvent e, IArcherAASkill skill)
    {
        var archer = skill.IArcherAASkill;
        if (archer.PoisonSkill is null) FindSiblings(archer);
        base.AutoUseSkill(e, skill);
    }

    private static void FindSiblings(ArcherAASkill skill)
    {
        if (skill.Owner is not IUnit owner) return;
        foreach (var sibling in owner.Skills.Values)
        {
            if (skill.AimSkill is null && sibling is IArcherAimSkill aim) skill.AimSkill = aim;
            if (skill.PoisonSkill is null && sibling is IArcherPoisonSkill poison) skill.PoisonSkill = poison;
        }
    }

    protected override void GetAutoTarget(GetAutoTargetEvent e, IArcherAASkill skill)
    {
        if (skill.Owner is not IUnit owner) return;
        if (skill.Range is not { } range) return;
        if (HeroTargets.InReach(heroAI, owner, GetEntity<IMainTarget>(), range) is IEntity target) e.Targets = e.Only(target);
    }

    protected override void UseSkill(UseSkillEvent e, IArcherAASkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit target || skill.Owner is not IUnit owner) return;
        UseSkillWithoutCD(skill.IArcherAASkill, owner, target, true, 1f, 0);
        StartCooldown(skill, (float)Value(skill.IArcherAASkill.CastedConfig!.CDTalent));
    }

    private void UseSkillWithoutCD(ArcherAASkill skill, IUnit from, IUnit target, bool canDoubleShot, float damageFactor, int ricochetCount)
    {
        var config = skill.CastedConfig!;
        var chance = ArcherArrowRules.PoisonChance(Value(config.PoisonChanceTalent), isArcherPoisonItemEquipped, ItemValue(CraftConfig.INSTANCE?.ArcherPoisonItem));
        var isPoison = ArcherArrowRules.IsPoisoned(skill.PoisonSkill?.Level.Value ?? 0, chance);
        var arrow = isPoison ? config.PoisonProjectileConfig ?? config.ProjectileConfig : config.ProjectileConfig;
        if (arrow is not null && config.ProjectilesFormConfig is null)
        {
            var flight = spareFlights.Count > 0 ? spareFlights.Pop() : new ArrowFlight(this);
            flight.Set(skill, isPoison, damageFactor, ricochetCount);
            projectiles.Launch(from, skill, target, null, arrow, flight.OnHit, flight.OnTargetLost);
        }
        else if (arrow is not null) LaunchVolley(skill, from, target, arrow, isPoison, damageFactor, ricochetCount);
        if (!ArcherArrowRules.ShouldShootSecond(canDoubleShot, skill.AimSkill?.Level.Value ?? 0, Value(config.DoubleShotChanceTalent))) return;
        var factor = ArcherArrowRules.PowerFactor(Value(config.DoubleShotPowerTalent));
        if (!secondShots.TryGetValue(skill, out var shot)) secondShots[skill] = shot = new SecondShot(this);
        // The skill's own second arrow still waiting, this one waits on a timer of its own, as each did before.
        skill.DoubleShotRoutine = shot.IsWaiting
            ? ShootLater(config.DoubleShotDelay, skill, from, target, factor, ricochetCount)
            : shot.Start(config.DoubleShotDelay, skill, from, target, factor, ricochetCount);
    }

    // The closures live in methods of their own: what a closure holds is made at the start of the method it is
    // written in, on every call, whichever way the call goes.
    private void LaunchVolley(ArcherAASkill skill, IUnit from, IUnit target, ProjectileConfig arrow, bool isPoison, float damageFactor, int ricochetCount)
    {
        // A volley's arrows share their callbacks, over waves that come later.
        projectiles.Launch(from, skill, target, skill.CastedConfig!.ProjectilesFormConfig, arrow,
            (projectile, hit) => PerformHit(skill, projectile, hit as IUnit, isPoison, damageFactor, ricochetCount),
            projectiles.DestroyProjectile);
    }

    private List<IEnemyUnit> EnemiesToBounceTo(IUnit target, float range) =>
        heroAI.GetEntitiesInCircle<IEnemyUnit>(target.WorldPos, range, unit => !ReferenceEquals(unit, target) && unit.IsAlive);

    private IDisposable ShootLater(double delay, ArcherAASkill skill, IUnit from, IUnit target, float factor, int ricochetCount) =>
        GameTime.After(delay, this, system => system.UseSkillWithoutCD(skill, from, target, false, factor, ricochetCount));

    private double ItemValue(ItemConfigWrapper? item) => item?.CastedConfig is { } config ? talents.GetItemValue(config) : 0;

    private void PerformHit(ArcherAASkill skill, IProjectile projectile, IUnit? target, bool isPoison, float damageFactor, int ricochetCount)
    {
        if (target is null || skill.Owner is not IUnit owner || skill.CastedConfig is not { } config)
        {
            projectiles.DestroyProjectile(projectile);
            return;
        }
        var values = new ArrowHitValues(Value(config.DamageTalent), owner.DamageModifier.CurrentValue, config.DamageRange,
            owner.CritChance.CurrentValue, Value(config.BonusDamageFromRangeTalent));
        var distance = System.Numerics.Vector3.Distance(owner.WorldPos, target.WorldPos);
        var (amount, isCrit) = ArcherArrowRules.HitDamage(values, damageFactor, skill.Level.Value, distance);

        if (ArcherArrowRules.ShouldBounce(skill.AimSkill?.Level.Value ?? 0, ricochetCount, Value(config.RicochetCountTalent),
                Value(config.RicochetChanceTalent)))
        {
            var near = EnemiesToBounceTo(target, (float)Value(config.RicochetRangeTalent));
            if (near.Count > 0 && near.GetRandomElementAndIndex().Item1 is { } next)
                UseSkillWithoutCD(skill, target, next, false, ArcherArrowRules.PowerFactor(Value(config.RicochetPowerTalent)), ricochetCount + 1);
        }

        damage.Deal(target, amount, config.DamageType, isCrit, true, skill);
        projectiles.DestroyProjectile(projectile);
        if (isPoison && target.IsAlive) AddPoisonBuff(skill, target);
    }

    /// <summary>Puts a new poison on <paramref name="target"/>; one already there takes a stack instead.</summary>
    public void AddPoisonBuff(IArcherAASkill skill, IUnit target)
    {
        var config = skill.IArcherAASkill.CastedConfig!;
        if (config.PoisonBuffConfig?.CastedConfig is not { } record) return;
        var buff = CreateEntity<ArcherPoisonBuff>(record);
        buff.Stacks.Value = 1;
        buff.InitialTicks = ArcherPoisonRules.InitialTicks(Value(config.PoisonDurationTalent));
        buff.MaxStacks.Value = config.MaxPoisonStacks;
        buff.TicksPeriod = config.PoisonTickPeriod;
        buff.Skill = skill;
        SendEvent(new TryEquipBuffEvent(target, SourceChain.With(skill.Source, skill)), buff);
    }

    private void AddPoisonBuff(EquipBuffEvent e, IArcherPoisonBuff buff)
    {
        if (e.Conflict is not null || buff.Target is null) return;
        var poison = buff.IArcherPoisonBuff;
        buff.Stacks.Pairwise().Subscribe((this, poison), static (pair, s) => s.Item1.UpdatePoisonPower(pair.Previous, s.Item2))
            .AddTo(poison.Subs);
        UpdatePoisonPower(0, poison);
        // A poison of no ticks would never tick nor end, keeping its slow and armour loss for good.
        if (ArcherPoisonRules.EndsAtOnce(buff.InitialTicks)) SendEvent(new UnequipBuffEvent(), buff);
    }

    private void UpdatePoisonPower(int previous, ArcherPoisonBuff buff)
    {
        if (buff.Target is not IUnit unit || buff.Skill?.IArcherAASkill.CastedConfig is not { } config) return;
        var level = PoisonLevel(buff.Skill.IArcherAASkill);
        var stacks = buff.Stacks.Value;
        if (level >= 3)
            DamageSystem.ChangeArmor(unit, config.PoisonArmorType, ArcherPoisonRules.ArmorDelta(Value(config.PoisonArmorTalent), previous, stacks));
        if (level >= 2) unit.Slow.Adders[buff.Id] = ArcherPoisonRules.SlowPoints(Value(config.PoisonSlowTalent), stacks);
    }

    private void RemovePoisonBuff(UnequipBuffEvent e, IArcherPoisonBuff buff)
    {
        var poison = buff.IArcherPoisonBuff;
        if (buff.Target is not IUnit unit || poison.Skill?.IArcherAASkill.CastedConfig is not { } config) return;
        var level = PoisonLevel(poison.Skill.IArcherAASkill);
        if (level >= 3)
        {
            var restored = ArcherPoisonRules.ArmorRestored(Value(config.PoisonArmorTalent), buff.Stacks.Value);
            if (restored != 0) DamageSystem.ChangeArmor(unit, config.PoisonArmorType, restored);
        }
        if (level >= 2) unit.Slow.Adders.Remove(buff.Id);
    }

    private void TickPoison(TickEvent e, IArcherPoisonBuff buff)
    {
        var poison = buff.IArcherPoisonBuff;
        if (buff.Target is not IUnit target || poison.Skill?.IArcherAASkill is not { CastedConfig: { } config } skill) return;
        var modifier = skill.Owner is IUnit owner ? owner.DamageModifier.CurrentValue : 1f;
        var amount = ArcherPoisonRules.TickDamage(Value(config.PoisonDamageTalent), modifier, Value(config.PoisonPerNextStackTalent), buff.Stacks.Value);
        damage.Deal(target, new HitData(amount, config.PoisonDamageType, false, false), poison);
    }

    // A poison from the spawn item may come before the attack's first use; the siblings are looked up then.
    private static int PoisonLevel(ArcherAASkill skill)
    {
        if (skill.PoisonSkill is null) FindSiblings(skill);
        return skill.PoisonSkill?.Level.Value ?? 0;
    }

    private void TryToApplyItemPoison(UnitSpawnedEvent e, IEnemyUnit enemy)
    {
        if (!isPoisonSpawnItemEquipped || coreModel?.ICoreModel.State.Value != CoreState.Gameplay) return;
        IArcherAASkill? attack = null;
        foreach (var entity in GetEntities<IHero>())
        {
            if (entity is not IHero { IsAlive: true } hero || (hero.UnitConfig as HeroConfig)?.UnitClass != HeroClass.Archer) continue;
            foreach (var skill in hero.Skills.Values)
                if (skill is IArcherAASkill aa) { attack = aa; break; }
            break;
        }
        if (attack is null || !SkillMath.Chance(ItemValue(CraftConfig.INSTANCE?.PoisonSpawnItem))) return;
        AddPoisonBuff(attack, enemy);
    }

    /// <summary>
    /// What one arrow carries to its impact, with the two callbacks made once: an arrow that lands or loses its
    /// target gives it back for the next arrow, so a shot allocates no closure.
    /// </summary>
    private sealed class ArrowFlight
    {
        private readonly ArcherAASkillSystem system;
        // None while the flight waits for its next arrow.
        private ArcherAASkill? skill;
        private bool isPoison;
        private float damageFactor;
        private int ricochetCount;

        public ArrowFlight(ArcherAASkillSystem system)
        {
            this.system = system;
            OnHit = Hit;
            OnTargetLost = Lost;
        }

        public Action<IProjectile, IEntity?> OnHit { get; }

        public Action<IProjectile> OnTargetLost { get; }

        public void Set(ArcherAASkill shooter, bool poisoned, float factor, int ricochets)
        {
            skill = shooter;
            isPoison = poisoned;
            damageFactor = factor;
            ricochetCount = ricochets;
        }

        private void Hit(IProjectile projectile, IEntity? hit)
        {
            if (skill is null)
            {
                // Told twice: the first call gave the flight back already.
                system.projectiles.DestroyProjectile(projectile);
                return;
            }
            // Read first: the hit may shoot a bounce, which takes a spare flight.
            var (shooter, poisoned, factor, ricochets) = (skill, isPoison, damageFactor, ricochetCount);
            Release();
            system.PerformHit(shooter, projectile, hit as IUnit, poisoned, factor, ricochets);
        }

        private void Lost(IProjectile projectile)
        {
            if (skill is not null) Release();
            system.projectiles.DestroyProjectile(projectile);
        }

        private void Release()
        {
            skill = null;
            system.spareFlights.Push(this);
        }
    }

    /// <summary>
    /// A skill's second arrow waiting to be shot: what it is shot with, on one timer the skill keeps and starts again,
    /// which fires when and in the order a new one-shot timer of the same wait would. Stopping it (the skill's
    /// routine disposed) cancels the arrow, as disposing that timer did.
    /// </summary>
    private sealed class SecondShot
    {
        private readonly ArcherAASkillSystem system;
        private readonly GameTimer<SecondShot> timer;
        private ArcherAASkill? skill;
        private IUnit? from;
        private IUnit? target;
        private float factor;
        private int ricochetCount;

        public SecondShot(ArcherAASkillSystem system)
        {
            this.system = system;
            timer = new GameTimer<SecondShot>(this, static shot => shot.Shoot());
        }

        public bool IsWaiting => timer.IsPending;

        public IDisposable Start(double delay, ArcherAASkill shooter, IUnit shotFrom, IUnit shotAt, float powerFactor, int ricochets)
        {
            (skill, from, target, factor, ricochetCount) = (shooter, shotFrom, shotAt, powerFactor, ricochets);
            timer.Start(delay);
            return timer;
        }

        private void Shoot()
        {
            var (shooter, shotFrom, shotAt) = (skill!, from!, target!);
            (skill, from, target) = (null, null, null);
            system.UseSkillWithoutCD(shooter, shotFrom, shotAt, false, factor, ricochetCount);
        }
    }
}
