using System.Globalization;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Screens;

/// <summary>Free places: the limit minus the heroes on the field (negative beyond the limit).</summary>
public sealed class MaxUnitsUI : Component
{
    public Label countText = null!;

    public void SetCount(int count, int maxCount) => countText.Text = (maxCount - count).ToString(CultureInfo.InvariantCulture);
}
