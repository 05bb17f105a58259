using R3;

namespace Islewatch.Engine.UI;

/// <summary>A control that reports each click while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<Unit> _onClick = new();

    /// <summary>Emits once per click (press and release over the button while interactable).</summary>
    public Observable<Unit> OnClick => _onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.OnNext(Unit.Default);
    }

    protected override void OnDestroy() => _onClick.Dispose();
}
