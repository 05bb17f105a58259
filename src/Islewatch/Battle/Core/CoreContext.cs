/*
 * Sets up one battle from the data the meta game hands over, and tears it down again.
 * CreateEntities fills the battle's models first, because the systems look those models up when
 * they connect. Some state is copied by value, such as currency balances, spell levels and the
 * kill count, so changes made in battle stay in the battle's own models. Other state, such as the
 * quests model and the offer properties, is passed on as the same object and is shared with the
 * meta game. CreateSystems then registers the systems group by group, and Dispose releases them
 * before it ends the timers of the entities.
 */
using Islewatch.Battle.Ai;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Skills.Summoning;
using Islewatch.Battle.Skills.Warlord;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Health;
using Islewatch.Framework.Timers;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Progress;
using Islewatch.Screens;

namespace Islewatch.Battle.Core;

/// <summary>
/// One battle. It makes its model and hand-over entities first, then its systems in one fixed order (the order
/// of connecting, starting and of equal-order handlers). Every battle has its own id pool, so ids start at 1.
/// </summary>
public sealed class CoreContext(CoreContextData data, IConfigService configService)
    : ContextManager<CoreContextData>(data, configService)
{
    /// <summary>
    /// Codes whose balance and running total are carried from the meta game into the battle. Food
    /// is not among them, so its balance is not taken from the meta data here.
    /// </summary>
    private static readonly string[] CopiedCurrencies = ["soft", "hard", "stars", "cards"];

    public override EntityFactory CreateEntityFactory(IConfigService configService) =>
        new CoreEntityFactory(configService, new IdPool<int>(previous => previous + 1));

    protected override void WarmEntities()
    {
    }

    /// <summary>
    /// The core model comes first: it throws when no CoreConfig is loaded, and CreateSpells later
    /// relies on that record being there. The progress copy must also exist before the spells,
    /// which are read from it. Food, quests and offers are optional, so a missing record only logs
    /// a warning and the battle goes on without that entity.
    /// </summary>
    protected override void CreateEntities()
    {
        CreateCoreModel();
        var progress = CreateMetaProgress();
        if (FoodConfig.INSTANCE is { } food) CreateEntity<FoodModel>(food, false);
        else Log.Warning("No FoodConfig record is loaded; the battle has no food model");
        // The quests model is handed over rather than copied, so what the battle counts on it is
        // seen by the meta game too.
        if (QuestsConfig.INSTANCE is { } quests) CreateEntity<QuestsEntity>(quests, false).QuestsModel = data.QuestsModel;
        else Log.Warning("No QuestsConfig record is loaded; battle quests are not counted");
        if (OffersConfig.INSTANCE is { } offers)
        {
            var model = CreateEntity<OffersModel>(offers, false);
            // the meta game's own properties: an offer ended or bought during the battle shows so here at once
            model.CurrentOfferPrefix = data.OffersModel.CurrentOfferPrefix;
            model.CurrentOfferEndTime = data.OffersModel.CurrentOfferEndTime;
        }
        else Log.Warning("No OffersConfig record is loaded; the battle has no offers model");
        CreateSpells(progress);
        // Only the number is copied, so kills counted on the battle's model do not change the one
        // in the hand-over data.
        var hardDrop = CreateEntity<HardDropModel>();
        hardDrop.KilledUnitsCount.Value = data.HardDrop.KilledUnitsCount.Value;
    }

    private void CreateCoreModel()
    {
        var config = CoreConfig.INSTANCE ?? throw new InvalidOperationException("No CoreConfig record is loaded; a battle cannot start");
        var model = CreateEntity<CoreModel>(config, false);
        var currencies = CreateEntity<CurrenciesModel>();
        model.TutorialController = data.TutorialController;
        // Balances are set before totals, so whatever SetCurrency may do to a total, the meta
        // game's figure is written last and stands.
        foreach (var code in CopiedCurrencies) currencies.SetCurrency(code, data.Currencies.GetCurrency(code));
        foreach (var code in CopiedCurrencies)
            currencies.GetRxTotalCurrency(code).Value = data.Currencies.GetRxTotalCurrency(code).Value;
        // The starting balances are kept beside the live ones. With 120 soft at the start, the
        // entry for soft holds 120 while the currencies model moves on, so the two can be
        // compared.
        foreach (var code in CopiedCurrencies) model.InitialCurrency[code] = data.Currencies.GetCurrency(code);
        model.WaveConfig = data.WaveConfig;
        model.ExtraEnemies = data.ExtraEnemies;
        model.ExtraHeroes = data.ExtraHeroes;
        model.LevelModel = data.LevelModel;
        model.NonConsumables = data.MarketStory.NonConsumables;
        // Copied by value, unlike NonConsumables above it: a later change of the reset time on one
        // side does not reach the other.
        model.NextFreeMarketItemResetTime.Value = data.MarketStory.NextFreeMarketItemResetTime.Value;
    }

    private MetaProgressModel CreateMetaProgress()
    {
        var progress = CreateEntity<MetaProgressModel>();
        progress.CopyFrom(data.IMetaProgress);
        return progress;
    }

    /// <summary>
    /// One unlocked tower tab is enough to enable spells; with none unlocked the flag stays false,
    /// yet the entities of the unlocked spells are still created. The null-forgiving access holds
    /// because CreateCoreModel has already thrown if the record is missing.
    /// </summary>
    private void CreateSpells(MetaProgressModel progress)
    {
        var spells = CreateEntity<SpellsModel>();
        var isEnabled = false;
        foreach (var tab in CoreConfig.INSTANCE!.TowerConfigs)
            if (progress.UnlockedTabs.Contains(tab)) isEnabled = true;
        spells.IsEnabled.Value = isEnabled;
        foreach (var id in progress.GetUnlockedSpells())
        {
            var spell = CreateEntity<ISpell>(id, false);
            // The level is read by id, so each id from GetUnlockedSpells must also have an entry
            // in UnlockedSpells. It is set before the spell is added to the map, so a spell found
            // there already has its level.
            spell.Level.Value = progress.UnlockedSpells[id].Value;
            spells.Spells[id] = spell;
        }
    }

    /// <summary>
    /// Moving a line here changes behaviour, not just layout. For example, TalentsSystem stands
    /// ahead of BuyHeroWindowSystem, which fetches it while connecting. A new system belongs after
    /// those it needs ready at that moment, and its place also decides when its handlers run among
    /// others of equal order.
    /// </summary>
    protected override void CreateSystems()
    {
        CreateSystem(new DebugClickSystem(this));
        CreateSystem(new CommonEnemySystem(this));
        CreateSystem(new SimpleMovingSystem(this));
        CreateSystem(new EnemySpawnSystem(this));
        CreateSystem(new HeroSpawnSystem(this));
        CreateSystem(new CoreLoadingSystem(this));
        CreateSystem(new HeroAISystem(this));
        CreateSystem(new ProjectilesSystem(this));
        CreateSystem(new DamageSystem(this));
        CreateSystem(new CooldownSystem(this));
        CreateSystem(new DurationSystem(this));
        CreateSystem(new HealthSystem(this));
        CreateSystem(new EnemyDeathSystem(this));
        CreateSystem(new DropSystem(this));
        CreateSystem(new BuffsSystem(this));
        CreateSystem(new FinishSystem(this));
        CreateSystem(new TicksSystem(this));
        CreateSystem(new TalentsSystem(this));
        CreateSystem(new FoodSystem(this));
        CreateSystem(new HeroesDeathSystem(this));
        CreateSystem(new DruidRootSlowBuffSystem(this));
        CreateSystem(new PaladinAAStunBuffSystem(this));
        CreateSystem(new DruidAASlowBuffSystem(this));
        CreateSystem(new SkillsDescSystem(this));
        CreateSystem(new SpeedupSystem(this));
        CreateSystem(new EffectsSystem(this));
        CreateSystem(new MultiEffectSkillSystem(this));
        CreateSystem(new NoMoveBuffSystem(this));
        CreateSystem(new SpeedBuffSystem(this));
        CreateSystem(new VampirismBuffSystem(this));
        CreateSystem(new SlowBuffSystem(this));
        CreateSystem(new DamageTickBuffSystem(this));
        CreateSystem(new CoreQuestsSystem(this));
        CreateSystem(new CoreMarketWindowSystem(this));
        CreateSystem(new CoreMarketSystem(this));
        CreateSystem(new CoreRewardsSystem(this));
        CreateSystem(new AreaDamageBuffSystem(this));
        CreateSystem(new DefensePushItemSystem(this));
        CreateSystem(new CoreTutorialSystem(this));
        // Created in every battle, but its Connect returns at once unless the developer keys are
        // on.
        CreateSystem(new CoreCheatSystem(this));
        CreateSystem(new PlayerHomeAISystem(this));
        CreateSystem(new PaladinHammerBuffSystem(this));
        CreateSystem(new SpellMasterItemSystem(this));
        CreateSystem(new CameraMoveSystem(this));
        CreateSkillsSystem();
        CreateSpellsSystem();
        CreateUIWindowsSystems();
    }

    private void CreateSkillsSystem()
    {
        CreateSystem(new ReincarnationSkillSystem(this));
        CreateSystem(new MaxHealthBuffSystem(this));
        CreateSystem(new WormInvulSkillSystem(this));
        CreateSystem(new InvulBuffSystem(this));
        CreateSystem(new ArmorBuffSystem(this));
        CreateSystem(new SkillsSystem(this));
        CreateSystem(new DamageSkillSystem(this));
        CreateSystem(new MeleeDamageSkillSystem(this));
        CreateSystem(new FireMageAASkillSystem(this));
        CreateSystem(new ImmolateSkillSystem(this));
        CreateSystem(new ImmolateBuffSystem(this));
        CreateSystem(new FireballSkillSystem(this));
        CreateSystem(new PushBuffSystem(this));
        CreateSystem(new PaladinAASkillSystem(this));
        CreateSystem(new PaladinHealSkillSystem(this));
        CreateSystem(new PaladinAuraSkillSystem(this));
        CreateSystem(new DruidAASkillSystem(this));
        CreateSystem(new DruidEmpathySkillSystem(this));
        CreateSystem(new DruidRootSkillSystem(this));
        CreateSystem(new DruidRootSystem(this));
        CreateSystem(new PaladinArmorBuffSystem(this));
        CreateSystem(new PaladinAuraBuffSystem(this));
        CreateSystem(new WarlordAASystem(this));
        CreateSystem(new WarlordPierceSkillSystem(this));
        CreateSystem(new WarlordArmorSkillSystem(this));
        CreateSystem(new ArcherAASkillSystem(this));
    }

    /// <summary>
    /// Created whether or not the player has spells enabled; the flag on SpellsModel does not
    /// decide which systems exist.
    /// </summary>
    private void CreateSpellsSystem()
    {
        CreateSystem(new SpellAimSystem(this));
        CreateSystem(new HealSpellSystem(this));
        CreateSystem(new HealSpheresSpellSystem(this));
        CreateSystem(new NecroSpellSystem(this));
        CreateSystem(new TeleportSpellSystem(this));
    }

    /// <summary>
    /// The last group, so the windows connect after the battle systems they read from. CoreUISystem
    /// leads it because the hiring window takes its panel from that system's Hud.
    /// </summary>
    private void CreateUIWindowsSystems()
    {
        CreateSystem(new CoreUISystem(this));
        CreateSystem(new BuyHeroWindowSystem(this));
        CreateSystem(new PartyInventoryWindowSystem(this));
        CreateSystem(new BattleSoundsSystem(this));
        CreateSystem(new Views.DeathFadeSystem(this));
    }

    /// <summary>
    /// Releases every system, then ends what the battle's entities still run: their cooldown, duration and tick
    /// timers and their own subscriptions (units: moves, AI, DPS). Without this they would keep counting down and
    /// firing into a battle that is gone, more of them after every battle.
    /// </summary>
    public override void Dispose()
    {
        // A second call does nothing, so the entities are not disposed twice.
        if (IsDisposed) return;
        base.Dispose();
        // Works on a copy, because disposing an entity may change the registered collection, and
        // changing a collection while it is enumerated would throw.
        var entities = new List<IEntity>(RegisteredEntities);
        foreach (var entity in entities)
        {
            // Separate checks rather than else-if, since one entity may have a cooldown, a
            // duration and ticks at once. Each timer is cleared after its disposal so that nothing
            // holds on to an ended one, and the entity itself goes last.
            if (entity is ICooldown cooldown)
            {
                cooldown.CooldownTimer?.Dispose();
                cooldown.CooldownTimer = null;
            }
            if (entity is IDuration duration)
            {
                duration.DurationRoutine?.Dispose();
                duration.DurationRoutine = null;
            }
            if (entity is ITickable tickable)
            {
                tickable.TicksRoutine?.Dispose();
                tickable.TicksRoutine = null;
            }
            entity.Dispose();
        }
    }
}
