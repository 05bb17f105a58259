namespace Islewatch.Meta.Progress;

/// <summary>How much a player has spent, which picks the offers shown.</summary>
public enum OffersPlayerType
{
    Zero = 0,
    Low = 1,
    BelowAverage = 2,
    Average = 3,
    Average_2 = 4,
    Average_3 = 5,
    High = 6,
    High_2 = 7,
    Rich = 8,
    Rich_2 = 9,
    Wealthy = 10,
}
