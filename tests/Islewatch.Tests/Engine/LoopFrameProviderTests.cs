using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;
using R3;

namespace Islewatch.Tests.Engine;

/// <summary>
/// The per-frame items against a plain model of the rule: each run visits the items registered before it began,
/// in the order they were registered; an item that returns false, or throws, is dropped; an item registered
/// during a run starts on the next one. Random programs of items that finish at random frames and register
/// others while they run, compared call by call; an item that throws; and a clear from inside an item.
/// </summary>
public class LoopFrameProviderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Items_run_in_registration_order_and_drop_out_as_the_plain_rule_says(int seed)
    {
        var random = new Random(seed);
        var provider = new LoopFrameProvider();
        var calls = new List<int>();
        var model = new List<(int Id, int Left, int Spawns)>();
        var modelPending = new List<(int, int, int)>();
        var next = 0;

        Item Make(List<(int, int, int)> modelInto)
        {
            var item = new Item(next++, random.Next(1, 12), random.Next(6) == 0 ? random.Next(1, 3) : 0, calls, provider, null!);
            item.Make = () => Make(modelPending);
            modelInto.Add((item.Id, item.Left, item.Spawns));
            return item;
        }

        for (var frame = 0; frame < 400; frame++)
        {
            for (var k = random.Next(4); k > 0; k--) provider.Register(Make(model));
            calls.Clear();
            provider.Run();

            // The model: every item present visits once in order, spawns count down, finished ones go; then the
            // items registered during the run join at the end.
            var expected = new List<int>();
            var kept = new List<(int, int, int)>();
            foreach (var (id, left, spawns) in model)
            {
                expected.Add(id);
                if (left > 1) kept.Add((id, left - 1, Math.Max(0, spawns - 1)));
            }
            model.Clear();
            model.AddRange(kept);
            model.AddRange(modelPending);
            modelPending.Clear();

            Assert.Equal(expected, calls);
            Assert.Equal(model.Count, provider.ActiveCount);
        }
    }

    [Fact]
    public void An_item_that_throws_is_reported_and_dropped_and_the_others_run_on()
    {
        var provider = new LoopFrameProvider();
        var calls = new List<string>();
        provider.Register(new Callback(() => { calls.Add("a"); return true; }));
        provider.Register(new Callback(() => { calls.Add("b throws"); throw new InvalidOperationException("item b failed"); }));
        provider.Register(new Callback(() => { calls.Add("c"); return true; }));
        var sink = new RecordingSink();
        Log.AddSink(sink);
        try
        {
            GameLoop.InstallReactiveErrorLog();
            provider.Run();
            provider.Run();
            Assert.Contains(sink.Errors, e => e.StartsWith(GameLoop.ReactiveErrorPrefix) && e.Contains("item b failed"));
            ReactiveErrorGuardAttribute.ForgetErrors();
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal(["a", "b throws", "c", "a", "c"], calls);
        Assert.Equal(2, provider.ActiveCount);
    }

    [Fact]
    public void A_clear_from_inside_an_item_ends_the_run_and_leaves_only_what_was_registered_after_it()
    {
        var provider = new LoopFrameProvider();
        var calls = new List<string>();
        var late = new Callback(() => { calls.Add("late"); return true; });
        provider.Register(new Callback(() => { calls.Add("a"); return true; }));
        provider.Register(new Callback(() =>
        {
            calls.Add("b clears");
            provider.Clear();
            provider.Register(late);
            return true;
        }));
        provider.Register(new Callback(() => { calls.Add("c"); return true; }));

        provider.Run();
        provider.Run();

        Assert.Equal(["a", "b clears", "late"], calls);
        Assert.Equal(1, provider.ActiveCount);
    }

    private sealed class Callback(Func<bool> step) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount) => step();
    }

    /// <summary>An item that runs a number of frames and registers a new item on each of its first few.</summary>
    private sealed class Item(int id, int left, int spawns, List<int> calls, LoopFrameProvider provider, Func<Item> make) : IFrameRunnerWorkItem
    {
        public int Id => id;
        public int Left { get; private set; } = left;
        public int Spawns { get; private set; } = spawns;
        public Func<Item> Make { get; set; } = make;

        public bool MoveNext(long frameCount)
        {
            calls.Add(id);
            if (Spawns > 0)
            {
                Spawns--;
                provider.Register(Make());
            }
            Left--;
            return Left > 0;
        }
    }
}
