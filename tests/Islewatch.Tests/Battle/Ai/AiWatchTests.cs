using Islewatch.Framework.Health;
using Islewatch.Framework.Stats;
using R3;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// The AI's own watches against the general operators they stand in for, over the same values: a reactive property
/// tells its current value on subscribing, then each change; the calls made must be the same ones at the same values.
/// A death watch is kept and used again (after a call, or let go of unfired, on another health): each use must be
/// like a new one. A movement watches its unit's permission to move as a stat watcher, told of changes only.
/// </summary>
public sealed class AiWatchTests
{
    // Legend: the property's value at subscribing, then the values set after it, as "a;b;c".
    [Theory]
    [InlineData(100, "50;0;-5;0")]       // dies once: one call, at the first 0
    [InlineData(0, "10;0")]              // dead already: one call inside the subscription
    [InlineData(-3, "")]                 // below 0 at once
    [InlineData(100, "80;60;1")]         // never dies: no call
    [InlineData(5, "-1;7;-2")]           // back above 0 after the call: nothing more
    public void A_death_watch_calls_where_the_first_death_would(int start, string then)
    {
        var expected = Calls(start, then, general: true, null);
        Assert.Equal(expected, Calls(start, then, general: false, null));
        // Used before: once let go of unfired, once after a death it called back on.
        foreach (var before in new[] { 10, 0 }) Assert.Equal(expected, Calls(start, then, general: false, before));
    }

    [Theory]
    [InlineData(true, "false;true;false")]   // each change to false after the first value
    [InlineData(false, "true;false")]        // the value told on subscribing is passed over, false or not
    [InlineData(true, "true;true")]
    [InlineData(false, "")]
    public void A_permission_watcher_calls_where_skip_one_then_false_would(bool start, string then)
    {
        Assert.Equal(Forbidden(start, then, general: true), Forbidden(start, then, general: false));
    }

    [Fact]
    public void A_disposed_watch_hears_nothing_more()
    {
        var hp = new HealthValue(10);
        var allowed = new BoolStat(true);
        var calls = new List<string>();
        var death = new DeathWatch<List<string>>(calls, c => c.Add("death"));
        death.Watch(hp);
        death.Dispose();
        Assert.False(death.IsWatching);
        var forbidden = new ForbiddenWatcher(() => calls.Add("forbidden"));
        allowed.Watch(forbidden);
        allowed.Unwatch(forbidden);
        hp.Value = 0;
        allowed.BaseValue.Value = false;
        Assert.Empty(calls);
    }

    [Fact]
    public void A_death_watch_begun_again_inside_its_own_call_back_goes_on()
    {
        // A hero whose target dies ends its leg and at once begins the next toward another, with the same watch.
        var first = new HealthValue(10);
        var second = new HealthValue(10);
        var calls = new List<string>();
        DeathWatch<int>? watch = null;
        watch = new DeathWatch<int>(0, _ =>
        {
            calls.Add(calls.Count == 0 ? "first" : "second");
            watch!.Dispose();
            if (calls.Count == 1) watch.Watch(second);
        });
        watch.Watch(first);
        first.Value = 0;
        Assert.True(watch.IsWatching);
        second.Value = 0;
        Assert.Equal(["first", "second"], calls);
        Assert.False(watch.IsWatching);
    }

    private static List<string> Calls(int start, string then, bool general, int? usedBefore)
    {
        var hp = new HealthValue(start);
        var calls = new List<string>();
        var counting = false;
        if (general)
        {
            using var watch = hp.Where(static v => v <= 0).Take(1).Subscribe((calls, hp), static (_, s) => s.calls.Add($"at {s.hp.Value}"));
            foreach (var value in Values(then)) hp.Value = int.Parse(value);
            return calls;
        }
        using var death = new DeathWatch<(List<string> calls, HealthValue hp)>((calls, hp), s =>
        {
            if (counting) s.calls.Add($"at {s.hp.Value}");
        });
        if (usedBefore is { } other)
        {
            death.Watch(new HealthValue(other));
            death.Dispose();
        }
        counting = true;
        death.Watch(hp);
        foreach (var value in Values(then)) hp.Value = int.Parse(value);
        return calls;
    }

    private static List<string> Forbidden(bool start, string then, bool general)
    {
        var allowed = new BoolStat(start);
        var calls = new List<string>();
        var step = 0;
        var watcher = new ForbiddenWatcher(() => calls.Add($"step {step}"));
        using var watch = general ? allowed.Value.Skip(1).Where(static can => !can).Subscribe(calls, (_, c) => c.Add($"step {step}")) : null;
        if (!general) allowed.Watch(watcher);
        foreach (var value in Values(then))
        {
            step++;
            allowed.BaseValue.Value = bool.Parse(value);
        }
        return calls;
    }

    /// <summary>What a movement does with its unit's permission: acts on each change to false.</summary>
    private sealed class ForbiddenWatcher(Action onForbidden) : IStatWatcher<bool>
    {
        public void OnStatChanged(bool value)
        {
            if (!value) onForbidden();
        }
    }

    private static string[] Values(string list) => list.Length == 0 ? [] : list.Split(';');
}
