using Islewatch.Framework.Currencies;
using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>A currency model as an entity, so contexts find it by interface.</summary>
public interface ICurrenciesModel : IEntity, ICurrencies, IRxCurrencies;

/// <summary>
/// Per currency: the current amount, a delayed amount (credits not shown yet), the lifetime total of rises and
/// the sum of falls. A code never held reads 0.
/// </summary>
public sealed class CurrenciesModel : Entity, ICurrenciesModel
{
    private readonly Dictionary<string, ReactiveProperty<long>> current = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ReactiveProperty<long>> delayed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ReactiveProperty<long>> total = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> spent = new(StringComparer.Ordinal);

    public long GetCurrency(string code) => current.TryGetValue(code, out var amount) ? amount.Value : 0;

    public long GetTotalCurrency(string code) => total.TryGetValue(code, out var amount) ? amount.Value : 0;

    public long GetDelayedCurrency(string code) => delayed.TryGetValue(code, out var amount) ? amount.Value : 0;

    public long GetVisibleCurrency(string code) => GetCurrency(code) + GetDelayedCurrency(code);

    public long GetSpentCurrency(string code) => spent.GetValueOrDefault(code);

    public void SetCurrency(string code, long value)
    {
        var amount = GetRxCurrency(code);
        var delta = value - amount.Value;
        if (delta > 0) GetRxTotalCurrency(code).Value += delta;
        else if (delta < 0) spent[code] = spent.GetValueOrDefault(code) - delta;
        amount.Value = value;
    }

    public long ChangeCurrency(string code, long delta, bool isDelayed)
    {
        SetCurrency(code, GetCurrency(code) + delta);
        if (isDelayed) ChangeDelayedCurrency(code, -delta);
        return GetCurrency(code);
    }

    public long ChangeDelayedCurrency(string code, long delta)
    {
        var amount = GetRxDelayedCurrency(code);
        amount.Value += delta;
        return amount.Value;
    }

    public ReactiveProperty<long> GetRxCurrency(string code) => GetOrMake(current, code);

    public ReactiveProperty<long> GetRxTotalCurrency(string code) => GetOrMake(total, code);

    public ReactiveProperty<long> GetRxDelayedCurrency(string code) => GetOrMake(delayed, code);

    private static ReactiveProperty<long> GetOrMake(Dictionary<string, ReactiveProperty<long>> map, string code)
    {
        if (!map.TryGetValue(code, out var amount))
        {
            amount = new ReactiveProperty<long>(0);
            map[code] = amount;
        }
        return amount;
    }
}
