using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;

namespace Islewatch.Battle.Buffs;

/// <summary>The worm's passive skill: invulnerable, with its health bar and picture hidden, while it moves.</summary>
public sealed class WormInvulSkillConfig : SkillConfig
{
    public InvulBuffConfigWrapper? InvulBuff { get; init; }
}

public sealed class WormInvulSkillConfigWrapper : Framework.Configs.ConfigWrapper<WormInvulSkillConfig>
{
    public WormInvulSkillConfigWrapper()
    {
    }

    public WormInvulSkillConfigWrapper(WormInvulSkillConfig config) : base(config)
    {
    }
}

public interface IWormInvulSkill : IPassiveSkill
{
    WormInvulSkillConfig? WormInvulSkillConfig { get; }

    /// <summary>The invulnerability this skill has put on its owner, or none.</summary>
    IInvulBuff? Buff { get; set; }

    /// <summary>The repeating check that puts the buff on and takes it off.</summary>
    IDisposable? InvulUpdateRoutine { get; set; }
}

public sealed class WormInvulSkill : Skill<WormInvulSkillConfig>, IWormInvulSkill
{
    public WormInvulSkillConfig? WormInvulSkillConfig => CastedConfig;
    public IInvulBuff? Buff { get; set; }
    public IDisposable? InvulUpdateRoutine { get; set; }
    public override float InitialCD => 0f;
    public override string? InitialCDTalent => null;

    public override void Dispose()
    {
        base.Dispose();
        InvulUpdateRoutine?.Dispose();
        InvulUpdateRoutine = null;
    }
}
