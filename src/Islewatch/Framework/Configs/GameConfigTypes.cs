namespace Islewatch.Framework.Configs;

/// <summary>
/// The one list of the game's record classes. Each subsystem adds a line here for every record class it
/// ships files for; the shared <see cref="ConfigRegistry"/> and the data check in the tests both start from it.
/// </summary>
public static class GameConfigTypes
{
    public static void RegisterAll(ConfigTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Record classes are added here as their subsystems land, e.g. registry.Register<CoreConfig>();
        registry.Register<Progressions.LinearProgression>();
        registry.Register<Progressions.GeometricProgression>();
        registry.Register<Progressions.CurveProgression>();
        registry.Register<Progressions.RangeProgression>();
        registry.Register<Progressions.ValuesProgression>();
        registry.Register<Progressions.CombinedProgression>();
        RegisterBattle(registry);
        RegisterBuffs(registry);
        RegisterTalents(registry);
        RegisterHeroSkills(registry);
        RegisterTutorial(registry);
    }

    private static void RegisterTutorial(ConfigTypeRegistry registry)
    {
        registry.Register<Ui.Tutorial.TutorialSettings>();
        registry.Register<Ui.Tutorial.TutorialFadeActionConfig>();
        registry.RegisterData<Ui.Tutorial.LobbyEnterTutorialTrigger>();
        registry.RegisterData<Ui.Tutorial.TutorialTapToContinueTrigger>();
        registry.RegisterData<Ui.Tutorial.UniqueIdTutorialTrigger>();
        registry.RegisterData<Ui.Tutorial.TutorialStepEndTrigger>();
        registry.RegisterData<Ui.Tutorial.TutorialDialogActionData>();
        registry.RegisterData<Ui.Tutorial.TutorialFadeActionData>();
        registry.RegisterData<Ui.Tutorial.TutorialFadeLinkActionData>();
        registry.RegisterData<Ui.Tutorial.TutorialFingerActionData>();
        registry.RegisterData<Ui.Tutorial.TutorialInputBlockActionData>();
        registry.RegisterData<Ui.Tutorial.TutorialSelectActionData>();
        registry.RegisterData<Ui.Tutorial.TutorialTapToContinueActionData>();
        registry.RegisterData<Ui.Tutorial.TutorialTimeScaleActionConfig>();
        registry.RegisterData<Ui.Tutorial.TutorialActiveGameObjectActionConfig>();
        registry.RegisterData<Ui.Tutorial.SimplePositionProviderConfig>();
        registry.RegisterData<Ui.Tutorial.NamedElementPositionProviderConfig>();
        registry.RegisterData<Ui.Tutorial.TutorialNamedElementTransformProviderConfig>();
        registry.RegisterData<Meta.Tutorial.CoreHeroHirePositionProviderConfig>();
        registry.RegisterData<Meta.Tutorial.CurrentMapLevelPositionProviderConfig>();
    }

    private static void RegisterHeroSkills(ConfigTypeRegistry registry)
    {
        registry.Register<Battle.Configs.HeroSkillConfig>();
        registry.Register<Battle.Skills.MeleeDamageSkillConfig>();
        registry.Register<Battle.Skills.MultiEffectSkillConfig>();
        registry.Register<Battle.Skills.AoeMultiEffectSkillConfig>();
        registry.Register<Battle.Skills.Archer.ArcherAASkillConfig>();
        registry.Register<Battle.Skills.Archer.ArcherAimSkillConfig>();
        registry.Register<Battle.Skills.Archer.ArcherPoisonSkillConfig>();
        registry.Register<Battle.Skills.Archer.ArcherPoisonBuffConfig>();
        registry.Register<Battle.Skills.Druid.DruidAASkillConfig>();
        registry.Register<Battle.Skills.Druid.DruidAASlowBuffConfig>();
        registry.Register<Battle.Skills.Druid.DruidEmpathySkillConfig>();
        registry.Register<Battle.Skills.Druid.DruidEmpathyBuffConfig>();
        registry.Register<Battle.Skills.Druid.DruidRootSkillConfig>();
        registry.Register<Battle.Skills.Druid.DruidRootConfig>();
        registry.Register<Battle.Skills.Druid.DruidRootSlowBuffConfig>();
        registry.Register<Battle.Skills.FireMage.FireMageAASkillConfig>();
        registry.Register<Battle.Skills.FireMage.FireballSkillConfig>();
        registry.Register<Battle.Skills.FireMage.ImmolateSkillConfig>();
        registry.Register<Battle.Skills.FireMage.ImmolateBuffConfig>();
        registry.Register<Battle.Skills.Paladin.PaladinAASkillConfig>();
        registry.Register<Battle.Skills.Paladin.PaladinAAStunBuffConfig>();
        registry.Register<Battle.Skills.Paladin.PaladinAuraSkillConfig>();
        registry.Register<Battle.Skills.Paladin.PaladinAuraBuffConfig>();
        registry.Register<Battle.Skills.Paladin.PaladinArmorBuffConfig>();
        registry.Register<Battle.Skills.Paladin.PaladinHammerBuffConfig>();
        registry.Register<Battle.Skills.Paladin.PaladinHealSkillConfig>();
        registry.Register<Battle.Skills.Warlord.WarlordAASkillConfig>();
        registry.Register<Battle.Skills.Warlord.WarlordArmorSkillConfig>();
        registry.Register<Battle.Skills.Warlord.WarlordSpikesConfig>();
        registry.Register<Battle.Skills.Warlord.WarlordPierceSkillConfig>();
        registry.Register<Battle.Skills.Spells.HealSpellConfig>();
        registry.Register<Battle.Skills.Spells.HealSpheresSpellConfig>();
        registry.Register<Battle.Skills.Spells.NecroSpellConfig>();
        registry.Register<Battle.Skills.Spells.TeleportSpellConfig>();
        registry.Register<Battle.Skills.Spells.TeleportSlowZoneConfig>();
        registry.Register<Battle.Skills.Summoning.RaiseDeadSkillConfig>();
        registry.Register<Battle.Skills.Summoning.ReincarnationSkillConfig>();
        registry.Register<Battle.Skills.Summoning.UpgradableSkillConfig>();
    }

    private static void RegisterBuffs(ConfigTypeRegistry registry)
    {
        registry.Register<Battle.Buffs.NoMoveBuffConfig>();
        registry.Register<Battle.Buffs.SlowBuffConfig>();
        registry.Register<Battle.Buffs.SpeedBuffConfig>();
        registry.Register<Battle.Buffs.VampirismBuffConfig>();
        registry.Register<Battle.Buffs.ArmorBuffConfig>();
        registry.Register<Battle.Buffs.MaxHealthBuffConfig>();
        registry.Register<Battle.Buffs.PushBuffConfig>();
        registry.Register<Battle.Buffs.AreaDamageBuffConfig>();
        registry.Register<Battle.Buffs.DamageTickBuffConfig>();
        registry.Register<Battle.Buffs.InvulBuffConfig>();
        registry.Register<Battle.Buffs.WormInvulSkillConfig>();
    }

    private static void RegisterTalents(ConfigTypeRegistry registry)
    {
        registry.Register<Battle.Talents.TalentConfig>();
        registry.Register<Battle.Talents.ItemConfig>();
        registry.Register<Battle.Craft.CraftConfig>();
        registry.Register<Battle.Craft.AdPassConfig>();
        registry.RegisterData<Battle.Craft.CurrencyAdPassReward>();
        registry.RegisterData<Battle.Craft.TalentAdPassReward>();
    }

    private static void RegisterBattle(ConfigTypeRegistry registry)
    {
        registry.Register<Battle.Configs.CoreConfig>();
        registry.Register<Battle.Configs.FieldConfig>();
        registry.Register<Battle.Configs.WaveConfig>();
        registry.Register<Battle.Configs.CommonEnemyConfig>();
        registry.Register<Battle.Configs.CommonBossConfig>();
        registry.Register<Battle.Configs.WallEnemyConfig>();
        registry.Register<Battle.Configs.HeroConfig>();
        registry.Register<Battle.Configs.PlayerHomeConfig>();
        registry.Register<Battle.Configs.EnemyHomeConfig>();
        registry.Register<Battle.Configs.SkillConfig>();
        registry.Register<Battle.Configs.DamageSkillConfig>();
        registry.Register<Battle.Configs.DamageEffectConfig>();
        registry.Register<Battle.Configs.BuffEffectConfig>();
        registry.Register<Battle.Configs.AutoAimProjectileConfig>();
        registry.Register<Battle.Configs.LineProjectileConfig>();
        registry.Register<Battle.Core.FoodConfig>();
        registry.Register<Meta.Progress.QuestsConfig>();
        registry.Register<Meta.Progress.QuestConfig>();
        registry.Register<Meta.Progress.TutorialConfig>();
        registry.Register<Meta.Progress.OffersConfig>();
        registry.Register<Meta.Market.MarketConfig>();
        registry.Register<Meta.Progress.WheelConfig>();
        registry.Register<Meta.Progress.DailyRewardConfig>();
        registry.Register<Meta.Energy.EnergyConfig>();
        registry.Register<Meta.Rewards.RewardsConfig>();
        registry.Register<Meta.Session.SessionConfig>();
        registry.Register<Meta.Configs.IslandsMapConfig>();
        registry.Register<Meta.Configs.IslandMapConfig>();
        registry.Register<Meta.Configs.MagicTowerTalentsConfig>();
        registry.RegisterData<Battle.Configs.SelfTargetData>();
        registry.RegisterData<Battle.Configs.CascadeTargetElementData>();
        registry.RegisterData<Battle.Configs.CascadeTargetData>();
        registry.RegisterData<Battle.Configs.UnitsAroundReasonData>();
        registry.RegisterData<Battle.Configs.ConusLineProjectileConfig>();
    }
}
