using Islewatch.Battle.Combat;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.Warlord;

public interface IWarlordAASkill : IHeroSkill, IRange
{
    WarlordAASkill IWarlordAASkill { get; }
}

public interface IWarlordArmorSkill : IHeroSkill, IPassiveSkill
{
    WarlordArmorSkill IWarlordArmorSkill { get; }
}

public interface IWarlordPierceSkill : IHeroSkill, IRange
{
    WarlordPierceSkill IWarlordPierceSkill { get; }
}

public interface IWarlordSpikes : ITickable
{
    WarlordSpikes IWarlordSpikes { get; }
}

/// <summary>The swing. Its range comes from its talent when it is made; it starts ready.</summary>
public sealed class WarlordAASkill : HeroSkill<WarlordAASkillConfig>, IWarlordAASkill
{
    public WarlordAASkill IWarlordAASkill => this;
    public float? Range { get; set; }
    public string? RangeTalent => CastedConfig?.RangeTalent?.Id;
    public FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>The thrust. Its range comes from its talent when it is made; it starts ready.</summary>
public sealed class WarlordPierceSkill : HeroSkill<WarlordPierceSkillConfig>, IWarlordPierceSkill
{
    public WarlordPierceSkill IWarlordPierceSkill => this;
    public float? Range { get; set; }
    public string? RangeTalent => CastedConfig?.RangeTalent?.Id;
    public FloatStat? RangeModifier { get; } = new(1f);
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>The passive armour: the health it has seen lost, and its health watches, ended with it.</summary>
public sealed class WarlordArmorSkill : HeroSkill<WarlordArmorSkillConfig>, IWarlordArmorSkill
{
    public WarlordArmorSkill IWarlordArmorSkill => this;
    public int TankedDamageCount { get; set; }
    public CompositeDisposable ArmorSkillsSubs { get; } = new();
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;

    public override void Dispose()
    {
        base.Dispose();
        ArmorSkillsSubs.Dispose();
    }
}

/// <summary>One field of spikes: it hits the enemies inside on every tick until its ticks are done.</summary>
public sealed class WarlordSpikes : Entity<WarlordSpikesConfig>, IWarlordSpikes
{
    public WarlordSpikes IWarlordSpikes => this;
    public WarlordSpikesView? View { get; set; }
    public WarlordArmorSkill? WarlordArmorSkill { get; set; }
    public int InitialTicks { get; set; }
    public int TicksLeft { get; set; }
    public float TicksPeriod { get; set; }
    public IDisposable? TicksRoutine { get; set; }

    public override void Dispose()
    {
        TicksRoutine?.Dispose();
        TicksRoutine = null;
        base.Dispose();
    }
}
