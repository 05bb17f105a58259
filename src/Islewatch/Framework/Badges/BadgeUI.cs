using System.Globalization;
using Islewatch.Engine.Tweens;

namespace Islewatch.Framework.Badges;

/// <summary>A text label that shows a badge's number.</summary>
public interface IBadgeLabel
{
    string Text { get; set; }
}

/// <summary>Shows a badge: the dot while the count is above zero and, when there is a label, the count itself.</summary>
public class BadgeUI
{
    protected readonly IActivatable badge;
    protected readonly IBadgeLabel? text;

    public BadgeUI(IActivatable badge, IBadgeLabel? text = null)
    {
        this.badge = badge ?? throw new ArgumentNullException(nameof(badge));
        this.text = text;
    }

    public virtual void UpdateBadge(int oldValue, int newValue)
    {
        badge.SetActive(newValue > 0);
        if (text != null) text.Text = newValue.ToString(CultureInfo.InvariantCulture);
    }
}
