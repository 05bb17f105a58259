using Islewatch.Battle.Combat;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// Every 0.1 s of game time the worm's skill looks at its owner: moving without the skill's own invulnerability,
/// it puts one on and hides the health bar and picture; standing with it, it takes exactly that buff off and shows
/// them again. An invulnerability of the same group from elsewhere is neither counted nor removed.
/// </summary>
public sealed class WormInvulSkillSystem(ContextManager context) : BaseSystem(context)
{
    public const double BeatSeconds = 0.1;

    public override void Connect() => Subscribe<UsePassiveSkillEvent, IWormInvulSkill>(StartInvulSkillRoutine, 0);

    private void StartInvulSkillRoutine(UsePassiveSkillEvent e, IWormInvulSkill skill)
    {
        skill.InvulUpdateRoutine?.Dispose();
        skill.InvulUpdateRoutine = Observable.Interval(TimeSpan.FromSeconds(BeatSeconds), GameTime.Clock)
            .Subscribe((this, skill), static (_, s) => s.Item1.AddOrRemoveInvul(s.Item2));
    }

    private void AddOrRemoveInvul(IWormInvulSkill skill)
    {
        if (skill.Owner is not IUnit owner || skill.WormInvulSkillConfig?.InvulBuff?.CastedConfig is not { } buffConfig) return;
        // A buff of the skill's that something else has taken off no longer counts.
        if (skill.Buff is { Target: null } or { IsDestroingStarted: true }) skill.Buff = null;
        var isInvul = skill.Buff is not null;
        var isMoving = owner.MovingRoutine is not null;

        if (!isInvul && isMoving)
        {
            var buff = CreateEntity<InvulBuff>(buffConfig);
            var sources = new List<IEntity>(skill.Source) { skill };
            SendEvent(new TryEquipBuffEvent(owner, sources), buff);
            if (buff.Target is null) return;
            skill.Buff = buff;
            SetShown(owner, false);
        }
        else if (isInvul && !isMoving)
        {
            SendEvent(new UnequipBuffEvent(), skill.Buff!);
            skill.Buff = null;
            SetShown(owner, true);
        }
    }

    private static void SetShown(IUnit owner, bool isShown)
    {
        if (owner.UnitBeh is not { } view) return;
        view.HealthUI?.SceneObject.SetActive(isShown);
        view.isIconVisible = isShown;
    }
}
