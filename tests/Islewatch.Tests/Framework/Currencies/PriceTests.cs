using Islewatch.Framework.Currencies;
using R3;

namespace Islewatch.Tests.Framework.Currencies;

public class PriceTests
{
    private sealed class Wallet : ICurrencies
    {
        public readonly Dictionary<string, long> Amounts = new();
        public readonly List<(string, long)> Sets = [];
        public long GetCurrency(string code) => Amounts.GetValueOrDefault(code);
        public long GetTotalCurrency(string code) => 0;
        public long GetDelayedCurrency(string code) => 0;
        public long GetVisibleCurrency(string code) => GetCurrency(code);
        public long ChangeCurrency(string code, long delta, bool isDelayed) => Amounts[code] = GetCurrency(code) + delta;
        public long ChangeDelayedCurrency(string code, long delta) => 0;
        public void SetCurrency(string code, long value)
        {
            Sets.Add((code, value));
            Amounts[code] = value;
        }
    }

    private static ICurrencies Holder(out Wallet wallet, long soft, long hard)
    {
        wallet = new Wallet();
        wallet.Amounts["soft"] = soft;
        wallet.Amounts["hard"] = hard;
        return wallet;
    }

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
        Assert.False(holder.SpendPriceIfEnough(new CurrencyAmountTuple("soft", 11)).IsEnough);
        Assert.True(holder.SpendPriceIfEnough(new CurrencyAmountTuple("soft", 4)).IsEnough);
        Assert.Equal(6, wallet.Amounts["soft"]);
        Assert.Equal("soft:4", new CurrencyAmountTuple("soft", 4).ToString());
    }
}
