using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Skills.Warlord;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Localization;

namespace Islewatch.Battle.Skills;

/// <summary>Asks a skill or spell entity for its description; <see cref="DescData"/> stays empty when nobody answers.</summary>
public sealed class GetDescEvent : Event
{
    public LocalizedTextData? DescData;
}

/// <summary>
/// Answers <see cref="GetDescEvent"/> for hero skills and spells with the text key of the player's level of the
/// skill and the numbers of its talents as they stand now, so a description shown after an upgrade shows the
/// new values.
/// </summary>
public sealed class SkillsDescSystem(ContextManager context) : BaseSystem(context)
{
    private TalentsSystem talents = null!;
    private MetaProgressModel? progress;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        progress = GetEntity<IMetaProgress>() as MetaProgressModel;
        Subscribe<GetDescEvent, IImmolateSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IFireMageAASkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IFireballSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IDruidAASkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IDruidEmpathySkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IDruidRootSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IPaladinAASkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IPaladinHealSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IPaladinAuraSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IHealSpell>(GetDescription, 0);
        Subscribe<GetDescEvent, INecroSpell>(GetDescription, 0);
        Subscribe<GetDescEvent, IWarlordAASkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IWarlordPierceSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IWarlordArmorSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IArcherAASkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IArcherAimSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IArcherPoisonSkill>(GetDescription, 0);
        Subscribe<GetDescEvent, IHealSpheresSpell>(GetDescription, 0);
        Subscribe<GetDescEvent, ITeleportSpell>(GetDescription, 0);
    }

    private double Value(TalentConfigWrapper? talent) => talents.GetTalentValueOrZero(talent);

    private float AllUnitsDamage => CoreConfig.INSTANCE?.AllUnitsDamageTalent is { } t ? (float)talents.GetTalentValue(t) : 1f;

    public void GetDescription(GetDescEvent e, IEntity entity)
    {
        if ((entity as Entity)?.Config is not { } config) return;
        e.DescData = Describe(config, LevelOf(config));
    }

    /// <summary>The description of a record at a level, with the talents' current values.</summary>
    public LocalizedTextData? Describe(object config, int level) =>
        SkillDescriptions.Describe(config, level, Value, AllUnitsDamage);

    private int LevelOf(object config)
    {
        if (progress is null)
        {
            Log.Error("SkillsDescSystem: the context has no player progress; descriptions show level 0");
            return 0;
        }
        return config switch
        {
            SpellConfig spell => SpellLevel(progress, spell),
            HeroSkillConfig skill => SkillLevel(progress, skill),
            _ => 0,
        };
    }

    // A missing entry is created as the player's progress does it: unlocked at 1 for a tier-0 record.
    private static int SpellLevel(MetaProgressModel progress, SpellConfig spell)
    {
        progress.IsSpellUnlocked(spell, out var level);
        return level.Value;
    }

    private static int SkillLevel(MetaProgressModel progress, HeroSkillConfig skill)
    {
        progress.IsSkillUnlocked(skill, out var level);
        return level.Value;
    }
}
