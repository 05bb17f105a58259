using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using R3;

namespace Islewatch.Engine.UI;

/// <summary>
/// An on/off control: a click flips it (within its <see cref="Group"/>, a click on the toggle that is on keeps it
/// on unless the group allows switching off). <see cref="Graphic"/>, the check mark, shows only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private readonly Subject<bool> onValueChanged = new();
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    /// <summary>Emits the new value on every change made by a click or by <see cref="IsOn"/>.</summary>
    public Observable<bool> OnValueChanged => onValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark, shown only while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (value is null) return;
            value.Register(this);
            if (isOn) value.NotifyToggleOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        // The last toggle on in a group that must keep one on cannot be switched off.
        if (!value && group is { AllowSwitchOff: false } keeper && keeper.IsOnlyOn(this)) return;
        isOn = value;
        ShowGraphic();
        if (value) this.group?.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.OnNext(value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null) graphic.TintColor = isOn ? Color.White : Color.Transparent;
    }

    protected override void OnDestroy()
    {
        group?.Unregister(this);
        onValueChanged.Dispose();
    }
}

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/>, once one is on one stays on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in toggles)
            if (toggle.IsOn) return true;
        return false;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var toggle in toggles)
            if (toggle.IsOn) return toggle;
        return null;
    }

    /// <summary>Switches every toggle off, even without <see cref="AllowSwitchOff"/>.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var toggle in toggles.ToArray()) toggle.Set(false, notify);
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool IsOnlyOn(Toggle toggle)
    {
        foreach (var other in toggles)
            if (other != toggle && other.IsOn) return false;
        return toggle.IsOn;
    }

    /// <summary>Switches the others off: <paramref name="toggle"/> has just come on.</summary>
    internal void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = 0; i < toggles.Count; i++)
                if (toggles[i] != toggle && toggles[i].IsOn) toggles[i].Set(false, notify);
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
