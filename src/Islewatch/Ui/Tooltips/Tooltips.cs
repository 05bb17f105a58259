using Islewatch.Engine.Hosting;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Input;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Ui.Tooltips;

/// <summary>
/// A tooltip an element carries: its title and description (the keys set up with it replace, when it starts,
/// whatever was given earlier), shown by the screen's one tooltip panel.
/// </summary>
public abstract class BaseTooltip : Component
{
    public string titleKey = "";
    public string descriptionKey = "";

    protected LocalizedTextData? title;
    protected LocalizedTextData? description;
    protected IDisposable? hideRoutine;

    public LocalizedTextData? Title => title;

    public LocalizedTextData? Description => description;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(titleKey)) title = new LocalizedTextData(titleKey, []);
        if (!string.IsNullOrEmpty(descriptionKey)) description = new LocalizedTextData(descriptionKey, []);
    }

    public virtual void Set(LocalizedTextData? newTitle, LocalizedTextData? newDescription)
    {
        title = newTitle;
        description = newDescription;
    }

    public void Hide()
    {
        TooltipController.INSTANCE?.Hide();
        hideRoutine?.Dispose();
        hideRoutine = null;
    }

    protected override void OnDestroy() => hideRoutine?.Dispose();
}

/// <summary>Opens the panel on a tap of its element; the next press anywhere, after the tap's own frame, closes it.</summary>
public sealed class ClickableTooltip : BaseTooltip, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        TooltipController.INSTANCE?.Show(eventData.Position, title, description);
        hideRoutine?.Dispose();
        hideRoutine = Observable.EveryUpdate().Skip(1)
            .Where(static _ => EngineServices.Input.State.Held)
            .Take(1)
            .Subscribe(this, static (_, tooltip) => tooltip.Hide());
    }
}

/// <summary>Opens the panel at the press when its element is held; it stays until something hides it.</summary>
public sealed class HoldableTooltip : BaseTooltip
{
    public ClickNHoldInput? clickNHoldInput;

    private readonly CompositeDisposable subs = new();

    protected override void OnEnable() =>
        clickNHoldInput?.OnHold.Subscribe(this, static (press, tooltip) => tooltip.ShowTooltipAfterDelay(press)).AddTo(subs);

    protected override void OnDisable() => subs.Clear();

    private void ShowTooltipAfterDelay(PointerEventData press) =>
        TooltipController.INSTANCE?.Show(press.Position, title, description);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        subs.Dispose();
    }
}
