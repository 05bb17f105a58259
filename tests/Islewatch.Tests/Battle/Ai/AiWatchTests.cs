using Islewatch.Battle.Ai;
using Islewatch.Framework.Stats;
using R3;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// The AI's own watches against the general operators they stand in for, over the same values: a reactive property
/// tells its current value on subscribing, then each change; the calls made must be the same ones at the same values.
/// A movement watches its unit's permission to move as a stat watcher, told of changes only.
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
        Assert.Equal(Calls(start, then, general: true), Calls(start, then, general: false));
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
        var hp = new ReactiveProperty<int>(10);
        var allowed = new BoolStat(true);
        var calls = new List<string>();
        hp.Subscribe(new DeathWatch<List<string>>(calls, c => c.Add("death"))).Dispose();
        var forbidden = new ForbiddenWatcher(() => calls.Add("forbidden"));
        allowed.Watch(forbidden);
        allowed.Unwatch(forbidden);
        hp.Value = 0;
        allowed.BaseValue.Value = false;
        Assert.Empty(calls);
    }

    private static List<string> Calls(int start, string then, bool general)
    {
        var hp = new ReactiveProperty<int>(start);
        var calls = new List<string>();
        using var watch = general
            ? hp.Where(static v => v <= 0).Take(1).Subscribe((calls, hp), static (_, s) => s.calls.Add($"at {s.hp.Value}"))
            : hp.Subscribe(new DeathWatch<(List<string> calls, ReactiveProperty<int> hp)>((calls, hp), static s => s.calls.Add($"at {s.hp.Value}")));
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
