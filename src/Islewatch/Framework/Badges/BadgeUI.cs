using System.Globalization;
using Islewatch.Engine.Scenes;

namespace Islewatch.Framework.Badges;

/// <summary>A text label that shows a badge's number.</summary>
public interface IBadgeLabel
{
    string Text { get; set; }
}

/// <summary>
/// Shows a badge: its dot object is active while the count is above zero and, when it has a label, the label
/// shows the count itself.
/// </summary>
public class BadgeUI : Component
{
    protected SceneObject? badge;
    protected IBadgeLabel? text;

    /// <summary>Sets the dot object and the optional label, as a screen builder does when it makes the view.</summary>
    public BadgeUI Setup(SceneObject badgeObject, IBadgeLabel? label = null)
    {
        badge = badgeObject ?? throw new ArgumentNullException(nameof(badgeObject));
        text = label;
        return this;
    }

    public virtual void UpdateBadge(int oldValue, int newValue)
    {
        badge?.SetActive(newValue > 0);
        if (text != null) text.Text = newValue.ToString(CultureInfo.InvariantCulture);
    }
}
