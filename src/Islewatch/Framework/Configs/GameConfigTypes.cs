/*
 * Fills a ConfigTypeRegistry with the names that data files may use for the game's classes,
 * pairing each name with a function that returns the class. RegisterAll is the only entry point:
 * it registers the progressions itself, then hands the same registry to one private helper per
 * area. Nothing is kept here between calls; the result lives wholly in the registry passed in. Two
 * kinds of key are used: record classes go in under their namespace and name, data classes under
 * the bare class name. Reference wrappers need no entry, since ConfigWrapperYamlConverter makes
 * them from the declared field type instead of from a name.
 */
namespace Islewatch.Framework.Configs;

/// <summary>
/// The one list of the game's record classes. Each subsystem adds a line here for every record class it
/// ships files for; the shared <see cref="ConfigRegistry"/> and the data check in the tests both start from it.
/// </summary>
public static class GameConfigTypes
{
    /// <summary>
    /// Adds to the registry it is given and returns nothing, so the caller keeps the registry and
    /// must run this before reading files that name these classes. There is no catch or rollback:
    /// if one registration throws, the exception leaves this method, the names added before it have
    /// already been handed over, and the later helpers do not run.
    /// </summary>
    public static void RegisterAll(ConfigTypeRegistry registry)
    {
        // Checked once, ahead of the first registration, so a null registry stops the call before
        // any work is done. The private helpers below take the same reference and rely on this
        // check instead of repeating it.
        ArgumentNullException.ThrowIfNull(registry);
        // Record classes are added here as their subsystems land, by their full name (a data class by its own name) and
        // the class; a class is only looked up when a file names it (see ConfigTypeRegistry.RegisterByName).
        registry.RegisterByName("Islewatch.Framework.Progressions.LinearProgression", static () => typeof(Progressions.LinearProgression));
        // The string and the typeof must be kept in step by hand. The compiler checks that the
        // class exists but not that the text matches it, so renaming or moving
        // GeometricProgression with a refactoring tool can leave the old key in place, and files
        // are matched by the key. The short form Progressions.GeometricProgression compiles
        // because C# searches the enclosing namespaces outward from Islewatch.Framework.Configs
        // and finds Progressions under Islewatch.Framework, which is why the key includes
        // Framework.
        registry.RegisterByName("Islewatch.Framework.Progressions.GeometricProgression", static () => typeof(Progressions.GeometricProgression));
        registry.RegisterByName("Islewatch.Framework.Progressions.CurveProgression", static () => typeof(Progressions.CurveProgression));
        registry.RegisterByName("Islewatch.Framework.Progressions.RangeProgression", static () => typeof(Progressions.RangeProgression));
        registry.RegisterByName("Islewatch.Framework.Progressions.ValuesProgression", static () => typeof(Progressions.ValuesProgression));
        registry.RegisterByName("Islewatch.Framework.Progressions.CombinedProgression", static () => typeof(Progressions.CombinedProgression));
        // A private helper takes effect only through its call here, so a new area needs both the
        // method and a line in this group. No helper reads back what another has added, so none of
        // them depends on an earlier one having run. Their short type names start at Battle, Meta
        // or Ui, which are found one level further out, under Islewatch; a new namespace such as
        // Islewatch.Framework.Battle would be found first and change what those names mean.
        RegisterBattle(registry);
        RegisterBuffs(registry);
        RegisterTalents(registry);
        RegisterHeroSkills(registry);
        RegisterTutorial(registry);
    }

    /// <summary>
    /// Mixes both kinds of key: the first two classes are records under full names, and the rest
    /// are data classes under bare names. Choosing the wrong method for a new line still compiles,
    /// because both take a string and a function of the same shape.
    /// </summary>
    private static void RegisterTutorial(ConfigTypeRegistry registry)
    {
        registry.RegisterByName("Islewatch.Ui.Tutorial.TutorialSettings", static () => typeof(Ui.Tutorial.TutorialSettings));
        // A record, unlike TutorialFadeActionData below, which is registered as data. The two
        // names differ only in their ending, so take care which one a file is meant to name: this
        // one needs the whole Islewatch.Ui.Tutorial prefix, the other none.
        registry.RegisterByName("Islewatch.Ui.Tutorial.TutorialFadeActionConfig", static () => typeof(Ui.Tutorial.TutorialFadeActionConfig));
        registry.RegisterDataByName("LobbyEnterTutorialTrigger", static () => typeof(Ui.Tutorial.LobbyEnterTutorialTrigger));
        registry.RegisterDataByName("TutorialTapToContinueTrigger", static () => typeof(Ui.Tutorial.TutorialTapToContinueTrigger));
        registry.RegisterDataByName("UniqueIdTutorialTrigger", static () => typeof(Ui.Tutorial.UniqueIdTutorialTrigger));
        registry.RegisterDataByName("TutorialStepEndTrigger", static () => typeof(Ui.Tutorial.TutorialStepEndTrigger));
        registry.RegisterDataByName("TutorialDialogActionData", static () => typeof(Ui.Tutorial.TutorialDialogActionData));
        registry.RegisterDataByName("TutorialFadeActionData", static () => typeof(Ui.Tutorial.TutorialFadeActionData));
        registry.RegisterDataByName("TutorialFadeLinkActionData", static () => typeof(Ui.Tutorial.TutorialFadeLinkActionData));
        registry.RegisterDataByName("TutorialFingerActionData", static () => typeof(Ui.Tutorial.TutorialFingerActionData));
        registry.RegisterDataByName("TutorialInputBlockActionData", static () => typeof(Ui.Tutorial.TutorialInputBlockActionData));
        registry.RegisterDataByName("TutorialSelectActionData", static () => typeof(Ui.Tutorial.TutorialSelectActionData));
        registry.RegisterDataByName("TutorialTapToContinueActionData", static () => typeof(Ui.Tutorial.TutorialTapToContinueActionData));
        // The ending Config does not make a class a record here. This class and the ones after it
        // in this method are registered as data, so their keys carry no namespace; go by the
        // method called, not by the class name.
        registry.RegisterDataByName("TutorialTimeScaleActionConfig", static () => typeof(Ui.Tutorial.TutorialTimeScaleActionConfig));
        registry.RegisterDataByName("TutorialActiveGameObjectActionConfig", static () => typeof(Ui.Tutorial.TutorialActiveGameObjectActionConfig));
        registry.RegisterDataByName("SimplePositionProviderConfig", static () => typeof(Ui.Tutorial.SimplePositionProviderConfig));
        registry.RegisterDataByName("NamedElementPositionProviderConfig", static () => typeof(Ui.Tutorial.NamedElementPositionProviderConfig));
        registry.RegisterDataByName("TutorialNamedElementTransformProviderConfig", static () => typeof(Ui.Tutorial.TutorialNamedElementTransformProviderConfig));
        // Comes from Meta.Tutorial while the lines above come from Ui.Tutorial, yet the key shows
        // no difference. Bare names drop the namespace, so data classes from all areas share one
        // set of names: a second CoreHeroHirePositionProviderConfig in another namespace would
        // lead to the same key, where two records would still differ by their prefix.
        registry.RegisterDataByName("CoreHeroHirePositionProviderConfig", static () => typeof(Meta.Tutorial.CoreHeroHirePositionProviderConfig));
        registry.RegisterDataByName("CurrentMapLevelPositionProviderConfig", static () => typeof(Meta.Tutorial.CurrentMapLevelPositionProviderConfig));
    }

    /// <summary>
    /// Covers Battle.Skills and the namespaces under it, plus HeroSkillConfig from Battle.Configs.
    /// Every class here is a record, so the hero's namespace is part of the key:
    /// ArcherAASkillConfig is reached as Islewatch.Battle.Skills.Archer.ArcherAASkillConfig, and
    /// moving it to another folder's namespace changes the name files would have to use.
    /// </summary>
    private static void RegisterHeroSkills(ConfigTypeRegistry registry)
    {
        registry.RegisterByName("Islewatch.Battle.Configs.HeroSkillConfig", static () => typeof(Battle.Configs.HeroSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.MeleeDamageSkillConfig", static () => typeof(Battle.Skills.MeleeDamageSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.MultiEffectSkillConfig", static () => typeof(Battle.Skills.MultiEffectSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.AoeMultiEffectSkillConfig", static () => typeof(Battle.Skills.AoeMultiEffectSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Archer.ArcherAASkillConfig", static () => typeof(Battle.Skills.Archer.ArcherAASkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Archer.ArcherAimSkillConfig", static () => typeof(Battle.Skills.Archer.ArcherAimSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Archer.ArcherPoisonSkillConfig", static () => typeof(Battle.Skills.Archer.ArcherPoisonSkillConfig));
        // A buff that belongs to one hero's skill still needs its own line. Registering
        // ArcherPoisonSkillConfig above brings in only that class, as nothing here looks inside a
        // class for others it may refer to.
        registry.RegisterByName("Islewatch.Battle.Skills.Archer.ArcherPoisonBuffConfig", static () => typeof(Battle.Skills.Archer.ArcherPoisonBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Druid.DruidAASkillConfig", static () => typeof(Battle.Skills.Druid.DruidAASkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Druid.DruidAASlowBuffConfig", static () => typeof(Battle.Skills.Druid.DruidAASlowBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Druid.DruidEmpathySkillConfig", static () => typeof(Battle.Skills.Druid.DruidEmpathySkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Druid.DruidEmpathyBuffConfig", static () => typeof(Battle.Skills.Druid.DruidEmpathyBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Druid.DruidRootSkillConfig", static () => typeof(Battle.Skills.Druid.DruidRootSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Druid.DruidRootConfig", static () => typeof(Battle.Skills.Druid.DruidRootConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Druid.DruidRootSlowBuffConfig", static () => typeof(Battle.Skills.Druid.DruidRootSlowBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.FireMage.FireMageAASkillConfig", static () => typeof(Battle.Skills.FireMage.FireMageAASkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.FireMage.FireballSkillConfig", static () => typeof(Battle.Skills.FireMage.FireballSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.FireMage.ImmolateSkillConfig", static () => typeof(Battle.Skills.FireMage.ImmolateSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.FireMage.ImmolateBuffConfig", static () => typeof(Battle.Skills.FireMage.ImmolateBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Paladin.PaladinAASkillConfig", static () => typeof(Battle.Skills.Paladin.PaladinAASkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Paladin.PaladinAAStunBuffConfig", static () => typeof(Battle.Skills.Paladin.PaladinAAStunBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Paladin.PaladinAuraSkillConfig", static () => typeof(Battle.Skills.Paladin.PaladinAuraSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Paladin.PaladinAuraBuffConfig", static () => typeof(Battle.Skills.Paladin.PaladinAuraBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Paladin.PaladinArmorBuffConfig", static () => typeof(Battle.Skills.Paladin.PaladinArmorBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Paladin.PaladinHammerBuffConfig", static () => typeof(Battle.Skills.Paladin.PaladinHammerBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Paladin.PaladinHealSkillConfig", static () => typeof(Battle.Skills.Paladin.PaladinHealSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Warlord.WarlordAASkillConfig", static () => typeof(Battle.Skills.Warlord.WarlordAASkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Warlord.WarlordArmorSkillConfig", static () => typeof(Battle.Skills.Warlord.WarlordArmorSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Warlord.WarlordSpikesConfig", static () => typeof(Battle.Skills.Warlord.WarlordSpikesConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Warlord.WarlordPierceSkillConfig", static () => typeof(Battle.Skills.Warlord.WarlordPierceSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Spells.HealSpellConfig", static () => typeof(Battle.Skills.Spells.HealSpellConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Spells.HealSpheresSpellConfig", static () => typeof(Battle.Skills.Spells.HealSpheresSpellConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Spells.NecroSpellConfig", static () => typeof(Battle.Skills.Spells.NecroSpellConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Spells.TeleportSpellConfig", static () => typeof(Battle.Skills.Spells.TeleportSpellConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Spells.TeleportSlowZoneConfig", static () => typeof(Battle.Skills.Spells.TeleportSlowZoneConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Summoning.RaiseDeadSkillConfig", static () => typeof(Battle.Skills.Summoning.RaiseDeadSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Summoning.ReincarnationSkillConfig", static () => typeof(Battle.Skills.Summoning.ReincarnationSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Skills.Summoning.UpgradableSkillConfig", static () => typeof(Battle.Skills.Summoning.UpgradableSkillConfig));
    }

    /// <summary>
    /// Holds the classes of the Battle.Buffs namespace only. Buffs tied to one hero, such as
    /// ImmolateBuffConfig, sit in that hero's namespace and are registered in RegisterHeroSkills,
    /// so look in both places before adding one.
    /// </summary>
    private static void RegisterBuffs(ConfigTypeRegistry registry)
    {
        registry.RegisterByName("Islewatch.Battle.Buffs.NoMoveBuffConfig", static () => typeof(Battle.Buffs.NoMoveBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.SlowBuffConfig", static () => typeof(Battle.Buffs.SlowBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.SpeedBuffConfig", static () => typeof(Battle.Buffs.SpeedBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.VampirismBuffConfig", static () => typeof(Battle.Buffs.VampirismBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.ArmorBuffConfig", static () => typeof(Battle.Buffs.ArmorBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.MaxHealthBuffConfig", static () => typeof(Battle.Buffs.MaxHealthBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.PushBuffConfig", static () => typeof(Battle.Buffs.PushBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.AreaDamageBuffConfig", static () => typeof(Battle.Buffs.AreaDamageBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.DamageTickBuffConfig", static () => typeof(Battle.Buffs.DamageTickBuffConfig));
        registry.RegisterByName("Islewatch.Battle.Buffs.InvulBuffConfig", static () => typeof(Battle.Buffs.InvulBuffConfig));
        // Named as a skill but declared in Battle.Buffs, so its key has the Buffs prefix. The key
        // follows the namespace of the class, not the word in its name.
        registry.RegisterByName("Islewatch.Battle.Buffs.WormInvulSkillConfig", static () => typeof(Battle.Buffs.WormInvulSkillConfig));
    }

    /// <summary>
    /// Takes in Battle.Craft as well as Battle.Talents. The last two lines switch to data keys, so
    /// the rewards are named as plain CurrencyAdPassReward and TalentAdPassReward, while
    /// AdPassConfig needs its full name.
    /// </summary>
    private static void RegisterTalents(ConfigTypeRegistry registry)
    {
        registry.RegisterByName("Islewatch.Battle.Talents.TalentConfig", static () => typeof(Battle.Talents.TalentConfig));
        registry.RegisterByName("Islewatch.Battle.Talents.ItemConfig", static () => typeof(Battle.Talents.ItemConfig));
        registry.RegisterByName("Islewatch.Battle.Craft.CraftConfig", static () => typeof(Battle.Craft.CraftConfig));
        registry.RegisterByName("Islewatch.Battle.Craft.AdPassConfig", static () => typeof(Battle.Craft.AdPassConfig));
        registry.RegisterDataByName("CurrencyAdPassReward", static () => typeof(Battle.Craft.CurrencyAdPassReward));
        registry.RegisterDataByName("TalentAdPassReward", static () => typeof(Battle.Craft.TalentAdPassReward));
    }

    /// <summary>
    /// Wider than its name: after the Battle records it also registers those from Meta, such as
    /// quests, market, energy and session, and it ends with the data classes of Battle.Configs.
    /// </summary>
    private static void RegisterBattle(ConfigTypeRegistry registry)
    {
        registry.RegisterByName("Islewatch.Battle.Configs.CoreConfig", static () => typeof(Battle.Configs.CoreConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.FieldConfig", static () => typeof(Battle.Configs.FieldConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.WaveConfig", static () => typeof(Battle.Configs.WaveConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.CommonEnemyConfig", static () => typeof(Battle.Configs.CommonEnemyConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.CommonBossConfig", static () => typeof(Battle.Configs.CommonBossConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.WallEnemyConfig", static () => typeof(Battle.Configs.WallEnemyConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.HeroConfig", static () => typeof(Battle.Configs.HeroConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.PlayerHomeConfig", static () => typeof(Battle.Configs.PlayerHomeConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.EnemyHomeConfig", static () => typeof(Battle.Configs.EnemyHomeConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.SkillConfig", static () => typeof(Battle.Configs.SkillConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.DamageSkillConfig", static () => typeof(Battle.Configs.DamageSkillConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.DamageEffectConfig", static () => typeof(Battle.Configs.DamageEffectConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.BuffEffectConfig", static () => typeof(Battle.Configs.BuffEffectConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.AutoAimProjectileConfig", static () => typeof(Battle.Configs.AutoAimProjectileConfig));
        registry.RegisterByName("Islewatch.Battle.Configs.LineProjectileConfig", static () => typeof(Battle.Configs.LineProjectileConfig));
        // Declared in Battle.Core, not in Battle.Configs like the lines above, so copying a
        // neighbouring line and changing only the last word would give a wrong prefix in the key.
        registry.RegisterByName("Islewatch.Battle.Core.FoodConfig", static () => typeof(Battle.Core.FoodConfig));
        registry.RegisterByName("Islewatch.Meta.Progress.QuestsConfig", static () => typeof(Meta.Progress.QuestsConfig));
        registry.RegisterByName("Islewatch.Meta.Progress.QuestConfig", static () => typeof(Meta.Progress.QuestConfig));
        registry.RegisterByName("Islewatch.Meta.Progress.TutorialConfig", static () => typeof(Meta.Progress.TutorialConfig));
        registry.RegisterByName("Islewatch.Meta.Progress.OffersConfig", static () => typeof(Meta.Progress.OffersConfig));
        registry.RegisterByName("Islewatch.Meta.Market.MarketConfig", static () => typeof(Meta.Market.MarketConfig));
        registry.RegisterByName("Islewatch.Meta.Progress.WheelConfig", static () => typeof(Meta.Progress.WheelConfig));
        registry.RegisterByName("Islewatch.Meta.Progress.DailyRewardConfig", static () => typeof(Meta.Progress.DailyRewardConfig));
        registry.RegisterByName("Islewatch.Meta.Energy.EnergyConfig", static () => typeof(Meta.Energy.EnergyConfig));
        registry.RegisterByName("Islewatch.Meta.Rewards.RewardsConfig", static () => typeof(Meta.Rewards.RewardsConfig));
        registry.RegisterByName("Islewatch.Meta.Session.SessionConfig", static () => typeof(Meta.Session.SessionConfig));
        registry.RegisterByName("Islewatch.Meta.Configs.IslandsMapConfig", static () => typeof(Meta.Configs.IslandsMapConfig));
        registry.RegisterByName("Islewatch.Meta.Configs.IslandMapConfig", static () => typeof(Meta.Configs.IslandMapConfig));
        registry.RegisterByName("Islewatch.Meta.Configs.MagicTowerTalentsConfig", static () => typeof(Meta.Configs.MagicTowerTalentsConfig));
        registry.RegisterDataByName("SelfTargetData", static () => typeof(Battle.Configs.SelfTargetData));
        registry.RegisterDataByName("CascadeTargetElementData", static () => typeof(Battle.Configs.CascadeTargetElementData));
        registry.RegisterDataByName("CascadeTargetData", static () => typeof(Battle.Configs.CascadeTargetData));
        registry.RegisterDataByName("UnitsAroundReasonData", static () => typeof(Battle.Configs.UnitsAroundReasonData));
        // Registered as data under its bare name, although LineProjectileConfig and
        // AutoAimProjectileConfig above are records under full names. The similar names do not
        // make the keys interchangeable.
        registry.RegisterDataByName("ConusLineProjectileConfig", static () => typeof(Battle.Configs.ConusLineProjectileConfig));
    }
}
