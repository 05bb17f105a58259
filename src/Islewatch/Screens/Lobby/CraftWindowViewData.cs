using Islewatch.Framework.Currencies;
using Islewatch.Meta.Progress;

namespace Islewatch.Screens.Lobby;

/// <summary>What the craft page shows: the player's progress and the currencies cards are bought with.</summary>
public sealed class CraftWindowViewData(IMetaProgress progress, IRxCurrencies currencies)
{
    public IMetaProgress Progress { get; } = progress;

    public IRxCurrencies Currencies { get; } = currencies;
}
