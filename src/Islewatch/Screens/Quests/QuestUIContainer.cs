using Islewatch.Ui.Lists;

namespace Islewatch.Screens.Quests;

/// <summary>Quest rows by quest id, each placed after the rows before it.</summary>
public sealed class QuestUIContainer : AbstractContainer<string, RxQuestUI>
{
    protected override void PositionItem(RxQuestUI item) => layoutGroup.SetChildIndex(item.SceneObject, layoutGroup.ChildCount);
}
