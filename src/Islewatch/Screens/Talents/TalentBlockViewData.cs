namespace Islewatch.Screens.Talents;

/// <summary>One block of a skill's talents: its talents, the price that opens it (none when it is not for sale) and the player level it waits for.</summary>
public sealed class TalentBlockViewData(RxPriceTextModel? price, IReadOnlyList<TalentElementViewData> talents, int levelLock)
{
    public RxPriceTextModel? Price { get; } = price;

    public IReadOnlyList<TalentElementViewData> Talents { get; } = talents;

    /// <summary>The player level the block waits for; 0 when it waits for none.</summary>
    public int LevelLock { get; } = levelLock;
}
