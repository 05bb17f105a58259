/*
 * Pooled row that VictoryRewardContainer lays out; priceText must be assigned before use.
 */
using Islewatch.Framework.Pools;

namespace Islewatch.Screens;

public sealed class VictoryRewardView : MonoPoolableObject
{
    public PriceText priceText = null!;

    public PriceText PriceText => priceText;
}
