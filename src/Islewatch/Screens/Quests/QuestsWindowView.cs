using Islewatch.Meta.Progress;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Quests;

/// <summary>Every quest of the batch in the batch's order, on alternating backdrops from the first row.</summary>
public sealed class QuestsWindowView : BaseWindowView<QuestsWindowViewData>
{
    public QuestUISelector selector = null!;

    public QuestUISelector Quests => selector;

    protected override void SelfSet(QuestsWindowViewData data) => Set(data.Model);

    /// <summary>Lists the batch afresh; the lobby calls it again after a claim.</summary>
    public void Set(QuestsModel model)
    {
        selector.InitIfNeed();
        selector.Container.Clear();
        var index = 0;
        foreach (var (id, state) in model.questsState)
        {
            var row = selector.Container.AddItem(id);
            if (row is null) continue;
            row.SetRx(state);
            row.Beh.SetBg(index);
            row.SceneObject.SetAsLastSibling();
            index++;
        }
    }
}
