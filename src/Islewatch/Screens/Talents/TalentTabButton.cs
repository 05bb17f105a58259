/*
 * Shows one talents tab as a pooled, clickable list item. Set fills the locked and the unlocked
 * look together and turns one of them on, so Unlock can switch over later without new data.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Lists;
using Islewatch.Ui.Tutorial;
using R3;

namespace Islewatch.Screens.Talents;

/// <summary>A talents tab: the page's picture, or its locked picture with the price that opens it, and its badge.</summary>
public sealed class TalentTabButton : MonoPoolableObject, IClickable<TalentTabButton>, ISelectableItem
{
    public Image icon = null!;
    public Image lockedIcon = null!;
    public Image? badgeIcon;
    public SceneObject locked = null!;
    public SceneObject unlocked = null!;
    public Button button = null!;
    public RxPriceText priceText = null!;
    public RxBadgeUI? badge;
    public UniqueNamedElement namedElement = null!;

    private Observable<TalentTabButton>? onClick;

    /// <summary>
    /// Created on first use and then reused, the stream turns each click into this instance, so a
    /// subscriber to many tabs can tell which was tapped.
    /// </summary>
    public Observable<TalentTabButton> OnClick => onClick ??= button.OnClick.Select(this, static (_, self) => self);

    public UniqueNamedElement NamedElement => namedElement;

    public void Set(Sprite? iconSprite, Sprite? lockedSprite, Sprite? badgeSprite, BadgeData? badgeData, bool isLocked, IRxPriceTextModel? rxPrice)
    {
        if (badge is not null)
        {
            badge.SceneObject.SetActive(badgeData is not null);
            badge.SetRx(badgeData);
        }
        if (badgeIcon is not null)
        {
            badgeIcon.Sprite = badgeSprite;
            badgeIcon.SceneObject.SetActive(badgeSprite is not null);
        }
        if (rxPrice is not null) priceText.SetRx(rxPrice);
        locked.SetActive(isLocked);
        unlocked.SetActive(!isLocked);
        icon.Sprite = iconSprite;
        lockedIcon.Sprite = lockedSprite;
    }

    /// <summary>
    /// Flips the two looks and nothing else; pictures, badge and price stay as Set left them, so
    /// Set must have run first.
    /// </summary>
    public void Unlock()
    {
        locked.SetActive(false);
        unlocked.SetActive(true);
    }

    /// <summary>The current page is shown by the window's current-tab picture, not by the button.</summary>
    public void SetSelection(bool isSelected)
    {
    }
}
