using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Skills;

/// <summary>
/// What the rule systems of hero skills and their buffs connect to alike: the talents every tunable number is read
/// from, the hero AI's queries and the battle model. A system adds its own subscriptions in <see cref="ConnectRules"/>.
/// </summary>
public abstract class SkillRulesSystem(ContextManager context) : BaseSystem(context)
{
    protected TalentsSystem talents = null!;
    protected HeroAISystem heroAI = null!;
    protected ICoreModel? coreModel;
    // Read at once by the cooldown rule, which keeps nothing of it: one serves every start.
    private readonly StartCooldownEvent startCooldown = new(0, 1);
    private DamageSystem? damage;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        heroAI = GetSystem<HeroAISystem>();
        coreModel = GetEntity<ICoreModel>();
        ConnectRules();
    }

    /// <summary>The system's own look-ups and subscriptions, once the shared ones are in place.</summary>
    protected abstract void ConnectRules();

    /// <summary>The talent's value at the player's level of it; 0 for a skill record that names none.</summary>
    protected double Value(TalentConfigWrapper? talent) => talents.GetTalentValueOrZero(talent);

    /// <summary>The damage chain, whose reused events carry the rules' hits and heals.</summary>
    protected DamageSystem Damage => damage ??= GetSystem<DamageSystem>();

    /// <summary>Starts <paramref name="skill"/>'s cooldown of <paramref name="time"/> seconds at its owner's cooldown speed.</summary>
    protected void StartCooldown(ISkill skill, float time)
    {
        startCooldown.Time = time;
        startCooldown.Speed = SkillsSystem.OwnerCooldownSpeed(skill);
        SendEvent(startCooldown, skill);
    }
}
