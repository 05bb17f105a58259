/*
 * Checks paying a price out of an ICurrencies holder: HasEnough only tests, SpendPriceIfEnough
 * tests and then writes the new amounts. A currency listed several times is looked up once and its
 * amounts are taken off one after another; the price is short as soon as a running amount drops
 * below zero, and a short price writes nothing. The Wallet fake keeps its lookups and writes in
 * order, so tests can compare those as well as the answer. Reference works out the same answer
 * separately and reads the same wallet, so Asked must be cleared between the two.
 */
using Islewatch.Framework.Currencies;
using R3;

namespace Islewatch.Tests.Framework.Currencies;

public class PriceTests
{
    private sealed class Wallet : ICurrencies
    {
        public readonly Dictionary<string, long> Amounts = new();
        public readonly List<(string, long)> Sets = [];
        public readonly List<string> Asked = [];
        /// <summary>
        /// Notes each lookup, repeats included, before answering; a code that was never held gives
        /// 0. GetVisibleCurrency and ChangeCurrency pass through here and are noted too.
        /// </summary>
        public long GetCurrency(string code)
        {
            Asked.Add(code);
            return Amounts.GetValueOrDefault(code);
        }
        public long GetTotalCurrency(string code) => 0;
        public long GetDelayedCurrency(string code) => 0;
        public long GetVisibleCurrency(string code) => GetCurrency(code);
        public long ChangeCurrency(string code, long delta, bool isDelayed) => Amounts[code] = GetCurrency(code) + delta;
        public long ChangeDelayedCurrency(string code, long delta) => 0;
        /// <summary>
        /// Keeps writes in order, so an empty Sets shows that nothing was written through this
        /// method.
        /// </summary>
        public void SetCurrency(string code, long value)
        {
            Sets.Add((code, value));
            Amounts[code] = value;
        }
    }

    /// <summary>
    /// Hands back one object twice: as the interface the price calls work on, and as the Wallet
    /// whose records the test inspects.
    /// </summary>
    private static ICurrencies Holder(out Wallet wallet, long soft, long hard)
    {
        wallet = new Wallet();
        wallet.Amounts["soft"] = soft;
        wallet.Amounts["hard"] = hard;
        return wallet;
    }

    /// <summary>
    /// Columns are soft held, hard held, the price, whether it is enough, and the amounts after
    /// paying in order of first listing. Those amounts are reported for a short price too: 100 soft
    /// against 60 and 60 gives -20.
    /// </summary>
    public static TheoryData<long, long, (string, long)[], bool, (string, long)[]> Cases => new()
    {
        { 100, 3, [("soft", 50), ("hard", 5)], false, [("soft", 50), ("hard", -2)] },
        { 100, 5, [("soft", 50), ("hard", 5)], true, [("soft", 50), ("hard", 0)] },
        { 100, 0, [("soft", 60), ("soft", 60)], false, [("soft", -20)] },      // one currency twice: the sum
        { 100, 0, [("soft", 40), ("soft", 60)], true, [("soft", 0)] },
        { 0, 0, [("stars", 1)], false, [("stars", -1)] },                      // a code never held counts as 0
        { 5, 0, [], true, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Spending_is_all_or_nothing(long soft, long hard, (string, long)[] price, bool enough, (string, long)[] after)
    {
        var holder = Holder(out var wallet, soft, hard);
        var priceData = new PriceData(price.Select(p => new CurrencyAmountTuple(p.Item1, p.Item2)).ToList());

        var result = holder.SpendPriceIfEnough(priceData);

        Assert.Equal(enough, result.IsEnough);
        Assert.Equal(after, result.NewCurrenciesValue.Select(kv => (kv.Key, kv.Value)));
        // An affordable price writes each currency once with its final amount, so 40 and 60 soft
        // out of 100 make a single write of 0.
        Assert.Equal(enough ? after : [], wallet.Sets);
        if (!enough)
        {
            Assert.Equal(soft, wallet.Amounts["soft"]);
            Assert.Equal(hard, wallet.Amounts["hard"]);
        }
    }

    [Fact]
    public void A_single_pair_is_a_one_pair_price()
    {
        var holder = Holder(out var wallet, 10, 0);
        Assert.True(holder.HasEnough(new CurrencyAmountTuple("soft", 10)).IsEnough);
        // The refused 11 must take nothing, or the 4 spent next would not leave 6.
        Assert.False(holder.SpendPriceIfEnough(new CurrencyAmountTuple("soft", 11)).IsEnough);
        Assert.True(holder.SpendPriceIfEnough(new CurrencyAmountTuple("soft", 4)).IsEnough);
        Assert.Equal(6, wallet.Amounts["soft"]);
        Assert.Equal("soft:4", new CurrencyAmountTuple("soft", 4).ToString());
    }

    // The test as it was, building the amounts after paying: a currency is asked at its first listing, and the price is
    // short once any running amount goes below 0 (a later negative amount does not mend it).
    private static bool Reference(Wallet wallet, (string Code, long Amount)[] price)
    {
        var rest = new Dictionary<string, long>();
        var isEnough = true;
        foreach (var (code, amount) in price)
        {
            // Goes on from the running amount if the code was listed before, and asks the wallet
            // otherwise. The subtraction wraps on overflow: long.MinValue less 1 becomes
            // long.MaxValue, which counts as enough.
            var after = (rest.TryGetValue(code, out var left) ? left : wallet.GetCurrency(code)) - amount;
            // Never set back to true. With 10 soft, 12 leaves -2 and the following -5 brings it to
            // 3, yet the price stays short.
            if (after < 0) isEnough = false;
            rest[code] = after;
        }
        return isEnough;
    }

    // soft, hard held; the price; enough; the currencies asked, in order.
    public static TheoryData<long, long, (string, long)[], bool, string> Tests => new()
    {
        { 10, 0, [("soft", 10)], true, "soft" },
        { 10, 0, [("soft", 11)], false, "soft" },
        { 10, 2, [("hard", 3), ("soft", 1)], false, "hard soft" },
        { 10, 2, [("soft", 4), ("hard", 1), ("soft", 6)], true, "soft hard" },    // one currency twice: the sum
        { 10, 2, [("soft", 4), ("hard", 1), ("soft", 7)], false, "soft hard" },
        { 10, 0, [("soft", 12), ("soft", -5)], false, "soft" },                  // short on the way: stays short
        { 10, 0, [("soft", -5), ("soft", 12)], true, "soft" },
        { 0, 0, [("stars", 0)], true, "stars" },                                 // a code never held counts as 0
        { 0, 0, [("stars", 1)], false, "stars" },
        { long.MinValue, 0, [("soft", 1)], true, "soft" },                       // wraps round as it always did
        { 5, 0, [], true, "" },
    };

    [Theory]
    [MemberData(nameof(Tests))]
    public void A_test_answers_as_the_sum_of_each_currency_asked_once(long soft, long hard, (string, long)[] price, bool enough, string asked)
    {
        var holder = Holder(out var wallet, soft, hard);
        var priceData = new PriceData(price.Select(p => new CurrencyAmountTuple(p.Item1, p.Item2)).ToList());

        var result = holder.HasEnough(priceData);

        Assert.Equal(enough, result.IsEnough);
        Assert.Equal(asked, string.Join(' ', wallet.Asked));
        // Reference looks up the same wallet, so the list is emptied to hold just its lookups for
        // the second comparison.
        wallet.Asked.Clear();
        Assert.Equal(enough, Reference(wallet, price));
        Assert.Equal(asked, string.Join(' ', wallet.Asked));
        Assert.Empty(wallet.Sets);
    }

    [Fact]
    public void Seeded_prices_answer_as_the_test_that_built_the_amounts_and_make_nothing()
    {
        // The fixed seed draws the same thousand prices on each run, so a failure can be repeated.
        var random = new Random(23);
        string[] codes = ["soft", "hard", "stars", "food"];
        for (var round = 0; round < 1000; round++)
        {
            var holder = Holder(out var wallet, random.Next(-5, 40), random.Next(0, 10));
            // In about half the rounds food is held, usually in a huge amount; in the others it
            // counts as 0, as stars always does here.
            if (random.Next(2) == 0) wallet.Amounts["food"] = random.NextInt64();
            // Up to five pairs from four codes, so repeated currencies and empty prices both come
            // up. About one amount in eight is huge and the rest run from -10 to 29, which brings
            // in negative amounts and overflow.
            var price = Enumerable.Range(0, random.Next(0, 6))
                .Select(_ => (codes[random.Next(codes.Length)], random.Next(8) == 0 ? random.NextInt64() : random.Next(-10, 30)))
                .ToArray();
            var priceData = new PriceData(price.Select(p => new CurrencyAmountTuple(p.Item1, p.Item2)).ToList());
            // A first call outside the measurement. It takes any one-time allocations and lets the
            // new wallet's Asked list grow; Clear keeps that capacity, so noting the same lookups
            // again allocates nothing.
            holder.HasEnough(priceData);
            wallet.Asked.Clear();

            // Counts this thread's allocations alone, so work on other threads does not disturb
            // the zero expected below.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var enough = holder.HasEnough(priceData).IsEnough;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Copied after the measurement because ToArray allocates, and before the clear because
            // Reference fills the same list.
            var asked = wallet.Asked.ToArray();
            wallet.Asked.Clear();

            Assert.Equal(Reference(wallet, price), enough);
            Assert.Equal(wallet.Asked, asked);
            Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void A_tests_amounts_after_paying_are_those_of_the_spending_it_would_be()
    {
        var holder = Holder(out var wallet, 10, 3);
        // Soft goes 10 - 4 - 1 = 5 and hard 3 - 5 = -2, so hard alone makes the price short.
        var price = new PriceData([new CurrencyAmountTuple("soft", 4), new CurrencyAmountTuple("hard", 5), new CurrencyAmountTuple("soft", 1)]);

        var tested = holder.HasEnough(price);

        Assert.False(tested.IsEnough);
        Assert.Equal([("soft", 5L), ("hard", -2L)], tested.NewCurrenciesValue.Select(kv => (kv.Key, kv.Value)));
        // Now hard ends at exactly 0, which is still enough.
        wallet.Amounts["hard"] = 5;
        // Amounts worked out again from the wallet after paying would come to 0 soft and -5 hard,
        // so the values expected below show that the result keeps what was set.
        var spent = holder.SpendPriceIfEnough(price);
        Assert.True(spent.IsEnough);
        // A spending's amounts stay those it set, read after it as before it.
        Assert.Equal([("soft", 5L), ("hard", 0L)], spent.NewCurrenciesValue.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal([("soft", 5L), ("hard", 0L)], wallet.Sets);
    }
}
