/*
 * Checks that a buff takes its rules from its config record, and that disposing it ends both its
 * running duration and the subscriptions kept in Subs. The timing test creates its buff in a
 * TimerWorld, starts the duration with an event and advances the frames by hand.
 */
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Timers;
using Islewatch.Tests.Framework.Timers;
using R3;

namespace Islewatch.Tests.Framework.Buffs;

public class BuffTests
{
    public sealed class SlowBuff : Buff<BuffConfig>, IDuration;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0.1f, true)]
    public void A_record_has_a_duration_only_when_positive(float duration, bool expected) =>
        Assert.Equal(expected, new BuffConfig { Duration = duration }.HasDuration);

    [Fact]
    public void A_new_buff_reads_its_rules_from_its_record()
    {
        var buff = new SlowBuff();
        buff.Init(7, new BuffConfig { Id = "slow", BuffGroupId = "slow-group", ConflictType = BuffConflictType.AddStacks });
        Assert.Equal((1f, false, 0, "slow-group", BuffConflictType.AddStacks), (buff.DurationFactor, buff.IsChild, buff.Subs.Count, buff.BuffGroupId, buff.ConflictType));
        Assert.Empty(buff.Source);
        Assert.Null(buff.StacksCount);
        buff.SetChild();
        Assert.True(buff.IsChild);
        buff.Dispose();   // never started: nothing to stop
    }

    [Fact]
    public void Disposing_a_buff_stops_its_duration_and_ends_its_own_subscriptions()
    {
        var world = new TimerWorld();
        var buff = world.Context.CreateEntity<SlowBuff>();
        // The duration starts through an event addressed to the buff; creating the entity is
        // followed by this explicit start.
        world.Context.EventBus.SendEvent(new StartDurationEvent(1f), buff);
        var heard = 0;
        var signal = new Subject<Unit>();
        signal.Subscribe(_ => heard++).AddTo(buff.Subs);

        // Two frames of 0.25 cover half of the one-second duration, so the buff is disposed
        // midway.
        world.Frames(2, 0.25);
        buff.Dispose();
        world.Frames(10, 0.25);
        signal.OnNext(Unit.Default);

        // The ten later frames add 2.5 seconds, more than enough to finish, so an unchanged 0.5
        // shows that the timer stopped.
        Assert.Equal(0.5f, buff.Duration);
        Assert.Equal(0, heard);
        Assert.Empty(buff.Subs);
        signal.Subscribe(_ => heard++).AddTo(buff.Subs);   // the bag stays usable
        signal.OnNext(Unit.Default);
        Assert.Equal(1, heard);
    }
}
