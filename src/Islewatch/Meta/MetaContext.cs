using System.Diagnostics;
using System.Globalization;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Badges;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Cheats;
using Islewatch.Meta.Configs;
using Islewatch.Meta.DailyReward;
using Islewatch.Meta.Energy;
using Islewatch.Meta.HandOver;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Market;
using Islewatch.Meta.Offers;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Quests;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Saving;
using Islewatch.Meta.Session;
using Islewatch.Meta.Tutorial;
using Islewatch.Meta.Wheel;
using Islewatch.Ui.Loading;
using Islewatch.Ui.Logging;

namespace Islewatch.Meta;

/// <summary>
/// The meta game's context: created and initialised once by the main scene's entry point, never disposed. It
/// makes its entities in a fixed order (the session first, the currencies last) over the design records' defaults
/// (the save is applied later, by the session loading), and its systems in the fixed order in which they also
/// connect, start and hear of each session state.
/// </summary>
public sealed class MetaContext : ContextManager
{
    public readonly BaseLoaderView? loaderView;

    public MetaContext(BaseLoaderView? loaderView, IConfigService configService) : base(configService)
    {
        this.loaderView = loaderView;
    }

    /// <summary>Problems the meta data check found at load; empty when the design data is sound.</summary>
    public IReadOnlyList<string> DataProblems { get; private set; } = [];

    public override EntityFactory CreateEntityFactory(IConfigService configService) =>
        new MetaEntityFactory(configService, Injection.UID_POOL);

    protected override void WarmEntities() => EventBus.CacheInterfaces<SessionEntity>();

    protected override void CreateEntities()
    {
        var stopwatch = Stopwatch.StartNew();
        ConfigService.Init();
        Injection.LOGGER.Log(string.Format(CultureInfo.InvariantCulture, "CONFIGS INITED IN: {0}", stopwatch.ElapsedMilliseconds), LogGroup.ALL);
        stopwatch.Stop();
        DataProblems = MetaDataCheck.FindProblems(ConfigService);
        if (DataProblems.Count > 0) Log.Error("Meta design data is broken:\n" + string.Join("\n", DataProblems));

        var session = CreateEntity<SessionEntity>();
        var progress = CreateEntity<MetaProgressModel>();
        CreateEntity<Badges>();
        LoadAdPassProgress(progress);
        CreateEntity<EnergyModel>(Required(EnergyConfig.INSTANCE), false);
        CreateEntity<DailyRewardModel>();
        CreateEntity<OffersModel>(Required(OffersConfig.INSTANCE), false);
        CreateEntity<QuestsEntity>(Required(QuestsConfig.INSTANCE), false);
        CreateEntity<WheelModel>(Required(WheelConfig.INSTANCE), false);
        CreateEntity<HardDropModel>();
        foreach (var hero in CoreConfig.INSTANCE?.InitialHeroes ?? [])
            if (!string.IsNullOrEmpty(hero) && !progress.UnlockedHeroes.Contains(hero)) progress.UnlockedHeroes.Add(hero);
        progress.FillUnlockedSkillsFromHeroes();
        CreateEntity<CurrenciesModel>();
        session.LoaderView = loaderView;
    }

    protected override void CreateSystems()
    {
        CreateSystem(new EnergySystem(this));
        CreateSystem(new MetaToCoreSystem(this));
        CreateSystem(new SessionLoadingSystem(this));
        CreateSystem(new MetaUISystem(this));
        CreateSystem(new SkillsDescSystem(this));
        CreateSystem(new MetaCheatSystem(this));
        CreateSystem(new TalentsSystem(this));
        CreateSystem(new SavingSystem(this));
        CreateSystem(new DailyRewardSystem(this));
        CreateSystem(new RewardsSystem(this));
        CreateSystem(new MetaQuestsSystem(this));
        CreateSystem(new WheelSystem(this));
        CreateSystem(new OffersSystem(this));
        CreateSystem(new MarketSystem(this));
        CreateSystem(new MetaMarketWindowSystem(this));
        CreateSystem(new MetaTutorialSystem(this));
        CreateSystem(new MetaBadgesSystem(this));
    }

    /// <summary>
    /// Gives the ad pass's talent rewards already reached their levels. It runs while the taken count is still 0,
    /// so only rewards at 0 ads or fewer take effect here; a later reward of the same talent overwrites an earlier.
    /// </summary>
    private static void LoadAdPassProgress(MetaProgressModel metaProgress)
    {
        if (AdPassConfig.INSTANCE is not { } pass) return;
        foreach (var reward in pass.Rewards)
        {
            if (metaProgress.AdBattlePassTaken.Value < reward.AdsCount) continue;
            if (reward is not TalentAdPassReward { Talent: { } talent }) continue;
            if (!pass.AdRewardTalentsMap.TryGetValue(reward.AdsCount, out var tuple)) continue;
            metaProgress.GetTalentLevel(talent.Id).Value = tuple.TalentLevel;
        }
    }

    // A record the meta game cannot start without is reported; its class's defaults stand in, so the game goes on.
    private static T Required<T>(T? record) where T : EntityConfig, new()
    {
        if (record is not null) return record;
        Log.Error($"Config not exists '{typeof(T).Name}': the meta game goes on with its defaults");
        return new T { Id = typeof(T).Name };
    }
}

/// <summary>
/// Makes the meta game's entities from their records: the hero skill, buff and spell entities (for the screens'
/// descriptions), then the meta game's own energy, quests, offers and wheel entities.
/// </summary>
public sealed class MetaEntityFactory(IConfigService configService, Framework.Utils.IdPool<int> idPool) : EntityFactory(configService, idPool)
{
    protected override void FillInstantiateMethods()
    {
        AddInstantiateMethod<Battle.Skills.FireMage.FireMageAASkill, Battle.Skills.FireMage.FireMageAASkillConfig>();
        AddInstantiateMethod<Battle.Skills.FireMage.ImmolateSkill, Battle.Skills.FireMage.ImmolateSkillConfig>();
        AddInstantiateMethod<Battle.Skills.FireMage.ImmolateBuff, Battle.Skills.FireMage.ImmolateBuffConfig>();
        AddInstantiateMethod<Battle.Skills.FireMage.FireballSkill, Battle.Skills.FireMage.FireballSkillConfig>();
        AddInstantiateMethod<Battle.Skills.Druid.DruidAASkill, Battle.Skills.Druid.DruidAASkillConfig>();
        AddInstantiateMethod<Battle.Skills.Druid.DruidAASlowBuff, Battle.Skills.Druid.DruidAASlowBuffConfig>();
        AddInstantiateMethod<Battle.Skills.Druid.DruidEmpathySkill, Battle.Skills.Druid.DruidEmpathySkillConfig>();
        AddInstantiateMethod<Battle.Skills.Druid.DruidRootSkill, Battle.Skills.Druid.DruidRootSkillConfig>();
        AddInstantiateMethod<Battle.Skills.Druid.DruidRoot, Battle.Skills.Druid.DruidRootConfig>();
        AddInstantiateMethod<Battle.Skills.Druid.DruidRootSlowBuff, Battle.Skills.Druid.DruidRootSlowBuffConfig>();
        AddInstantiateMethod<Battle.Skills.Druid.DruidEmpathyBuff, Battle.Skills.Druid.DruidEmpathyBuffConfig>();
        AddInstantiateMethod<Battle.Skills.Paladin.PaladinAASkill, Battle.Skills.Paladin.PaladinAASkillConfig>();
        AddInstantiateMethod<Battle.Skills.Paladin.PaladinHealSkill, Battle.Skills.Paladin.PaladinHealSkillConfig>();
        AddInstantiateMethod<Battle.Skills.Paladin.PaladinAuraSkill, Battle.Skills.Paladin.PaladinAuraSkillConfig>();
        AddInstantiateMethod<Battle.Skills.Paladin.PaladinAAStunBuff, Battle.Skills.Paladin.PaladinAAStunBuffConfig>();
        AddInstantiateMethod<Battle.Skills.Paladin.PaladinArmorBuff, Battle.Skills.Paladin.PaladinArmorBuffConfig>();
        AddInstantiateMethod<Battle.Skills.Paladin.PaladinAuraBuff, Battle.Skills.Paladin.PaladinAuraBuffConfig>();
        AddInstantiateMethod<Battle.Skills.Spells.HealSpell, Battle.Skills.Spells.HealSpellConfig>();
        AddInstantiateMethod<Battle.Skills.Spells.NecroSpell, Battle.Skills.Spells.NecroSpellConfig>();
        AddInstantiateMethod<Battle.Skills.Spells.HealSpheresSpell, Battle.Skills.Spells.HealSpheresSpellConfig>();
        AddInstantiateMethod<Battle.Skills.Spells.TeleportSpell, Battle.Skills.Spells.TeleportSpellConfig>();
        AddInstantiateMethod<Battle.Skills.Warlord.WarlordAASkill, Battle.Skills.Warlord.WarlordAASkillConfig>();
        AddInstantiateMethod<Battle.Skills.Warlord.WarlordPierceSkill, Battle.Skills.Warlord.WarlordPierceSkillConfig>();
        AddInstantiateMethod<Battle.Skills.Warlord.WarlordArmorSkill, Battle.Skills.Warlord.WarlordArmorSkillConfig>();
        AddInstantiateMethod<Battle.Skills.Archer.ArcherAASkill, Battle.Skills.Archer.ArcherAASkillConfig>();
        AddInstantiateMethod<Battle.Skills.Archer.ArcherAimSkill, Battle.Skills.Archer.ArcherAimSkillConfig>();
        AddInstantiateMethod<Battle.Skills.Archer.ArcherPoisonSkill, Battle.Skills.Archer.ArcherPoisonSkillConfig>();
        AddInstantiateMethod<Battle.Skills.Archer.ArcherPoisonBuff, Battle.Skills.Archer.ArcherPoisonBuffConfig>();
        AddInstantiateMethod<EnergyModel, EnergyConfig>();
        AddInstantiateMethod<QuestsEntity, QuestsConfig>();
        AddInstantiateMethod<OffersModel, OffersConfig>();
        AddInstantiateMethod<WheelModel, WheelConfig>();
    }
}
