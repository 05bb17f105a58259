using Islewatch.Ui.Lists;

namespace Islewatch.Ui.Settings;

/// <summary>The settings window's volume sliders by volume key, in the order they are added.</summary>
public sealed class VolumeSliderUIContainer : AbstractContainer<string, VolumeSliderUI>
{
    protected override void PositionItem(VolumeSliderUI item) => layoutGroup.SetChildIndex(item.SceneObject, layoutGroup.ChildCount);
}
