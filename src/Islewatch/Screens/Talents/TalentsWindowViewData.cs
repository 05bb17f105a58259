using Islewatch.Meta.Progress;

namespace Islewatch.Screens.Talents;

/// <summary>What the talents window shows: the player's progress and its tabs, in row order.</summary>
public sealed class TalentsWindowViewData(IMetaProgress progress, IReadOnlyList<TalentsTabViewData> tabs)
{
    public IMetaProgress Progress { get; } = progress;

    public IReadOnlyList<TalentsTabViewData> Tabs { get; } = tabs;
}
