/*
 * Runs the player home's AI on simulated time and counts the skill uses it makes. Each test puts
 * skills on the home, starts recording uses, sends StartAIEvent and only then advances the clock,
 * so every beat counts from the start event.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;

namespace Islewatch.Tests.Battle.Ai;

public sealed class PlayerHomeAITests : IDisposable
{
    private readonly AiField fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_home_offers_its_ready_active_skills_five_times_a_second_until_stunned_or_dead()
    {
        var home = fx.Context.GetEntity<IPlayerHome>()!;
        var ready = fx.Skill<ProbeSkill>(home, new SkillConfig { Id = "ready", IsActive = true });
        // This skill and the next two each fail one condition: not active, still cooling down, or
        // passive.
        fx.Skill<ProbeSkill>(home, new SkillConfig { Id = "inactive" });
        var cooling = fx.Skill<ProbeSkill>(home, new SkillConfig { Id = "cooling", IsActive = true });
        cooling.CurrentCooldown = 100;
        fx.Skill<ProbePassiveSkill>(home, new SkillConfig { Id = "passive", IsActive = true });
        var used = fx.RecordUses();

        fx.Send(new StartAIEvent(), home);
        // Beats are 0.2 s apart: none by 0.18, then five by 1.18 (0.2 to 1.0).
        fx.Run(0.18);
        Assert.Empty(used);
        fx.Run(1.0);
        Assert.Equal(5, used.Count);
        Assert.All(used, skill => Assert.Same(ready, skill));

        home.IsStun.Adders[1] = true;
        fx.Run(1.0);
        Assert.Equal(5, used.Count);
        home.IsStun.Adders.Remove(1);
        // The clock goes from 2.18 to 2.58, so the beats at 2.2 and 2.4 give two uses; those
        // missed while stunned are not made up.
        fx.Run(0.4);
        Assert.Equal(7, used.Count);

        fx.Send(new DeathEvent(), home);
        fx.Run(1.0);
        Assert.Equal(7, used.Count);
        Assert.Empty(home.AISubs[UnitAIKey.AI]);
    }

    [Fact]
    public void A_stopped_home_ticks_no_more()
    {
        var home = fx.Context.GetEntity<IPlayerHome>()!;
        fx.Skill<ProbeSkill>(home, new SkillConfig { Id = "ready", IsActive = true });
        var used = fx.RecordUses();
        fx.Send(new StartAIEvent(), home);
        fx.Run(0.5);
        fx.Send(new StopAIEvent(), home);
        var count = used.Count;
        fx.Run(1.0);
        Assert.Equal(2, count);
        Assert.Equal(count, used.Count);
    }
}
