using System.Globalization;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Timers;

namespace Islewatch.Tests.Framework.Timers;

/// <summary>
/// A kept timer started again for every wait must fire exactly as a new timer of <see cref="GameTime.After{TState}"/>
/// started at the same point would: at the same frame and game time, in the same order among all other timers.
/// </summary>
public sealed class GameTimerTests
{
    private const int Slots = 6;
    private const double Frame = 1.0 / 60;
    // Waits that tie with each other and with the frame, one that is already due, and the broken ones.
    private static readonly double[] Waits = [0.05, 0.1, 0.1, 1.0 / 60, 0.2, 0.35, 0, -1, double.NaN];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Kept_timers_fire_when_and_in_the_order_new_timers_would(int seed)
    {
        var withNew = Run(seed, keep: false);
        var withKept = Run(seed, keep: true);
        var withPrepared = Run(seed, keep: true, prepare: true);

        Assert.True(withNew.Count > 100, $"the program fired only {withNew.Count} times");
        Assert.Equal(withNew, withKept);
        Assert.Equal(withNew, withPrepared);
    }

    [Fact]
    public void A_prepared_timer_starts_for_the_first_time_without_allocating_and_fires_as_a_new_one_would()
    {
        var loop = new GameLoop().InstallAsR3Defaults();
        var fired = new List<string>(4);
        var prepared = new GameTimer<List<string>>(fired, f => f.Add("prepared @" + loop.FrameCount));
        prepared.Prepare();
        Assert.False(prepared.IsPending);
        // The clock's own table grows at its first timer, which is not the prepared one's doing.
        var other = new GameTimer<List<string>>(fired, _ => { });
        other.Start(0.05);
        Step(loop, 20);
        Assert.Empty(fired);

        var before = GC.GetAllocatedBytesForCurrentThread();
        prepared.Start(0.1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A new one started just after, for the same wait, fires in the same frame and after it.
        GameTime.After(0.1, fired, f => f.Add("new @" + loop.FrameCount));
        Step(loop, 20);
        Assert.Equal(["prepared @25", "new @25"], fired);
    }

    [Fact]
    public void A_stopped_timer_never_fires_and_starts_again_afterwards()
    {
        var loop = new GameLoop().InstallAsR3Defaults();
        var fired = new List<long>();
        var timer = new GameTimer<List<long>>(fired, f => f.Add(loop.FrameCount));

        timer.Start(0.1);
        Assert.True(timer.IsPending);
        timer.Dispose();
        Assert.False(timer.IsPending);
        Step(loop, 20);
        Assert.Empty(fired);

        timer.Start(0.1);
        Step(loop, 20);
        Assert.Single(fired);
        Assert.False(timer.IsPending);
    }

    // A program of starts and stops over a few slots, some restarted from their own firing, logged as it fires.
    private static List<string> Run(int seed, bool keep, bool prepare = false)
    {
        var loop = new GameLoop().InstallAsR3Defaults();
        var random = new Random(seed);
        var log = new List<string>();
        var slots = new Slot[Slots];
        for (var i = 0; i < Slots; i++) slots[i] = new Slot(i, keep, log, loop, seed);
        // Timers made ready before anything is started, in the order opposite to their first starts below.
        if (prepare)
            for (var i = Slots - 1; i >= 0; i--) slots[i].Prepare();
        for (var i = 0; i < Slots; i++) slots[i].Next = slots[(i + 1) % Slots];
        for (var frame = 0; frame < 600; frame++)
        {
            for (var n = random.Next(3); n > 0; n--)
            {
                var slot = slots[random.Next(Slots)];
                if (random.Next(4) == 0) slot.Stop();
                else slot.Start(Waits[random.Next(Waits.Length)]);
            }
            loop.Tick(Frame);
        }
        foreach (var slot in slots) slot.Stop();
        return log;
    }

    private static void Step(GameLoop loop, int frames)
    {
        for (var i = 0; i < frames; i++) loop.Tick(Frame);
    }

    /// <summary>
    /// One timer's worth of a program: a kept timer, or a new one per start. Every other firing starts the next slot
    /// and every third restarts its own, so timers are made and let go inside firings as well as between frames.
    /// </summary>
    private sealed class Slot
    {
        private readonly int index;
        private readonly List<string> log;
        private readonly GameLoop loop;
        private readonly GameTimer<Slot>? kept;
        private readonly Random chain;
        private IDisposable? made;
        private int fired;

        public Slot(int index, bool keep, List<string> log, GameLoop loop, int seed)
        {
            this.index = index;
            this.log = log;
            this.loop = loop;
            chain = new Random(seed * 31 + index);
            if (keep) kept = new GameTimer<Slot>(this, static s => s.Fire());
        }

        public Slot Next { get; set; } = null!;

        public void Prepare() => kept?.Prepare();

        public void Start(double seconds)
        {
            if (kept is not null)
            {
                kept.Start(seconds);
                return;
            }
            made?.Dispose();
            made = GameTime.After(seconds, this, static s => s.Fire());
        }

        public void Stop()
        {
            kept?.Stop();
            made?.Dispose();
            made = null;
        }

        private void Fire()
        {
            log.Add(string.Create(CultureInfo.InvariantCulture, $"{index} @{loop.FrameCount} {GameTime.Now:0.######}"));
            fired++;
            if (fired % 2 == 0) Next.Start(Waits[chain.Next(Waits.Length)]);
            if (fired % 3 == 0) Start(Waits[chain.Next(Waits.Length)]);
        }
    }
}
