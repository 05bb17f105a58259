/*
 * Runs the same timer scripts on LoopClock and on FakeTimeProvider and compares what fired, in
 * what order and at what clock reading. A Rig wraps either clock behind named timers, so a script
 * cannot tell which one it drives. The table also holds the expected text for each script, while
 * the random programs rely on the comparison alone. The remaining tests cover LoopClock by itself:
 * throwing callbacks, allocation, time that does not run backwards, and reserved room.
 */
using Islewatch.Engine.Timing;
using Microsoft.Extensions.Time.Testing;

namespace Islewatch.Tests.Engine;

/// <summary>
/// The loop's clock fires its timers in the order the game was built on (that of the test time provider it
/// replaced): earliest due first, then earliest scheduled, then the lower place in the timer table, where a new
/// timer takes the place last let go. The table pins the rule case by case; the random programs compare whole
/// firing sequences with the replaced provider's.
/// </summary>
public sealed class LoopClockTests
{
    private static readonly DateTimeOffset Start = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private const long Ms = TimeSpan.TicksPerMillisecond;

    // A script over either clock: timers named by letter, each scheduled with a due time and period in ms.
    public sealed class Rig(TimeProvider clock, Action<TimeSpan> advance)
    {
        public readonly Dictionary<string, ITimer> Timers = [];
        public readonly List<string> Fired = [];
        /// <summary>
        /// Looked up when a timer fires, so a script may set the action after creating the timer.
        /// </summary>
        public readonly Dictionary<string, Action> OnFire = [];

        /// <summary>
        /// A timer due at 0 fires inside CreateTimer, before its entry is stored here, so its
        /// callback does not yet find it under its name. A negative period means no repeat.
        /// </summary>
        public void Create(string name, double dueMs, double periodMs = -1) =>
            Timers[name] = clock.CreateTimer(_ =>
            {
                // Recorded before the action runs, so firings caused by the action come later in
                // the list and a throwing action still leaves its mark. The reading is where the
                // advance ended, not the due time: a timer due at 10 in an advance to 50 gives
                // "b@50".
                Fired.Add($"{name}@{(clock.GetUtcNow() - Start).Ticks / (double)Ms}");
                if (OnFire.TryGetValue(name, out var action)) action();
            }, null, TimeSpan.FromTicks((long)(dueMs * Ms)), periodMs < 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromTicks((long)(periodMs * Ms)));

        public void Dispose(string name) => Timers[name].Dispose();
        /// <summary>
        /// A due time of −1 ms equals Timeout.InfiniteTimeSpan and so stops the timer. Going
        /// through ticks keeps fractions: 0.75 ms is 7500 ticks.
        /// </summary>
        public void Change(string name, double dueMs, double periodMs = -1) =>
            Timers[name].Change(TimeSpan.FromTicks((long)(dueMs * Ms)), periodMs < 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromTicks((long)(periodMs * Ms)));
        public void Advance(double ms) => advance(TimeSpan.FromTicks((long)(ms * Ms)));
    }

    /// <summary>
    /// Both clocks start at the same instant, so their recorded readings can be compared as text.
    /// </summary>
    private static Rig NewRig(bool reference)
    {
        if (reference)
        {
            var fake = new FakeTimeProvider(Start);
            return new Rig(fake, fake.Advance);
        }
        var clock = new LoopClock(Start);
        return new Rig(clock, clock.Advance);
    }

    /// <summary>
    /// Places count from 0. In the one-shot case a holds 0 and b holds 1; c, made inside a's
    /// callback, must take 2, and only then does a let 0 go, which d takes. All three are due at
    /// 20: b was scheduled first, then d beats c by its lower place. A new case needs its expected
    /// text to hold for both clocks.
    /// </summary>
    public static TheoryData<string, Action<Rig>, string> Cases => new()
    {
        // legend: name@ms as each timer fires, with the clock's reading inside its callback
        { "earliest due first, whatever the creation order", r => { r.Create("a", 30); r.Create("b", 10); r.Create("c", 20); r.Advance(50); }, "b@50 c@50 a@50" },
        { "equal due: the one scheduled earlier", r => { r.Create("a", 20); r.Advance(5); r.Create("b", 15); r.Advance(50); }, "a@55 b@55" },
        { "equal due, equal scheduling: creation order while no place was let go", r => { r.Create("a", 10); r.Create("b", 10); r.Create("c", 10); r.Advance(10); }, "a@10 b@10 c@10" },
        { "a new timer takes the place last let go", r => { r.Create("a", 10); r.Create("b", 10); r.Create("c", 10); r.Dispose("a"); r.Create("d", 10); r.Advance(10); }, "d@10 b@10 c@10" },
        { "places come back last let go, first taken", r => { r.Create("a", 10); r.Create("b", 10); r.Create("c", 10); r.Dispose("a"); r.Dispose("c"); r.Create("d", 10); r.Create("e", 10); r.Advance(10); }, "e@10 b@10 d@10" },
        { "a change lets the old place go and takes the last one let go", r => { r.Create("a", 10); r.Create("b", 10); r.Create("c", 10); r.Change("a", 10); r.Advance(10); }, "a@10 b@10 c@10" },
        { "a one-shot timer lets its place go after its callback: c made inside it comes after d made later", r => { r.Create("a", 5); r.Create("b", 20); r.OnFire["a"] = () => r.Create("c", 15); r.Advance(5); r.Create("d", 15); r.Advance(20); }, "a@5 b@25 d@25 c@25" },
        { "a timer disposed inside its own callback frees its place at once: c takes it", r => { r.Create("a", 5); r.Create("b", 20); r.OnFire["a"] = () => { r.Dispose("a"); r.Create("c", 15); }; r.Advance(5); r.Create("d", 15); r.Advance(20); }, "a@5 b@25 c@25 d@25" },
        { "periodic: due again a period after its due time", r => { r.Create("p", 10, 10); r.Advance(35); }, "p@35 p@35 p@35" },
        { "periodic and one-shot at the same time: the earlier scheduled", r => { r.Create("p", 10, 10); r.Advance(5); r.Create("o", 15); r.Advance(20); }, "p@25 o@25 p@25" },
        { "a callback that moves the clock: the period counts from the new time (17 + 10, 37, 47)", r => { r.Create("p", 10, 10); r.OnFire["p"] = () => { if (r.Fired.Count == 1) r.Advance(7); }; r.Advance(10); r.Advance(30); }, "p@10 p@47 p@47 p@47" },
        { "a timer due at once fires inside its scheduling", r => { r.Create("a", 0); r.Fired.Add("after"); }, "a@0 after" },
        { "a timer due at once inside a callback fires in the same advance, after those scheduled earlier", r => { r.Create("a", 10); r.Create("b", 10); r.OnFire["a"] = () => r.Create("c", 0); r.Advance(10); }, "a@10 b@10 c@10" },
        { "a cancelled timer never fires; a change to −1 ms stops it", r => { r.Create("a", 10); r.Create("b", 10); r.Dispose("a"); r.Change("b", -1); r.Advance(20); }, "" },
        { "sub-millisecond due times keep their ticks", r => { r.Create("a", 0.75); r.Create("b", 0.5); r.Advance(1); }, "b@1 a@1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Timers_fire_in_the_order_of_the_replaced_provider(string why, Action<Rig> script, string expected)
    {
        var clock = NewRig(reference: false);
        // The script runs once per rig, because its callbacks capture the rig they were given.
        script(clock);
        Assert.True(expected == string.Join(" ", clock.Fired), $"{why}: {string.Join(" ", clock.Fired)}");
        var reference = NewRig(reference: true);
        script(reference);
        Assert.Equal(reference.Fired, clock.Fired);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_programs_fire_as_the_replaced_provider_does(int seed)
    {
        // Many timers over few due times, with callbacks that schedule, cancel and change others, so ties and
        // place reuse happen all the time.
        for (var program = 0; program < 40; program++)
        {
            var clock = NewRig(reference: false);
            var reference = NewRig(reference: true);
            // Two generators with one seed, one for each clock. Callbacks draw from them too, so
            // the programs stay in step only while both clocks fire in the same order; sharing one
            // generator would give the clocks different programs.
            Play(new Random(seed * 1000 + program), clock);
            Play(new Random(seed * 1000 + program), reference);
            Assert.Equal(reference.Fired, clock.Fired);
        }
    }

    private static void Play(Random random, Rig rig)
    {
        var names = Enumerable.Range(0, 24).Select(i => ((char)('a' + i)).ToString()).ToArray();
        // Eight possible due times, from 0 to 15.5 ms, for 24 timers. Zero makes a timer fire
        // inside its own scheduling.
        double Due() => random.Next(4) * 5 + (random.Next(3) == 0 ? 0.5 : 0);
        double Period() => random.Next(3) == 0 ? random.Next(1, 4) * 5 : -1;
        void RandomStep()
        {
            var name = names[random.Next(names.Length)];
            switch (random.Next(4))
            {
                case 0 or 1:
                    // A disposed timer keeps its entry, so programs also change and dispose timers
                    // that are already disposed, and both clocks must treat that alike.
                    if (rig.Timers.ContainsKey(name)) rig.Change(name, Due(), Period());
                    else rig.Create(name, Due(), Period());
                    break;
                case 2:
                    if (rig.Timers.ContainsKey(name)) rig.Dispose(name);
                    break;
                default:
                    rig.Advance(random.Next(4) * 2.5);
                    break;
            }
        }
        foreach (var name in names)
        {
            // Each timer's callback does a fixed share of steps, drawn when it fires.
            var steps = random.Next(3);
            rig.OnFire[name] = () =>
            {
                // Callbacks can schedule timers due at once, which fire and schedule more. Beyond
                // 400 records they do nothing further, which ends such chains.
                if (rig.Fired.Count > 400) return;
                for (var i = 0; i < steps; i++) RandomStep();
            };
        }
        for (var i = 0; i < 60; i++) RandomStep();
        // Due times lie at most 15.5 ms ahead, so this brings out the one-shot timers still
        // waiting and several rounds of the periodic ones.
        rig.Advance(100);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_fire()
    {
        var sink = new Islewatch.Engine.Logging.RecordingSink();
        Islewatch.Engine.Logging.Log.AddSink(sink);
        try
        {
            var rig = NewRig(reference: false);
            rig.Create("a", 10);
            rig.Create("b", 10);
            rig.OnFire["a"] = () => throw new InvalidOperationException("broken rule");
            rig.Advance(10);
            // Scheduled after the failure, to show that the clock still takes and fires timers.
            rig.Create("c", 10);
            rig.Advance(10);
            Assert.Equal(["a@10", "b@10", "c@20"], rig.Fired);
            Assert.Contains(sink.Errors, e => e.Contains("broken rule"));
        }
        finally
        {
            Islewatch.Engine.Logging.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Readings_allocate_nothing_and_the_time_moves_only_forward_with_an_advance()
    {
        var clock = new LoopClock(Start);
        using var timer = clock.CreateTimer(_ => { }, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        // Read after the timer is made, so only the readings are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0L;
        for (var i = 0; i < 1000; i++) sum += clock.GetTimestamp() - clock.GetUtcNow().UtcTicks;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The clock stands still during the loop, so the differences are equal and a zero sum
        // means each was zero: the timestamp is the UTC tick count.
        Assert.Equal(0, sum);
        clock.AdvanceTo(Start.UtcTicks + TimeSpan.TicksPerSecond);
        // A target behind the current time leaves the clock where it is.
        clock.AdvanceTo(Start.UtcTicks);
        Assert.Equal(Start.AddSeconds(1), clock.GetUtcNow());
        // The timer came due at one second and, being periodic, waits again.
        Assert.Equal(1, clock.PendingTimers);
    }

    [Fact]
    public void Room_made_for_timers_waiting_at_once_schedules_them_without_growing_and_fires_them_as_a_clock_without()
    {
        // 300 timers over a few due times, all waiting at once, the clock's tables past two doublings; made idle first,
        // as a battle's timers are made with their owners, then scheduled. Half are cancelled and scheduled again, so
        // places are let go and taken back.
        List<string> Play(LoopClock clock, out long scheduling)
        {
            var fired = new List<string>(600);
            var timers = new ITimer[300];
            for (var i = 0; i < timers.Length; i++)
            {
                var name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                timers[i] = clock.CreateTimer(_ => fired.Add(name), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            }
            // Creating the timers allocates, so counting starts after it and covers the scheduling
            // alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Due times run from 10 to 50 ms: for i = 3, 21 % 5 is 1, which gives 20 ms.
            for (var i = 0; i < timers.Length; i++) timers[i].Change(TimeSpan.FromMilliseconds(i * 7 % 5 * 10 + 10), Timeout.InfiniteTimeSpan);
            for (var i = 0; i < timers.Length; i += 2) timers[i].Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            // Runs downwards so that the last place let go, that of timer 298, is taken back
            // first.
            for (var i = timers.Length - 2; i >= 0; i -= 2) timers[i].Change(TimeSpan.FromMilliseconds(i % 3 * 10 + 10), Timeout.InfiniteTimeSpan);
            scheduling = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(300, clock.PendingTimers);
            clock.Advance(TimeSpan.FromMilliseconds(100));
            return fired;
        }
        var roomy = new LoopClock(Start);
        roomy.ReserveTimers(300);

        var withRoom = Play(roomy, out var bytes);
        var without = Play(new LoopClock(Start), out var grown);

        Assert.Equal(0, bytes);
        // Shows that the measurement does see growth, without which the zero above would prove
        // little.
        Assert.True(grown > 0, "a clock without room grows its tables");
        Assert.Equal(300, withRoom.Count);
        Assert.Equal(without, withRoom);
    }
}
