using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Combat;

/// <summary>
/// What every skill kind shares: equipping (owner, source, initial cooldown), missing ranges from talents, cooldown
/// speed kept equal to the owner's cast speed, the use effect and sound before the kind's own use, and the
/// target answer of self-targeted skills.
/// </summary>
public sealed class SkillsSystem(ContextManager context) : BaseSystem(context)
{
    private readonly Stack<GetAutoTargetEvent> targetQuestions = new();
    // The cooldown an equip starts: read at once by the cooldown rule, so one serves every equip.
    private readonly StartCooldownEvent equipCooldown = new(0, 1);

    private TalentsSystem talents = null!;
    private ICoreModel? coreModel;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        coreModel = GetEntity<ICoreModel>();
        Subscribe<EquipSkillEvent, ISkill>(EquipSkill, EventOrder.Prepare);
        Subscribe<UnequipSkillEvent, ISkill>((_, skill) => skill.Owner = null, EventOrder.End);
        Subscribe<UseSkillEvent, ISkill>((_, skill) => CreateSkillVfx(skill), EventOrder.UseLook);
        Subscribe<UseSkillEvent, ISkill>((_, skill) => CreateSkillSfx(skill), EventOrder.UseLook);
        Subscribe<NewEntityEvent, IRange>((_, skill) => CacheRange(skill), 0);
        Subscribe<NewEntityEvent, IUnit>((_, unit) => SubsToUnitCastSpeed(unit), 0);
        Subscribe<GetAutoTargetEvent, ISelfSkill>(GetSelfTarget, 0);
    }

    /// <summary>
    /// The usual automatic use of a skill kind: ask the kind for its targets and, when it names one, use the skill
    /// on the first (with <paramref name="use"/> when the caller keeps one event to reuse). True when it was used.
    /// </summary>
    public bool UseOnFirstAutoTarget(ISkill skill, UseSkillEvent? use = null)
    {
        // The question is asked with a reused event, one per question in flight: answering may use other skills.
        var ask = targetQuestions.Count > 0 ? targetQuestions.Pop() : new GetAutoTargetEvent();
        ask.Targets = null;
        ask.NoTargetReason = default;
        IEntity target;
        try
        {
            if (SendEvent(ask, skill).Targets is not { Count: > 0 } found || found[0] is not { } first) return false;
            target = first;
        }
        finally
        {
            ask.Targets = null;
            targetQuestions.Push(ask);
        }
        // The skill's own list, filled again at each use: a use reads its targets while it runs and keeps nothing
        // of the list.
        var own = skill.OwnTargets;
        own.Clear();
        own.Add(target);
        skill.Targets = own;
        SendEvent(use ?? new UseSkillEvent(), skill);
        return true;
    }

    /// <summary>The cast speed of a skill's owner now; 1 for an owner that is not a unit.</summary>
    public static float OwnerCooldownSpeed(ISkill skill) => skill.Owner is IUnit unit ? unit.CooldownSpeed.CurrentValue : 1f;

    private void EquipSkill(EquipSkillEvent e, ISkill skill)
    {
        skill.Owner = e.Owner;
        // A skill given its owner as its source on the way here (as the enemies' are) keeps that list: the same one
        // entity, and no second list made for it. A unit keeps that list from its making.
        if (skill.Source is not [var only] || !ReferenceEquals(only, e.Owner))
            skill.SetSource(SourceChain.OwnerAlone(e.Owner));
        var talent = skill.InitialCDTalent;
        var hasTalent = !string.IsNullOrEmpty(talent);
        if (skill.InitialCD <= 0 && hasTalent) return;
        var time = hasTalent ? (float)talents.GetTalentValue(talent!) : skill.InitialCD;
        // A zero cooldown is started too: it ends on the next frame step and the skill is ready at once.
        equipCooldown.Time = time;
        equipCooldown.Speed = OwnerCooldownSpeed(skill);
        SendEvent(equipCooldown, skill);
    }

    private void CacheRange(IRange skill)
    {
        if (skill.Range.HasValue || string.IsNullOrEmpty(skill.RangeTalent)) return;
        skill.Range = (float)talents.GetTalentValue(skill.RangeTalent);
    }

    // Kept until this system goes, as a subscription in its bag was (see SelfDispose).
    private static void SubsToUnitCastSpeed(IUnit unit) => unit.CastSpeedWatch.Start(unit.CooldownSpeed, HandCastSpeedToSkills);

    private static void HandCastSpeedToSkills(IUnit owner, float speed)
    {
        foreach (var entity in owner.Skills.Values)
            if (entity is ICooldown cooldown) cooldown.CooldownSpeed = speed;
    }

    /// <summary>Stops the cast-speed watches of the units still in the battle.</summary>
    protected override void SelfDispose()
    {
        foreach (var entity in Context.GetEntities<IUnit>()) ((IUnit)entity).CastSpeedWatch.Stop();
    }

    private static void GetSelfTarget(GetAutoTargetEvent e, ISelfSkill skill) =>
        e.Targets = skill.Owner is { } owner ? e.Only(owner) : null;

    private void CreateSkillVfx(ISkill skill)
    {
        if (BattleFxTemplates.Get(skill.UseVfxPrefab) is not { } template) return;
        if (skill.Owner is not IWorldPos owner) return;
        if (Injection.POOL is not { } pool || coreModel?.ICoreModel.CoreBeh.Value is not { } core) return;
        var direction = Vector3.UnitZ;
        if (skill.Targets is { } targets)
        {
            foreach (var target in targets)
            {
                if (target is not IWorldPos positioned) continue;
                var towards = positioned.WorldPos - owner.WorldPos;
                direction = VectorUtils.Normalized(towards);
                break;
            }
        }
        var fx = pool.GetItem(template, core.ProjectilesRoot);
        fx.Transform.Position = owner.WorldPos + direction * skill.UseVfxRange;
        fx.Transform.Rotation = ProjectileMath.RightAxisTo(direction);
        fx.Begin(fx.radius, fx.lifetime);
    }

    private static void CreateSkillSfx(ISkill skill)
    {
        if (skill.UseSfx is { } sound) Injection.AUDIO?.PlaySound(sound);
    }
}
