using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;
using Islewatch.Framework.Pools;
using Islewatch.Meta.Lobby;
using Islewatch.Ui.Lists;
using R3;

namespace Islewatch.Screens.Lobby;

/// <summary>
/// One tab of the lobby's bottom panel: its icon (white and enlarged while selected, grey otherwise), the lock
/// icon in its place while the tab is locked, and its badge. A click on it reports the button itself.
/// </summary>
public sealed class MetaBottomPanelButton : MonoPoolableObject, IClickable<MetaBottomPanelButton>, ISelectableItem, IPointerClickHandler
{
    public Image? icon;
    public Image? lockedIcon;
    public RxBadgeUI? badge;
    public Color selectedColor = Color.White;
    public Color defaultColor = new(128, 128, 128);
    public float selectedScale = 1.2f;
    public MetaBottomWindows windowType;

    private readonly Subject<MetaBottomPanelButton> onClick = new();

    public Observable<MetaBottomPanelButton> OnClick => onClick;

    public RxBadgeUI? Badge => badge;

    public MetaBottomWindows WindowType => windowType;

    public bool IsSelected { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled) onClick.OnNext(this);
    }

    public void SetSelection(bool isSelected)
    {
        IsSelected = isSelected;
        if (icon is null) return;
        icon.Color = isSelected ? selectedColor : defaultColor;
        icon.Transform.LocalScale = isSelected ? new Vector3(selectedScale) : Vector3.One;
    }

    /// <summary>Shows the tab's icon while unlocked and only the lock icon while locked; the selection stays as it is.</summary>
    public void SetLockState(bool isUnlocked)
    {
        icon?.SceneObject.SetActive(isUnlocked);
        lockedIcon?.SceneObject.SetActive(!isUnlocked);
    }

    protected override void OnDestroy() => onClick.Dispose();
}
