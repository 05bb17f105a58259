using Islewatch.Framework.Currencies;
using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>A currency model as an entity, so contexts find it by interface.</summary>
public interface ICurrenciesModel : IEntity, ICurrencies, IRxCurrencies;

/// <summary>
/// Every amount the player owns, per currency code: the current amount (what is saved and may be spent), the
/// lifetime total of every rise of it, and a delayed offset that holds the counters on screen back while granted
/// amounts are still flying to them (shown = current + delayed). The plain getters never make an entry; the
/// reactive ones do.
/// </summary>
public sealed class CurrenciesModel : Entity, ICurrenciesModel
{
    public Dictionary<string, ReactiveProperty<long>> Currencies { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, ReactiveProperty<long>> DelayedCurrencies { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, ReactiveProperty<long>> TotalCurrencies { get; } = new(StringComparer.Ordinal);

    public long GetCurrency(string code) => Currencies.TryGetValue(code, out var amount) ? amount.Value : 0;

    public long GetDelayedCurrency(string code) => DelayedCurrencies.TryGetValue(code, out var amount) ? amount.Value : 0;

    public long GetVisibleCurrency(string code) => GetCurrency(code) + GetDelayedCurrency(code);

    public long GetTotalCurrency(string code) => GetRxTotalCurrency(code).Value;

    /// <summary>
    /// The current amount, made at 0 when missing. From then on every rise of it (whoever writes it) raises the
    /// lifetime total by the rise; falls leave the total alone. A save is restored by writing the amount first and
    /// the total after, so the restored amount is not counted twice.
    /// </summary>
    public ReactiveProperty<long> GetRxCurrency(string code)
    {
        if (Currencies.TryGetValue(code, out var amount)) return amount;
        amount = new ReactiveProperty<long>(0);
        Currencies[code] = amount;
        // The total is made with the amount, not at its first rise: a currency held at 0 when a battle loads
        // (a new player's gems) first rises at its first credit, mid-fight.
        amount.Pairwise()
            .Subscribe(GetRxTotalCurrency(code), static (pair, total) =>
            {
                if (pair.Current > pair.Previous) total.Value = Sum(total.Value, (Int128)pair.Current - pair.Previous);
            })
            .AddTo(subs);
        return amount;
    }

    public ReactiveProperty<long> GetRxTotalCurrency(string code) => GetOrMake(TotalCurrencies, code, 0);

    public ReactiveProperty<long> GetRxDelayedCurrency(string code) => GetOrMake(DelayedCurrencies, code, 0);

    public void SetCurrency(string code, long value) => GetRxCurrency(code).Value = value;

    /// <summary>
    /// Adds <paramref name="delta"/> (no floor: callers test prices first); a delayed change also lowers the offset by
    /// it. Sums stop at the ends of the range instead of wrapping round.
    /// </summary>
    public long ChangeCurrency(string code, long delta, bool isDelayed)
    {
        var amount = GetRxCurrency(code);
        amount.Value = Sum(amount.Value, delta);
        if (isDelayed) ChangeDelayedCurrency(code, -delta);
        return amount.Value;
    }

    public long ChangeDelayedCurrency(string code, long delta)
    {
        if (!DelayedCurrencies.TryGetValue(code, out var offset))
        {
            DelayedCurrencies[code] = new ReactiveProperty<long>(delta);
            return delta;
        }
        offset.Value = Sum(offset.Value, delta);
        return offset.Value;
    }

    // An amount near the end of the range (a save edited by hand, or years of play) that earns more would wrap round
    // to a debt of the same size, which the next start reads as nothing at all.
    private static long Sum(long amount, Int128 delta) => (long)Int128.Clamp(amount + delta, long.MinValue, long.MaxValue);

    private static ReactiveProperty<long> GetOrMake(Dictionary<string, ReactiveProperty<long>> map, string code, long initial)
    {
        if (!map.TryGetValue(code, out var amount))
        {
            amount = new ReactiveProperty<long>(initial);
            map[code] = amount;
        }
        return amount;
    }
}
