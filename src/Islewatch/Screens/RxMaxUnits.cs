/*
 * Pairs the heroes with the fixed maximum RxMaxUnitsUI shows them against.
 */
using Islewatch.Battle.Core;

namespace Islewatch.Screens;

public sealed class RxMaxUnits(IHeroes heroes, int maxHeroes) : IRxMaxUnits
{
    public IHeroes Heroes { get; } = heroes;
    public int MaxHeroes { get; } = maxHeroes;
}
