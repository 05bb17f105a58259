using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Utils;
using R3;

namespace Islewatch.Ui.Input;

/// <summary>
/// An on-screen stick: while held, <see cref="Input"/> is the direction from the base's centre to the pointer
/// times a magnitude that grows from 0 at <see cref="zeroZone"/> to 1 at <see cref="oneZone"/> (by the pointer's
/// real distance); the knob is drawn at most <see cref="maxDistance"/> from the centre. Released, the input is
/// absent and the base goes back to its rest place. A stick that is not fixed moves its base to the press.
/// </summary>
public sealed class VirtualStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float maxDistance = 100f;
    public float zeroZone = 10f;
    public float oneZone = 100f;
    public bool isFixed;
    public Canvas? canvas;
    public RectTransform? defaultPosition;
    public RectTransform? movable;
    public RectTransform? stick;

    private readonly ReactiveProperty<Vector2?> input = new(null);
    private RectTransform? canvasRect;

    public float MaxDistance => maxDistance;

    public ReadOnlyReactiveProperty<Vector2?> Input => input;

    /// <summary>Each time the input goes from absent to present.</summary>
    public Observable<Unit> OnStart => input.Pairwise().Where(static p => p.Previous is null && p.Current is not null).Select(static _ => Unit.Default);

    /// <summary>Each time the input goes from present to absent, with the last present value.</summary>
    public Observable<Vector2> OnRelease => input.Pairwise().Where(static p => p.Previous is not null && p.Current is null).Select(static p => p.Previous!.Value);

    protected override void Awake() => canvasRect = canvas?.SceneObject.GetComponent<RectTransform>();

    public void SetFixed(bool value) => isFixed = value;

    public void OnPointerDown(PointerEventData eventData)
    {
        var p = CanvasPosition(eventData);
        if (!isFixed && movable is not null) movable.Transform.Position = p;
        MoveStickTo(p);
    }

    public void OnDrag(PointerEventData eventData) => MoveStickTo(CanvasPosition(eventData));

    public void OnPointerUp(PointerEventData eventData) => ReleaseControl();

    public void ReleaseControl()
    {
        if (movable is not null && defaultPosition is not null) movable.Transform.Position = defaultPosition.Transform.Position;
        if (stick is not null && movable is not null) stick.Transform.Position = movable.Transform.Position;
        input.Value = null;
    }

    /// <summary>Puts the knob towards <paramref name="p"/> (a UI world point) and sets the input.</summary>
    public void MoveStickTo(Vector3 p)
    {
        var centre = movable?.Transform.Position ?? Vector3.Zero;
        var d = p - centre;
        var a = d.Length();
        var dir = a > 0.00001f ? d / a : Vector3.Zero;
        if (stick is not null) stick.Transform.Position = centre + dir * MathF.Min(a, maxDistance);
        var t = Math.Clamp((a - zeroZone) / (oneZone - zeroZone), 0f, 1f);
        if (float.IsNaN(t)) t = 0f;
        input.Value = new Vector2(dir.X * t, dir.Y * t);
    }

    private Vector3 CanvasPosition(PointerEventData eventData) =>
        canvas is null ? UiScreen.ScreenToWorldPoint(eventData.Position) : CanvasUtils.GetCanvasPosition(canvas, canvasRect, eventData);

    protected override void OnDestroy() => input.Dispose();
}
