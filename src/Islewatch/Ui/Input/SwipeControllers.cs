using System.Collections;
using System.Numerics;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Input;

/// <summary>
/// Reports a swipe as offsets from where it began: each report gives the offset, the squared distance from the
/// previous position, and whether the offset is still inside the dead zone of <see cref="deadSqrLength"/>.
/// </summary>
public abstract class AbstractSwipeController : Component
{
    /// <summary>The offset from the start, the squared distance from the previous position, inside the dead zone.</summary>
    public delegate void SwipeHandler(Vector2 offset, float sqrDistanceFromPrevious, bool isInDeadZone);

    public float deadSqrLength = 100f;

    protected Vector2 previousPos;

    public event Action<Vector2> OnSwipeStart = static _ => { };
    public event SwipeHandler OnSwipe = static (_, _, _) => { };
    public event SwipeHandler OnSwipeEnd = static (_, _, _) => { };

    public Vector2 StartPos { get; protected set; }

    public void InvokeStart() => OnSwipeStart(StartPos);

    public void InvokeSwipe(Vector2 position) => InvokeSwipeHandler(OnSwipe, position);

    public void InvokeSwipeEnd(Vector2 position) => InvokeSwipeHandler(OnSwipeEnd, position);

    protected void InvokeSwipeHandler(SwipeHandler handler, Vector2 position)
    {
        var offset = position - StartPos;
        handler(offset, (position - previousPos).LengthSquared(), offset.LengthSquared() < deadSqrLength);
    }
}

/// <summary>
/// A swipe on its element: from the press it reports the pointer every frame, and its end at the release.
/// The previous position stays the press position, so the distance reported is the distance from the press.
/// </summary>
public sealed class SwipeController : AbstractSwipeController, IPointerDownHandler, IPointerUpHandler
{
    private Routine? swipeUpdateRoutine;

    public void OnPointerDown(PointerEventData eventData)
    {
        StartPos = previousPos = eventData.Position;
        if (swipeUpdateRoutine is not null) StopRoutine(swipeUpdateRoutine);
        swipeUpdateRoutine = StartRoutine(Track());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (swipeUpdateRoutine is not null) StopRoutine(swipeUpdateRoutine);
        swipeUpdateRoutine = null;
        InvokeSwipeEnd(eventData.Position);
    }

    private IEnumerator Track()
    {
        while (true)
        {
            InvokeSwipe(EngineServices.Input.State.Position);
            yield return null;
        }
    }
}
