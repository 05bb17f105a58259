using Islewatch.Meta.Progress;

namespace Islewatch.Screens.Lobby;

/// <summary>What the talents page shows: the player's progress.</summary>
public sealed class TalentsWindowViewData(IMetaProgress progress)
{
    public IMetaProgress Progress { get; } = progress;
}
