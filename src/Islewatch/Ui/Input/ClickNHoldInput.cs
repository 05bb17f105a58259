using System.Collections;
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Ui.Input;

/// <summary>
/// Tells a click from a hold on its element. A press starts a wait of <see cref="holdSeconds"/> of real time (so
/// a paused game holds too), after which <see cref="OnHold"/> fires once. The release clicks when the pointer
/// never left the element, moved at most <see cref="dragThreshold"/> pixels from the press, and either no hold
/// fired or <see cref="canClickAfterHold"/> allows it. A press that leaves the element can neither click nor hold.
/// </summary>
public sealed class ClickNHoldInput : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float holdSeconds = 0.5f;
    public bool canClickAfterHold;
    public float dragThreshold = 10f;

    private readonly Subject<PointerEventData> onStartClick = new();
    private readonly Subject<PointerEventData> onClick = new();
    private readonly Subject<PointerEventData> onHold = new();
    private Routine? holdRoutine;
    private bool isInside;
    private bool isHoldPerformed;
    private Vector2 pressPosition;

    public Observable<PointerEventData> OnStartClick => onStartClick;
    public Observable<PointerEventData> OnClick => onClick;
    public Observable<PointerEventData> OnHold => onHold;

    public void OnPointerDown(PointerEventData eventData)
    {
        pressPosition = eventData.Position;
        onStartClick.OnNext(eventData);
        isInside = true;
        isHoldPerformed = false;
        StopHold();
        holdRoutine = StartRoutine(WaitForHold(eventData.Clone()));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        StopHold();
        if (!isInside) return;
        if (Vector2.Distance(eventData.Position, pressPosition) > dragThreshold) return;
        if (isHoldPerformed && !canClickAfterHold) return;
        onClick.OnNext(eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isInside = false;
        StopHold();
    }

    private IEnumerator WaitForHold(PointerEventData press)
    {
        yield return new WaitSecondsRealtime(holdSeconds);
        holdRoutine = null;
        isHoldPerformed = true;
        onHold.OnNext(press);
    }

    private void StopHold()
    {
        if (holdRoutine is null) return;
        StopRoutine(holdRoutine);
        holdRoutine = null;
    }

    protected override void OnDestroy()
    {
        onStartClick.Dispose();
        onClick.Dispose();
        onHold.Dispose();
    }
}
