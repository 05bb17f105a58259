using Islewatch.Framework.Health;
using R3;

namespace Islewatch.Tests.Framework.Health;

/// <summary>
/// A health value against the plain reactive value it stands in for. Seeded programs subscribe, watch, let go, set
/// and force values on three values, and every member told of a value reacts at random in the same way in both
/// worlds (lets go of itself or another, takes a new place, sets a value inside the telling), so changes of the list
/// while it is told are covered. In the plain world each watch is a subscription; in the health world it is a
/// watcher, kept objects used again as soon as they are let go of. Who is told what, in which order, must be the
/// same in both.
/// </summary>
public sealed class HealthValueTests
{
    [Theory]
    [InlineData(0, 400)]
    [InlineData(400, 400)]
    [InlineData(800, 400)]
    public void Subscribers_and_watchers_are_told_as_plain_subscribers_would_be(int firstSeed, int seeds)
    {
        for (var seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            var plain = new World(seed, healthValues: false).Run();
            var health = new World(seed, healthValues: true).Run();
            Assert.True(plain.SequenceEqual(health), $"seed {seed}: first difference at line {FirstDifference(plain, health)}\n" +
                string.Join("\n", plain.Take(FirstDifference(plain, health) + 1).TakeLast(6)) + "\n--- against ---\n" +
                string.Join("\n", health.Take(FirstDifference(plain, health) + 1).TakeLast(6)));
        }
    }

    [Fact]
    public void Watching_again_and_again_allocates_nothing()
    {
        var hp = new HealthValue(100);
        var watch = new DeathWatch<int>(0, static _ => { });
        using var other = hp.Subscribe(static _ => { });
        for (var i = 0; i < 4; i++) Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Cycle()
        {
            watch.Watch(hp);
            hp.Value--;
            watch.Dispose();
        }
    }

    [Fact]
    public void Spare_places_kept_ahead_and_a_death_watch_made_ahead_watch_without_allocating_and_the_first_call_back_given_stays()
    {
        var calls = new List<string>();
        Action<string> first = state => calls.Add("first " + state);
        Action<string> second = state => calls.Add("second " + state);
        var (warm, hp) = (new HealthValue(5), new HealthValue(5));
        new DeathWatch<string>("warm", first).Watch(warm);
        HealthValue.KeepSpareWatchPlaces(2);
        HealthValue.KeepSpareWatchPlaces(1);
        var watch = new DeathWatch<string>("unit");

        // No call back yet: a death ends the watch and calls nothing.
        watch.Watch(hp);
        hp.Value = 0;
        Assert.False(watch.IsWatching);
        hp.Value = 5;
        var other = new DeathWatch<string>("other", second);
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.CallBackIfNone(first);
        watch.Watch(hp);
        other.Watch(hp);
        watch.CallBackIfNone(second);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        hp.Value = -1;

        Assert.Equal(["first unit", "second other"], calls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_watcher_that_throws_is_reported_and_the_others_are_still_told()
    {
        var hp = new HealthValue(10);
        var told = new List<int>();
        hp.Watch(new Throwing());
        using var after = hp.Subscribe(told.Add);
        hp.Value = 3;
        Assert.Equal([10, 3], told);
        ReactiveErrorGuardAttribute.ForgetErrors();
    }

    [Fact]
    public void Disposing_completes_the_subscribers_and_a_completed_value_hands_out_no_watch()
    {
        var hp = new HealthValue(5);
        var completed = 0;
        hp.Subscribe(_ => { }, _ => completed++);
        var watcher = new Recording();
        var ticket = hp.Watch(watcher);
        hp.OnCompleted(Result.Success);
        Assert.Equal(1, completed);
        Assert.False(hp.Watch(watcher).IsWatching);
        hp.Unwatch(ticket);
        Assert.Equal([5, 5], watcher.Values);

        var other = new HealthValue(1);
        other.Subscribe(_ => { }, _ => completed++);
        other.Dispose();
        Assert.Equal(2, completed);
        Assert.Throws<ObjectDisposedException>(() => other.Watch(watcher));
    }

    [Fact]
    public void A_place_let_go_of_on_one_value_serves_another_and_its_old_ticket_lets_go_of_nothing()
    {
        // Three watchers on one target, then on another (as chasers move on when a target dies): the second
        // target's places are the first's, so no new place is made, and tickets of the first target stay dead.
        var first = new HealthValue(50);
        var second = new HealthValue(60);
        var watchers = new[] { new Recording(), new Recording(), new Recording() };
        var old = watchers.Select(first.Watch).ToArray();
        foreach (var ticket in old) first.Unwatch(ticket);
        var kept = new HealthValue.Ticket[3];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++) kept[i] = second.Watch(watchers[i]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (var ticket in old)
        {
            first.Unwatch(ticket);
            second.Unwatch(ticket);
        }
        first.Value = 49;
        second.Value = 59;
        Assert.All(kept, ticket => Assert.True(ticket.IsWatching));
        Assert.All(old, ticket => Assert.False(ticket.IsWatching));
        Assert.All(watchers, watcher => Assert.Equal([50, 60, 59], watcher.Values));
        Assert.Equal(0, allocated);
    }

    private static int FirstDifference(List<string> a, List<string> b)
    {
        var i = 0;
        while (i < a.Count && i < b.Count && a[i] == b[i]) i++;
        return i;
    }

    private sealed class Throwing : IHealthWatcher
    {
        public void OnHealthChanged(int hp) => throw new InvalidOperationException("watcher fails at " + hp);
    }

    private sealed class Recording : IHealthWatcher
    {
        public List<int> Values { get; } = [];

        public void OnHealthChanged(int hp) => Values.Add(hp);
    }

    /// <summary>One world of a program: the same seed makes the same choices in both as long as both are told alike.</summary>
    private sealed class World(int seed, bool healthValues)
    {
        private const int Values = 3;
        private const int MaxDepth = 3;
        private const int MaxReactions = 150;

        private readonly Random random = new(seed);
        private readonly List<string> log = [];
        private readonly List<Member> live = [];
        private readonly Stack<Watcher> spareWatchers = new();
        private readonly ReactiveProperty<int>[] values = new ReactiveProperty<int>[Values];
        private int next;
        private int depth;
        private int reactions;

        public List<string> Run()
        {
            for (var i = 0; i < Values; i++) values[i] = healthValues ? new HealthValue(i) : new ReactiveProperty<int>(i);
            for (var step = 0; step < 80; step++) Act(step < 8 ? 1 : random.Next(5));
            for (var i = 0; i < Values; i++) log.Add($"value {i} = {values[i].Value}");
            return log;
        }

        private void Act(int what)
        {
            switch (what)
            {
                case 0:
                    if (live.Count > 0) LetGo(live[random.Next(live.Count)]);
                    break;
                case 1:
                case 2:
                    Join(random.Next(Values), random.Next(2) == 0);
                    break;
                case 3:
                    Set(random.Next(Values), random.Next(4), force: false);
                    break;
                default:
                    Set(random.Next(Values), random.Next(4), force: true);
                    break;
            }
        }

        private void Set(int index, int value, bool force)
        {
            log.Add($"{(force ? "force" : "set")} {index} to {value}");
            depth++;
            if (force) values[index].OnNext(value);
            else values[index].Value = value;
            depth--;
        }

        private void Join(int index, bool asWatcher)
        {
            var member = new Member(next++, index, asWatcher);
            log.Add($"{member.Name} joins {index}");
            live.Add(member);
            depth++;
            try
            {
                JoinNow(member, index, asWatcher);
            }
            finally
            {
                depth--;
            }
        }

        private void JoinNow(Member member, int index, bool asWatcher)
        {
            if (asWatcher && values[index] is HealthValue health)
            {
                var watcher = spareWatchers.Count > 0 ? spareWatchers.Pop() : new Watcher(this);
                watcher.Member = member;
                member.Watcher = watcher;
                var ticket = health.Watch(watcher);
                if (member.Gone) health.Unwatch(ticket);
                else member.Ticket = ticket;
            }
            else
            {
                var subscription = values[index].Subscribe((this, member), static (v, s) => s.Item1.Told(s.member, v));
                if (member.Gone) subscription.Dispose();
                else member.Subscription = subscription;
            }
        }

        private void LetGo(Member member)
        {
            log.Add($"{member.Name} lets go");
            live.Remove(member);
            member.Gone = true;
            member.Subscription?.Dispose();
            if (member.Watcher is { } watcher)
            {
                ((HealthValue)values[member.Index]).Unwatch(member.Ticket);
                watcher.Member = null;
                spareWatchers.Push(watcher);
                member.Watcher = null;
            }
        }

        private void Told(Member member, int value)
        {
            log.Add($"{member.Name} told {value}");
            // A plain value with one subscriber tells those that join while it tells, so reactions are counted too.
            if (depth >= MaxDepth || reactions >= MaxReactions || random.Next(3) != 0) return;
            reactions++;
            var what = random.Next(5);
            if (what == 0 && random.Next(2) == 0)
            {
                // Most often the one told lets go of itself.
                if (!member.Gone) LetGo(member);
                return;
            }
            Act(what);
        }

        private sealed class Member(int id, int index, bool asWatcher)
        {
            public string Name { get; } = (asWatcher ? "w" : "s") + id;
            public int Index { get; } = index;
            public bool Gone { get; set; }
            public IDisposable? Subscription { get; set; }
            public Watcher? Watcher { get; set; }
            public HealthValue.Ticket Ticket { get; set; }
        }

        private sealed class Watcher(World world) : IHealthWatcher
        {
            public Member? Member { get; set; }

            public void OnHealthChanged(int hp)
            {
                if (Member is { } member) world.Told(member, hp);
                else world.log.Add("a spare watcher was told " + hp);
            }
        }
    }
}
