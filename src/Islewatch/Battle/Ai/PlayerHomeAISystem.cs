using Islewatch.Battle.Combat;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Ai;

/// <summary>
/// Lets the player's home fight by itself: while its AI runs, every ready active skill of the home is offered for
/// use five times a second. The home never moves.
/// </summary>
public sealed class PlayerHomeAISystem(ContextManager context) : BaseSystem(context)
{
    public const float TickPeriod = 0.2f;

    private readonly SkillOffers offers = new();

    public override void Connect()
    {
        Subscribe<StartAIEvent, IPlayerHome>((_, home) => StartAI(home), 0);
        Subscribe<StopAIEvent, IPlayerHome>((_, home) => StopAI(home), 0);
        Subscribe<DeathEvent, IPlayerHome>((_, home) => StopAI(home), 0);
    }

    /// <summary>Starts the home's tick; a second start without a stop runs a second tick.</summary>
    public void StartAI(IPlayerHome home) =>
        home.AISubs[UnitAIKey.AI].Add(AiTimer.Every(TickPeriod, (this, home), static s => s.Item1.PerformAITick(s.home)));

    public static void StopAI(IPlayerHome home) => home.AISubs[UnitAIKey.AI].Clear();

    /// <summary>Offers every active, ready, non-passive skill for use, unless the home is stunned.</summary>
    public void PerformAITick(IPlayerHome home)
    {
        if (home.IsStun.CurrentValue) return;
        var skills = home.SkillCopy.Take(home.Skills);
        try
        {
            foreach (var skill in skills)
            {
                if (skill.IsDestroingStarted || !skill.SkillConfig.IsActive || skill.IsCooldowning || skill is IPassiveSkill) continue;
                offers.Offer(Context.EventBus, skill);
            }
        }
        finally
        {
            home.SkillCopy.Give();
        }
    }
}
