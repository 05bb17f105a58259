using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Puts the player's side on the field: the player home at the start and a hero on each hire. Their strength comes
/// from the player's progress through talents and items: the home's health, a hero's health and damage factors
/// and its champion tier. Item equipment is read once per battle, when the system connects.
/// </summary>
public sealed class HeroSpawnSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel coreModel = null!;
    private IMetaProgress? metaProgress;
    private TalentsSystem talents = null!;
    private bool isAllMaxHpItemEquipped;
    private bool isAllMaxDamageItemEquipped;
    private bool isWarlordSpeedItemEquipped;
    private bool isMoreHealItemEquipped;
    private bool isVampirismItemEquipped;
    private bool isPaladinHammerItemEquipped;

    /// <summary>Champion tier of the hero hired last: 1 for a plain hero, 2 or 3 for a champion.</summary>
    public int LastChampionTier { get; private set; }

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        metaProgress = GetEntity<IMetaProgress>();
        talents = GetSystem<TalentsSystem>();
        var craft = CraftConfig.INSTANCE;
        isAllMaxHpItemEquipped = IsEquipped(craft?.AllMaxHpItem);
        isAllMaxDamageItemEquipped = IsEquipped(craft?.AllMaxDamageItem);
        isWarlordSpeedItemEquipped = IsEquipped(craft?.WarlordSpeedItem);
        isMoreHealItemEquipped = IsEquipped(craft?.MoreHealItem);
        isVampirismItemEquipped = IsEquipped(craft?.VampirismItem);
        isPaladinHammerItemEquipped = IsEquipped(craft?.PaladinHammerItem);
    }

    public void Start() => SpawnPlayerHome();

    public PlayerHome? SpawnPlayerHome()
    {
        var config = PlayerHomeConfig.INSTANCE;
        if (config is null)
        {
            Log.Error("No PlayerHomeConfig record is loaded; the battle has no player home");
            return null;
        }
        var home = CreateEntity<PlayerHome>(config);
        var core = coreModel.CoreBeh.Value!;
        var view = UnitSpawning.TakeView<PlayerHomeBeh>(config.Prefab, core.EnemySpawn, core.PlayerHomeRoot.Transform.Position);
        view.SetIcon(config.Icons.Count > 0 ? config.Icons[0] : null);
        UnitSpawning.Bind(home, view);
        var health = PlayerHomeHealth(config);
        home.MaxHP.BaseValue.Value = health;
        home.HP.Value = health;
        if (view.BackdoorZone is { } zone)
        {
            subs.Add(zone.OnEnter.Subscribe(coreModel, static (link, model) =>
            {
                if (link.Entity is { } enemy) model.EnemiesInBackdoorZone.Add(enemy.Id);
            }));
            subs.Add(zone.OnExit.Subscribe(coreModel, static (link, model) =>
            {
                if (link.Entity is { } enemy) model.EnemiesInBackdoorZone.Remove(enemy.Id);
            }));
        }
        // Without the shoot item the home has no skill and no AI.
        if (!IsEquipped(CraftConfig.INSTANCE?.PlayerHomeShootItem)) return home;
        EquipHomeShootSkill(home);
        SendEvent(new StartAIEvent(), home);
        return home;
    }

    /// <summary>The shoot item's skill on the home, its reach widened by the item's value under the skill's id.</summary>
    private void EquipHomeShootSkill(PlayerHome home)
    {
        var craft = CraftConfig.INSTANCE!;
        if (craft.GetPlayerHomeShootSkill<SkillConfig>() is not { } record)
        {
            Log.Error($"The craft record's player home shoot skill '{craft.PlayerHomeShootSkill?.Id}' is not a skill record; the home does not shoot");
            return;
        }
        ISkill skill;
        try
        {
            skill = CreateEntity<ISkill>(record);
        }
        catch (Exception ex) when (ex is InvalidOperationException or InvalidCastException)
        {
            Log.Error($"The player home's shoot skill '{record.Id}' cannot be made ({ex.Message}); the home does not shoot");
            return;
        }
        home.RangeModifier.Multipliers[skill.Id] = (float)ItemValue(craft.PlayerHomeShootItem);
        skill.Owner = home;
        skill.SetSource(SourceChain.OwnerAlone(home));
        home.Skills[skill.Id] = skill;
        SendEvent(new EquipSkillEvent(home), skill);
    }

    /// <summary>The all-units health talent times the home tab's health talent; the record's health when either is missing.</summary>
    private int PlayerHomeHealth(PlayerHomeConfig config)
    {
        var allUnits = CoreConfig.INSTANCE?.AllUnitsHealthTalent;
        var homeTalent = CoreConfig.INSTANCE?.HomeConfig?.HealthTalent;
        if (allUnits is null || homeTalent is null)
        {
            Log.Error($"The battle record names no all-units or home health talent; the player home keeps the health of '{config.Id}'");
            return config.BaseHP;
        }
        return (int)(talents.GetTalentValue(allUnits) * talents.GetTalentValue(homeTalent));
    }

    /// <summary>The most views of one hero made ahead, whatever the hiring limit says.</summary>
    public const int MaxPreparedPerHero = 10;

    /// <summary>
    /// Readies, while the battle loads, what hiring the heroes of <paramref name="heroIds"/> will take: up to
    /// <paramref name="limit"/> views and corpses of each (the player may field that many of one hero) and room in
    /// the battle's entity lists for as many of each hero with its skills, and as many of those entities made ahead.
    /// </summary>
    public void PrepareForHires(IReadOnlyList<string> heroIds, int limit)
    {
        ArgumentNullException.ThrowIfNull(heroIds);
        limit = Math.Clamp(limit, 0, MaxPreparedPerHero);
        if (limit == 0) return;
        var heroes = new List<(HeroConfig, int)>();
        foreach (var id in heroIds)
            if (Injection.CONFIGS?.GetConfig<HeroConfig>(id) is { } record) heroes.Add((record, limit));
        Prepare(heroes, false, limit);
    }

    /// <summary>
    /// Readies, while the battle loads, the heroes it was told it will hold besides those the player hires
    /// (<see cref="CoreModel.ExtraHeroes"/>): as for hires, their views and corpses, room in the entity lists, and the
    /// heroes with their skills made ahead, these on top of what the wave readied before (a hero's strike may be of
    /// an enemy skill's class); and a damage sample list each. The hiring panel's readying comes later and only tops
    /// up, so in a battle told of extra heroes it may find some of theirs waiting and make fewer: bytes, not behaviour.
    /// </summary>
    public void PrepareForExtraHeroes()
    {
        var heroes = coreModel.ExtraHeroes;
        if (heroes.Count == 0) return;
        var count = 0;
        foreach (var (_, n) in heroes) count += Math.Max(0, n);
        Prepare(heroes, true, count);
        var damage = GetSystem<DamageSystem>();
        damage.ReserveSampleRoom(damage.SampleListsWaiting + count);
    }

    // The strike effects readied for this battle's heroes, by key: the pool is topped up to the sum (it outlives the
    // battle and keeps what earlier ones gave back).
    private readonly Dictionary<string, int> strikeFx = new(StringComparer.Ordinal);

    // Views and corpses are topped up to the count (the pool outlives the battle and keeps what earlier ones gave
    // back); entities are made on top of those waiting when `besides`, else topped up. `onField` of them may be on
    // the field at once: as many walk, and as many may decide again one inside another's decision.
    private void Prepare(IReadOnlyList<(HeroConfig Record, int Count)> heroes, bool besides, int onField)
    {
        var room = new List<(EntityConfig, int)>();
        var skills = 0;
        var projectiles = GetSystem<Projectiles.ProjectilesSystem>();
        foreach (var (record, count) in heroes)
        {
            if (count <= 0) continue;
            room.Add((record, count));
            foreach (var skill in record.Skills)
                if (skill.CastedConfig is { } skillRecord)
                {
                    room.Add((skillRecord, count));
                    skills += count;
                    // Each of them may have a shot of each of its skills in flight, or as many as the skill says.
                    if (skillRecord is Skills.IShotsInFlightConfig shots)
                        foreach (var (projectile, inFlight) in shots.ShotsInFlight) projectiles.PrepareViews(projectile, count * inFlight);
                    else projectiles.PrepareViews(skillRecord.ProjectileConfig, count);
                    // And the stuns of its strikes that may be on the field at once.
                    if (skillRecord is Skills.Paladin.PaladinAASkillConfig strike)
                        Context.FindSystem<Skills.Paladin.PaladinAASkillSystem>()?.ReadyStuns(strike, count);
                    // And one effect of its strike on the field each (an effect is gone within half a second).
                    if (skillRecord is Skills.IStrikeFxConfig { StrikeFx: { Length: > 0 } fx })
                    {
                        var readied = strikeFx[fx] = strikeFx.GetValueOrDefault(fx) + count;
                        Skills.SkillFx.Ready(fx, readied);
                    }
                }
            if (Injection.POOL is not { } pool) continue;
            if (record.UnitClass == HeroClass.Archer) pool.Prepare<ArcherBeh>(UnitViewTemplates.Get<ArcherBeh>(record.Prefab), count);
            else pool.Prepare<HeroBeh>(UnitViewTemplates.Get<HeroBeh>(record.Prefab), count);
            if (record.CorpsePrefab is { Length: > 0 } corpse) pool.Prepare<CorpseBeh>(CorpseTemplates.Get(pool, corpse), count);
        }
        Context.ReserveRoom(room);
        if (besides) Context.MakeMoreAhead(room);
        else Context.MakeAhead(room);
        GetSystem<Ai.SimpleMovingSystem>().ReserveMovements(onField);
        GetSystem<Ai.HeroAISystem>().ReserveHeroLists(onField);
        // Their hits one inside another's, under the one that began it (an enemy's that kills a hero, say).
        GetSystem<DamageSystem>().ReadyNestedHits(onField + 1);
        // Each of their skills starts cooling when its hero is hired.
        GetSystem<Framework.Timers.CooldownSystem>().ReadyCounts(skills);
        // Their corpses and strikes' effects lie in the projectiles' layer, with everything else readied there.
        if (coreModel.CoreBeh.Value is { } core) (Injection.POOL as Framework.Pools.PrefabPool)?.MakeRoomUnder(core.ProjectilesRoot);
    }

    /// <summary>Hires one hero of the record <paramref name="heroConfigId"/>; price and limit are the caller's.</summary>
    public Hero? SpawnHero(string heroConfigId)
    {
        var record = Injection.CONFIGS?.GetConfig<HeroConfig>(heroConfigId);
        if (record is null)
        {
            Log.Error($"SpawnHero: no hero record '{heroConfigId}'; nobody is hired");
            return null;
        }
        coreModel.CoreStats.HiredHeroes += 1;
        var hero = CreateEntity<Hero>(record);
        var core = coreModel.CoreBeh.Value!;
        var root = core.HeroRoot.Transform.Position;
        var range = core.HeroSpawnRandomX;
        var position = new Vector3(root.X + RandomUtil.Source.Range(-range, range), root.Y, root.Z);
        HeroBeh view = record.UnitClass == HeroClass.Archer
            ? UnitSpawning.TakeView<ArcherBeh>(record.Prefab, core.HeroRoot, position)
            : UnitSpawning.TakeView<HeroBeh>(record.Prefab, core.HeroRoot, position);
        UnitSpawning.Bind(hero, view);
        coreModel.Heroes.Add(hero);
        view.SetIcon(record.Icons.Count > 0 ? record.Icons[0] : null);

        var (healthFactor, damageFactor, icon) = RollChampion(record);
        if (icon is not null) view.SetIcon(icon);
        hero.DamageModifier.BaseValue.Value = DamageModifier(damageFactor);
        hero.MaxHP.BaseValue.Value = MaxHealth(record, healthFactor);
        hero.HP.Value = hero.MaxHP.CurrentValue;
        EquipSkills(hero, record);
        ApplyItemBuffs(hero, record);
        SendEvent(new StartAIEvent(), hero);
        UnitSounds.PlayRandom(record.SpawnSfxs);
        return hero;
    }

    /// <summary>
    /// Every skill of the record, in order, locked ones included: made, given the player's level when unlocked,
    /// listed under its id, equipped, and a passive one used once.
    /// </summary>
    private void EquipSkills(Hero hero, HeroConfig record)
    {
        foreach (var reference in record.Skills)
        {
            if (reference.CastedConfig is not { } skillRecord)
            {
                Log.Error($"Hero record '{record.Id}': skill '{reference.Id}' names no skill record; it is left out");
                continue;
            }
            ISkill skill;
            try
            {
                skill = CreateEntity<ISkill>(skillRecord);
            }
            catch (Exception ex) when (ex is InvalidOperationException or InvalidCastException)
            {
                Log.Error($"Hero record '{record.Id}': skill '{reference.Id}' cannot be made ({ex.Message}); it is left out");
                continue;
            }
            if (skill is IHeroSkill heroSkill && skillRecord is ITalentableSkill talentable && metaProgress is MetaProgressModel model
                && model.IsSkillUnlocked(talentable, out var level))
                heroSkill.Level.Value = level.Value;
            hero.Skills[skill.Id] = skill;
            SendEvent(new EquipSkillEvent(hero), skill);
            if (skill is IPassiveSkill) SendEvent(new UsePassiveSkillEvent(), skill);
        }
    }

    /// <summary>The buffs of the equipped items, each worn with the hero as its source.</summary>
    private void ApplyItemBuffs(Hero hero, HeroConfig record)
    {
        var craft = CraftConfig.INSTANCE;
        if (craft is null) return;
        if (isWarlordSpeedItemEquipped && record.UnitClass == HeroClass.Warlord && MakeBuff<SpeedBuff>(craft.WarlordSpeedBuff) is { } speed)
        {
            speed.SpeedPercent = (float)ItemValue(craft.WarlordSpeedItem);
            Equip(speed, hero);
        }
        if (isMoreHealItemEquipped && MakeBuff<ArmorBuff>(craft.MoreHealItemBuff) is { } armor)
        {
            armor.Armor = (int)ItemValue(craft.MoreHealItem);
            Equip(armor, hero);
        }
        if (isVampirismItemEquipped && MakeBuff<VampirismBuff>(craft.VampirismBuff) is { } vampirism)
        {
            vampirism.VampirismPercent = vampirism.CastedConfig?.VampirismPercent ?? 0f;
            Equip(vampirism, hero);
        }
        if (isPaladinHammerItemEquipped && record.UnitClass == HeroClass.Paladin
            && MakeBuff<PaladinHammerBuff>(craft.PaladinHammerBuffConfig) is { } hammer)
        {
            hammer.ItemDamageMultiplier = (float)(ItemValue(craft.PaladinHammerItem) / 100);
            Equip(hammer, hero);
        }
    }

    private T? MakeBuff<T>(BuffConfigWrapper<Framework.Buffs.BuffConfig>? wrapper) where T : class, IBuff
    {
        if (wrapper?.CastedConfig is not { } config)
        {
            Log.Error($"The craft record names no buff record for {typeof(T).Name}; the item gives no buff");
            return null;
        }
        var buff = CreateEntity<IBuff>(config);
        if (buff is T typed) return typed;
        Log.Error($"Buff record '{config.Id}' makes a {buff.GetType().Name}, not a {typeof(T).Name}; the item gives no buff");
        DestroyEntity(buff);
        return null;
    }

    private void Equip(IBuff buff, Hero hero) => SendEvent(new TryEquipBuffEvent(hero, [hero]), buff);

    /// <summary>The champion roll: health and damage factors (1 for a plain hero) and the champion's picture.</summary>
    private (float Health, float Damage, string? Icon) RollChampion(HeroConfig record)
    {
        LastChampionTier = 1;
        var core = CoreConfig.INSTANCE;
        var tierLevel = HomeChampionLevel();
        if (core is null || tierLevel < 1 || !RandomUtil.IsPercentChanceSuccessfull(Value(core.Tier2ChampChance))) return (1f, 1f, null);
        double damage, health;
        string? icon;
        if (tierLevel >= 2 && RandomUtil.IsPercentChanceSuccessfull(Value(core.Tier3ChampChance)))
        {
            LastChampionTier = 3;
            (damage, health, icon) = (Value(core.Tier3ChampDamage), Value(core.Tier3ChampHealth), record.Tier3Icon);
        }
        else
        {
            LastChampionTier = 2;
            (damage, health, icon) = (Value(core.Tier2ChampDamage), Value(core.Tier2ChampHealth), record.Tier2Icon);
        }
        return ((float)health / 100f + 1f, (float)damage / 100f + 1f, icon);
    }

    /// <summary>The player's level of the home tab's second skill, which opens the champion tiers.</summary>
    private int HomeChampionLevel()
    {
        var skills = CoreConfig.INSTANCE?.HomeConfig?.Skills;
        if (skills is null || skills.Count < 2 || metaProgress is null) return 0;
        var skill = skills[1];
        if (skill.Config is ITalentableSkill talentable && metaProgress is MetaProgressModel model)
        {
            model.IsSkillUnlocked(talentable, out var level);
            return level.Value;
        }
        return metaProgress.UnlockedSkills.TryGetValue(skill.Id, out var stored) ? stored.Value : 0;
    }

    private float DamageModifier(float championFactor)
    {
        var core = CoreConfig.INSTANCE;
        var item = isAllMaxDamageItemEquipped ? (float)ItemValue(CraftConfig.INSTANCE!.AllMaxDamageItem) / 100f + 1f : 1f;
        return championFactor * (float)Value(core?.AllUnitsDamageTalent, 1) * ((float)Value(core?.AdPassDamageTalent) + 1f) * item;
    }

    private int MaxHealth(HeroConfig record, float championFactor)
    {
        var core = CoreConfig.INSTANCE;
        var own = record.HealthTalent is { } talent ? talents.GetTalentValue(talent) : record.BaseHP;
        var adPass = record.UnitClass is HeroClass.Paladin or HeroClass.Warlord ? Value(core?.AdPassHealthTalent) + 1 : 1;
        var item = isAllMaxHpItemEquipped ? ItemValue(CraftConfig.INSTANCE!.AllMaxHpItem) / 100 + 1 : 1;
        return (int)(own * championFactor * Value(core?.AllUnitsHealthTalent, 1) * adPass * item);
    }

    /// <summary>A talent's value; <paramref name="missing"/> when the record names no such talent.</summary>
    private double Value(TalentConfigWrapper? talent, double missing = 0) => talent is null ? missing : talents.GetTalentValue(talent);

    private double ItemValue(ConfigWrapper<ItemConfig>? item) => item?.CastedConfig is { } config ? talents.GetItemValue(config) : 0;

    private bool IsEquipped(ConfigWrapper<ItemConfig>? item) =>
        item?.CastedConfig is not null && metaProgress?.IsItemEquipped(item.Id) == true;
}
