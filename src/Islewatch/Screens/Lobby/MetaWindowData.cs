using Islewatch.Framework.Currencies;
using Islewatch.Meta.Energy;
using Islewatch.Meta.Progress;

namespace Islewatch.Screens.Lobby;

/// <summary>What the lobby's frame shows: the meta currencies, the player's progress and the energy entity.</summary>
public sealed class MetaWindowData(IRxCurrencies currencies, IMetaProgress metaProgress, IEnergy energy)
{
    public IRxCurrencies Currencies { get; } = currencies;

    public IMetaProgress MetaProgress { get; } = metaProgress;

    public IEnergy Energy { get; } = energy;
}
