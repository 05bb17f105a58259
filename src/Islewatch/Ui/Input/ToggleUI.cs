using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Ui.Input;

/// <summary>An on/off switch: a click flips it; setting the value (also to the same one) shows it and reports it.</summary>
public abstract class ToggleUI : Component, IPointerClickHandler
{
    public bool isToggle;

    private readonly Subject<bool> onToggleSwitch = new();

    public Observable<bool> OnToggleSwitch => onToggleSwitch;

    public bool IsToggle
    {
        get => isToggle;
        set
        {
            isToggle = value;
            Set(value);
            onToggleSwitch.OnNext(value);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => IsToggle = !IsToggle;

    /// <summary>Shows the state.</summary>
    protected abstract void Set(bool value);

    protected override void OnDestroy() => onToggleSwitch.Dispose();
}

/// <summary>A switch that shows one object while on and another while off.</summary>
public sealed class SimpleToggleUI : ToggleUI
{
    public SceneObject? on;
    public SceneObject? off;

    protected override void Set(bool value)
    {
        on?.SetActive(value);
        off?.SetActive(!value);
    }
}
