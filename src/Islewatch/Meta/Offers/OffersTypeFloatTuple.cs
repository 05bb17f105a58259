using Islewatch.Framework.Collections;
using Islewatch.Meta.Progress;

namespace Islewatch.Meta.Offers;

/// <summary>A spending tier and a number (a price multiplier).</summary>
public sealed class OffersTypeFloatTuple : SerializableTuple<OffersPlayerType, float>
{
    public OffersTypeFloatTuple()
    {
    }

    public OffersTypeFloatTuple(OffersPlayerType key, float value) : base(key, value)
    {
    }
}
