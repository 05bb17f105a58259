using System.Globalization;
using Islewatch.Engine.UI;

namespace Islewatch.Screens;

/// <summary>A discount badge: shown only for a sale above 0, as "-{0}%".</summary>
public sealed class SaleView : Engine.Scenes.Component
{
    public const string Format = "-{0}%";

    public Label? text;

    public void Set(int percent)
    {
        SceneObject.SetActive(percent > 0);
        if (text is not null) text.Text = string.Format(CultureInfo.InvariantCulture, Format, percent);
    }
}
