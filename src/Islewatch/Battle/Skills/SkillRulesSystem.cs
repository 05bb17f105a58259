using Islewatch.Battle.Ai;
using Islewatch.Battle.Core;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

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
}
