using Islewatch.Ui.Lists;

namespace Islewatch.Screens;

public sealed class VictoryRewardContainer : AbstractContainer<string, VictoryRewardView>
{
    protected override void PositionItem(VictoryRewardView item) => layoutGroup.SetChildIndex(item.SceneObject, layoutGroup.ChildCount);
}

/// <summary>One reward row: the currency and what the battle earned of it.</summary>
public readonly record struct RewardRow(string Currency, long Gained);
