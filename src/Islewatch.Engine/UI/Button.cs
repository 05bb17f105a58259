using R3;

namespace Islewatch.Engine.UI;

/// <summary>A control that reports each click while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<Unit> onClick = new();

    /// <summary>Emits once per click (press and release over the button while interactable).</summary>
    public Observable<Unit> OnClick => onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.OnNext(Unit.Default);
    }

    protected override void OnDestroy() => onClick.Dispose();
}
