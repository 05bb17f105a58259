/*
 * Gives read access to the heroes together with their maximum count.
 */
using Islewatch.Battle.Core;

namespace Islewatch.Screens;

public interface IRxMaxUnits
{
    IHeroes Heroes { get; }

    int MaxHeroes { get; }
}
