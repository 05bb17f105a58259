using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Units;

namespace Islewatch.Tests.Battle.Combat;

/// <summary>Offers of skills for use through reused events: each offer starts unanswered and keeps its own answer.</summary>
public sealed class SkillOffersTests : IDisposable
{
    private readonly SkillRig rig = new();
    private readonly SkillOffers offers = new();

    public void Dispose() => rig.Dispose();

    private static MeleeDamageSkillConfig Strike(string id) => new()
    {
        Id = id,
        Cooldown = 1f,
        Range = 1f,
        BaseDamage = new DamageData(10, DamageType.Melee),
        Target = new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.Alive, Sorting = UnitSortingLogic.MinDistance },
    };

    [Fact]
    public void An_offer_made_while_another_is_answered_leaves_the_outer_answer_alone()
    {
        // The near hero's strike has an enemy in reach and is used; while its use is being answered, a rule offers
        // the far hero's strike, which has nobody in reach and is not used.
        var near = rig.Hero(Vector3.Zero);
        var far = rig.Hero(new Vector3(20, 0, 0));
        rig.Enemy(new Vector3(0.5f, 0, 0));
        var used = rig.Equip<MeleeDamageSkill>(Strike("near_strike"), near);
        var idle = rig.Equip<MeleeDamageSkill>(Strike("far_strike"), far);
        bool? inner = null;
        rig.Context.EventBus.Subscribe<AutoUseSkillEvent, IMeleeDamageSkill>((_, skill) =>
        {
            if (ReferenceEquals(skill, used)) inner = offers.Offer(rig.Context.EventBus, idle);
        }, 10);
        Assert.False(offers.Offer(rig.Context.EventBus, idle));   // an event is now there to reuse

        Assert.True(offers.Offer(rig.Context.EventBus, used));
        Assert.False(inner);
    }

    [Fact]
    public void Every_offer_starts_unanswered_even_after_a_used_one()
    {
        var hero = rig.Hero(Vector3.Zero);
        rig.Enemy(new Vector3(0.5f, 0, 0));
        var strike = rig.Equip<MeleeDamageSkill>(Strike("strike"), hero);
        var seen = new List<bool>();
        rig.Context.EventBus.Subscribe<AutoUseSkillEvent, IMeleeDamageSkill>((e, _) => seen.Add(e.IsUseSuccess), -10);

        var answers = new[] { offers.Offer(rig.Context.EventBus, strike), offers.Offer(rig.Context.EventBus, strike) };

        Assert.Equal([true, true], answers);
        Assert.Equal([false, false], seen);
    }

    [Fact]
    public void Offers_readied_for_decisions_one_inside_another_make_nothing_and_start_unanswered()
    {
        // Three offers one inside another's send, as heroes decide inside a hero's use, from offers readied before
        // (a second set of offers makes the same three first, which warms the code): the outer one was answered
        // before it was readied, and each still starts unanswered.
        var hero = rig.Hero(Vector3.Zero);
        rig.Enemy(new Vector3(0.5f, 0, 0));
        var used = rig.Equip<MeleeDamageSkill>(Strike("near_strike"), hero);
        var idle = rig.Equip<MeleeDamageSkill>(Strike("far_strike"), rig.Hero(new Vector3(20, 0, 0)));
        var seen = new List<bool>(8);
        var answers = new List<bool>(8);
        var current = offers;
        rig.Context.EventBus.Subscribe<AutoUseSkillEvent, IMeleeDamageSkill>((e, skill) =>
        {
            if (!ReferenceEquals(skill, idle)) return;
            seen.Add(e.IsUseSuccess);
            if (seen.Count % 3 != 0) answers.Add(current.Offer(rig.Context.EventBus, idle));
        }, -10);
        Assert.True(offers.Offer(rig.Context.EventBus, used));
        var warm = new SkillOffers();
        current = warm;
        answers.Add(warm.Offer(rig.Context.EventBus, idle));
        offers.Ready(3);
        current = offers;
        seen.Clear();
        answers.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        answers.Add(offers.Offer(rig.Context.EventBus, idle));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal([false, false, false], seen);
        Assert.Equal([false, false, false], answers);
    }
}
