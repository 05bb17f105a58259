using Islewatch.Ui.Lists;

namespace Islewatch.Screens;

/// <summary>The market's product tiles by product id, in the record's order.</summary>
public sealed class MarketItemViewContainer : AbstractContainer<string, MarketItemView>
{
    protected override void PositionItem(MarketItemView item) => layoutGroup.SetChildIndex(item.SceneObject, layoutGroup.ChildCount);
}
