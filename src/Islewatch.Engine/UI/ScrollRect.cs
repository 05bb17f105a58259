/*
 * Moves a content rectangle by changing its anchored position in response to drags, wheel steps,
 * inertia and normalised positions. UpdateBounds measures view and content in the viewport's local
 * space, and CalculateOffset and the normalised positions work from those bounds, so they have to
 * be refreshed first. Drag handlers place the content directly while LateUpdate samples its speed;
 * after release LateUpdate carries the glide or spring-back. LateUpdate also compares the result
 * with the last emitted state and notifies subscribers.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using R3;

namespace Islewatch.Engine.UI;

/// <summary>
/// The modes differ in how the offset from CalculateOffset is used: Unrestricted gets zero, Clamped
/// applies it in full at once, and Elastic gives part of it back during a drag and works it off
/// over later frames.
/// </summary>
public enum MovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stays within its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and by the wheel. The normalised position is 0..1
/// per axis: horizontal 0 shows the content's left edge, vertical 1 shows its top. Released drags glide on
/// with inertia; elastic content pulled past an edge springs back in about <see cref="Elasticity"/> seconds
/// (real time). <see cref="OnValueChanged"/> emits the normalised position after every frame in which the
/// content moved or the content or viewport changed size.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Subject<Vector2> onValueChanged = new();
    private RectTransform? viewport;
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Both drag origins stay fixed for the whole drag, so positions come from the total pointer
    /// movement and rounding does not build up from event to event.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Bounds viewBounds;
    /// <summary>
    /// Widened by UpdateBounds to at least the view's size, so it can be larger than the real
    /// content.
    /// </summary>
    private Bounds contentBounds;
    private Bounds prevViewBounds;
    private Bounds prevContentBounds;
    /// <summary>
    /// Content position at the end of the previous LateUpdate. It serves change detection and is
    /// also the base for measuring drag speed.
    /// </summary>
    private Vector2 prevPosition;
    private bool hasPrevious;

    /// <summary>
    /// While this is null, dragging, the wheel and LateUpdate do nothing, and normalised positions
    /// read 0.
    /// </summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => viewport is { IsDestroyed: false } v ? v : SceneObject.RectTransform();
        set => viewport = value;
    }

    /// <summary>The viewport as set, without falling back to the own rectangle.</summary>
    public RectTransform? ViewportOrNull => viewport;

    /// <summary>
    /// Switching an axis off stops drags, wheel and glide on it, but setting a normalised position
    /// still moves the content there.
    /// </summary>
    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic spring-back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public Observable<Vector2> OnValueChanged => onValueChanged;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Content past an elastic edge still springs back, because LateUpdate acts on the offset as
    /// well as on the speed.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Drag speed is blended from the current velocity, so clearing it keeps an old glide out of
    /// the new drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        // When the point cannot be mapped into the viewport, dragging stays false and OnDrag
        // ignores the rest of the gesture.
        if (!Viewport.ScreenPointToLocalPoint(eventData.Position, out pointerStartLocal)) return;
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content is null) return;
        if (!Viewport.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        // The bounds describe the content where it is now, so the move is passed as a difference
        // from the current position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The content was just put back on the edge; elastic mode lets it out again by a damped
        // amount. Pulled 100 past the left edge of a 200 wide view, it ends up about 43 past it.
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        // Turning the wheel away from the player moves the view up the content, so the content moves down.
        var delta = eventData.ScrollDelta;
        delta.Y *= -1;
        if (Vertical && !Horizontal)
        {
            // With one scroll axis, the stronger wheel direction drives it, so a vertical wheel
            // can also scroll a horizontal list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may overshoot here; LateUpdate then springs it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        // Layout comes before measuring, otherwise the bounds would use sizes from before pending
        // layout changes.
        EnsureLayout();
        UpdateBounds();
        var dt = (float)Loop.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // Past an elastic edge the spring replaces inertia on that axis. It starts from
                // the glide's speed, so fast content runs on a little before it turns back.
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to 135 after one second, however many frames that
                    // takes.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                if (axis == 0) { position.X = p; velocity.X = speed; }
                else { position.Y = p; velocity.Y = speed; }
            }
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            // Blends in a tenfold dt share of the newest speed, 0.2 at a dt of 0.02, which smooths
            // uneven pointer movement. Holding the pointer still before release lets the glide
            // fade.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(dt * 10, 1));
        }
        UpdateBounds();
        if (!hasPrevious || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            // The state is stored before emitting, so a subscriber that moves the content causes
            // another emission next frame.
            hasPrevious = true;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = Content.AnchoredPosition;
            onValueChanged.OnNext(NormalizedPosition);
        }
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void OnDestroy() => onValueChanged.Dispose();

    private float GetNormalizedPosition(int axis)
    {
        if (Content is null) return 0;
        UpdateBounds();
        var contentSize = contentBounds.Size.Get(axis);
        var viewSize = viewBounds.Size.Get(axis);
        var contentMin = contentBounds.Min.Get(axis);
        var viewMin = viewBounds.Min.Get(axis);
        // Content that fits has no scroll range, so this returns an end value instead of dividing
        // by zero.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1 : 0;
        // Content 500 wide starting 100 left of a 200 wide view gives 100 / 300, about 0.33.
        // Elastic overshoot gives values outside 0..1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null || float.IsNaN(value)) return;
        EnsureLayout();
        UpdateBounds();
        var hidden = contentBounds.Size.Get(axis) - viewBounds.Size.Get(axis);
        // With content 500 and view 200, 300 is hidden, so 0.25 puts the content's lower edge 75
        // before the view's. The value is not limited to 0..1.
        var contentMinTarget = viewBounds.Min.Get(axis) - value * hidden;
        var position = Content.AnchoredPosition;
        var newPosition = position.Get(axis) + contentMinTarget - contentBounds.Min.Get(axis);
        // Differences up to 0.01 are ignored, so writing back the current position neither moves
        // the content nor stops its glide.
        if (MathF.Abs(position.Get(axis) - newPosition) > 0.01f)
        {
            if (axis == 0) position.X = newPosition;
            else position.Y = newPosition;
            Content.AnchoredPosition = position;
            velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
            UpdateBounds();
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    private void EnsureLayout()
    {
        if (Content is null) return;
        // Walks up past nested canvases to the root one; without a root canvas above the content,
        // nothing is prepared.
        for (var node = Content.SceneObject; node is not null; node = node.Parent)
        {
            if (node.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
            {
                canvas.PrepareLayout();
                return;
            }
        }
    }

    private void UpdateBounds()
    {
        var view = Viewport;
        var viewRect = view.Rect;
        viewBounds = new Bounds(viewRect.Position, viewRect.Position + viewRect.Size);
        if (Content is null)
        {
            contentBounds = default;
            return;
        }
        // The content's corners in the viewport's space.
        var toView = Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        // Vectors multiply from the left here, so the content's matrix applies first and the
        // viewport's inverse second.
        var m = Content.Transform.LocalToWorldMatrix * toView;
        var r = Content.Rect;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        // A mirrored scale can swap the two corners, so minimum and maximum are taken per
        // component.
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        // Content smaller than the view is treated as filling it, anchored by its pivot.
        var size = max - min;
        var center = (min + max) / 2;
        var pivot = Content.Pivot;
        var excess = viewBounds.Size - size;
        if (excess.X > 0)
        {
            // Shifts the centre so the padded bounds match the view when the content rests at its
            // pivot's side. Content at 0..100 with pivot 0 in a view 0..200 has its centre moved
            // from 50 to 100, giving 0..200 and no offset.
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Size.X;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Size.Y;
        }
        contentBounds = new Bounds(center - size / 2, center + size / 2);
    }

    /// <summary>
    /// Returns the correction that brings content moved by delta back over the view: a view
    /// starting at 0 and content starting at 30 give -30. The 0.001 tolerance keeps rounding from
    /// starting a spring-back.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            var minOffset = viewBounds.Min.X - min.X;
            var maxOffset = viewBounds.Max.X - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var minOffset = viewBounds.Min.Y - min.Y;
            var maxOffset = viewBounds.Max.Y - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Resistance grows with the pull: the result nears the view size but stays below it, and its
    /// sign follows the overstretch.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Advances a critically damped spring by one step, updating the speed in place. The caller has
    /// to pass a dt above zero, since the overshoot branch divides by it.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The lower bound keeps an elasticity of 0 from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power of -x. Smooth time 0.1 and dt 0.02 give x = 0.4 and a factor
        // of about 0.67.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then stops exactly
        // there with zero speed.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }

    private readonly record struct Bounds(Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;
    }
}

/// <summary>
/// Axis 0 reads X and any other number reads Y, which lets the normalised position code serve both
/// axes.
/// </summary>
internal static class VectorAxis
{
    public static float Get(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
