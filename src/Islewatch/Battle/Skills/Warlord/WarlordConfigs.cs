using Islewatch.Battle.Buffs;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Ui.Audio;

namespace Islewatch.Battle.Skills.Warlord;

/// <summary>The warlord's melee swing; from level 1 it also splashes every enemy in a cone toward the struck one.</summary>
public sealed class WarlordAASkillConfig : HeroSkillConfig, IStrikeFxConfig
{
    public DamageType DamageType { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    public TalentConfigWrapper? DamageTalent { get; init; }
    /// <summary>Half-angle of the splash cone in degrees, from the attack direction.</summary>
    public TalentConfigWrapper? AngleTalent { get; init; }
    /// <summary>The auto-target reach (before the range modifier) and the splash reach.</summary>
    public TalentConfigWrapper? RangeTalent { get; init; }
    /// <summary>Each splash hit in percent of the main hit.</summary>
    public TalentConfigWrapper? SplashPercentTalent { get; init; }
    public string? SplashVfx { get; init; }
    public float SplashVfxRange { get; init; }
    string? IStrikeFxConfig.StrikeFx => SplashVfx;
}

/// <summary>
/// The warlord's passive: armour and maximum health at spawn; from level 2 a burst back at every share of health
/// lost; from level 3 a field of spikes where he falls.
/// </summary>
public sealed class WarlordArmorSkillConfig : HeroSkillConfig
{
    /// <summary>Kept with the record; the armour buff's own record gives the armour's type.</summary>
    public DamageType ArmorType { get; init; }
    public DamageType ReturnDamageType { get; init; }
    public TalentConfigWrapper? ArmorTalent { get; init; }
    public TalentConfigWrapper? ReturnDamageTalent { get; init; }
    /// <summary>Radius of the burst, also the spikes field's scale.</summary>
    public TalentConfigWrapper? ReturnAoeTalent { get; init; }
    /// <summary>Health lost, in percent of the maximum, that fires one burst.</summary>
    public TalentConfigWrapper? ReturnPercentTriggerTalent { get; init; }
    /// <summary>Extra maximum health in percent.</summary>
    public TalentConfigWrapper? HealthTalent { get; init; }
    /// <summary>Lifetime of the spikes field in seconds.</summary>
    public TalentConfigWrapper? DeathAoeDurationTalent { get; init; }
    public TalentConfigWrapper? AoeTickDamageTalent { get; init; }
    /// <summary>The spikes field's area template.</summary>
    public string? SpikesAoeBeh { get; init; }
    public ArmorBuffConfigWrapper? ArmorBuff { get; init; }
    public MaxHealthBuffConfigWrapper? HealthBuff { get; init; }
    public string? ReturnAoeVfxPrefab { get; init; }
    public AudioData? ReturnAoeSfx { get; init; }
    public WarlordSpikesConfigWrapper? SpikesAoeConfig { get; init; }
    /// <summary>Seconds between two spikes hits.</summary>
    public float SpikesTickInterval { get; init; }

    /// <summary>A field whose hits had no interval would tick without end; such a record is refused.</summary>
    public override bool TryFindProblem(out string field, out string problem)
    {
        if (base.TryFindProblem(out field, out problem)) return true;
        if (!(SpikesTickInterval > 0) || !float.IsFinite(SpikesTickInterval))
            (field, problem) = (nameof(SpikesTickInterval), "spikes ticks need an interval above 0");
        return field.Length > 0;
    }
}

/// <summary>The spikes field entity's record.</summary>
public sealed class WarlordSpikesConfig : EntityConfig;

/// <summary>A thrust that damages every enemy on a line; from level 2 the survivors are pushed along it.</summary>
public sealed class WarlordPierceSkillConfig : HeroSkillConfig
{
    public DamageType DamageType { get; init; }
    public TalentConfigWrapper? CDTalent { get; init; }
    /// <summary>Damage of each hit; the warlord's damage modifier does not enter it.</summary>
    public TalentConfigWrapper? DamageTalent { get; init; }
    public TalentConfigWrapper? PushTalent { get; init; }
    /// <summary>The auto-target reach (before the range modifier) and the line's length.</summary>
    public TalentConfigWrapper? RangeTalent { get; init; }
    public string? HitVfx { get; init; }
    public float VfxRange { get; init; }
    public PushBuffConfigWrapper? PushBuff { get; init; }
}

public sealed class WarlordAASkillConfigWrapper : SkillConfigWrapper<WarlordAASkillConfig>
{
    public WarlordAASkillConfigWrapper()
    {
    }

    public WarlordAASkillConfigWrapper(WarlordAASkillConfig config) : base(config)
    {
    }
}

public sealed class WarlordArmorSkillConfigWrapper : SkillConfigWrapper<WarlordArmorSkillConfig>
{
    public WarlordArmorSkillConfigWrapper()
    {
    }

    public WarlordArmorSkillConfigWrapper(WarlordArmorSkillConfig config) : base(config)
    {
    }
}

public sealed class WarlordPierceSkillConfigWrapper : SkillConfigWrapper<WarlordPierceSkillConfig>
{
    public WarlordPierceSkillConfigWrapper()
    {
    }

    public WarlordPierceSkillConfigWrapper(WarlordPierceSkillConfig config) : base(config)
    {
    }
}

public sealed class WarlordSpikesConfigWrapper : ConfigWrapper<WarlordSpikesConfig>
{
    public WarlordSpikesConfigWrapper()
    {
    }

    public WarlordSpikesConfigWrapper(WarlordSpikesConfig config) : base(config)
    {
    }
}
