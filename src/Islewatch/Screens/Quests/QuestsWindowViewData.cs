using Islewatch.Meta.Progress;

namespace Islewatch.Screens.Quests;

/// <summary>The batch of quests the window lists.</summary>
public sealed class QuestsWindowViewData(QuestsModel model)
{
    public QuestsModel Model { get; } = model;
}
