using Islewatch.Ui.Lists;

namespace Islewatch.Ui.Settings;

/// <summary>The settings window's languages by language id, in the order they are added.</summary>
public sealed class LanguageViewContainer : AbstractContainer<string, LanguageView>
{
    protected override void PositionItem(LanguageView item) => layoutGroup.SetChildIndex(item.SceneObject, layoutGroup.ChildCount);
}
