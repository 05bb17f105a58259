using Islewatch.Battle.Configs;
using Islewatch.Framework.Currencies;
using R3;

namespace Islewatch.Meta.Rewards;

/// <summary>
/// Heroes are currencies too: every change of "stars" (a gain or a payment) is repeated, by the same amount, on the
/// currency of every hero of the battle record's pool. Spending a hero currency leaves "stars" alone.
/// </summary>
public static class StarsMirror
{
    public const string Stars = "stars";

    /// <summary>Follows the successive "stars" amounts and hands each difference to <paramref name="addStars"/>.</summary>
    public static IDisposable Subscribe(IRxCurrencies currencies, Action<int> addStars) =>
        currencies.GetRxCurrency(Stars).Pairwise()
            .Subscribe(addStars, static (pair, add) => add(unchecked((int)(pair.Current - pair.Previous))));

    /// <summary>Whether <paramref name="code"/> is the currency of a hero of the battle record's pool.</summary>
    public static bool IsHeroCurrency(string? code)
    {
        if (string.IsNullOrEmpty(code) || CoreConfig.INSTANCE is not { } core) return false;
        foreach (var hero in core.HeroesPool)
            if (hero?.Id == code) return true;
        return false;
    }

    public static void AddToHeroes(ICurrencies currencies, int stars)
    {
        if (CoreConfig.INSTANCE is not { } core) return;
        foreach (var hero in core.HeroesPool)
            if (hero?.Id is { Length: > 0 } id) currencies.ChangeCurrency(id, stars, false);
    }
}
