using System.Numerics;

namespace Islewatch.Engine.Tweens;

/// <summary>
/// Shared body of the tweens that run one property of their target from an optional start value
/// (<see cref="FromValue"/> when <see cref="IsFrom"/>) to an optional end value (<see cref="ToValue"/> when
/// <see cref="IsTo"/>, else the value the property has when the tween is made).
/// </summary>
public abstract class ValueTween<TTarget, TValue> : ContinuousTween where TTarget : class
{
    private readonly Func<TTarget, ITweenProperty> makeProperty;
    private PropertyCache<TTarget> property;

    protected ValueTween() => makeProperty = MakeProperty;

    public bool IsFrom { get; set; }
    public TValue FromValue { get; set; } = default!;
    public bool IsTo { get; set; }
    public TValue ToValue { get; set; } = default!;

    /// <summary>The animated target, filled from the tween's own node when not set.</summary>
    protected abstract TTarget? Subject { get; }

    protected abstract ITweenProperty MakeProperty(TTarget target);

    protected abstract Vector4 Pack(TValue value);

    protected override bool HasTarget => Subject is not null;

    protected override TweenHandle CreateEngineTween(TweenRunner runner)
    {
        var property = Property();
        return runner.To(property, IsTo ? Pack(ToValue) : property.Read(), Duration);
    }

    protected override void ApplyStartValue()
    {
        if (IsFrom) Property().Write(Pack(FromValue));
    }

    public override void Rewind()
    {
        Kill();
        if (HasTarget) Property().Write(Pack(IsFrom ? FromValue : ToValue));
    }

    private ITweenProperty Property() => property.Get(Subject!, makeProperty);
}

/// <summary>Fades a UI group's alpha.</summary>
public sealed class TweenAlphaGroup : ValueTween<IAlphaTarget, float>
{
    public IAlphaTarget? CanvasGroup { get; set; }

    protected override IAlphaTarget? Subject => CanvasGroup ??= OwnComponent<IAlphaTarget>();
    protected override ITweenProperty MakeProperty(IAlphaTarget target) => new AlphaProperty(target);
    protected override Vector4 Pack(float value) => TweenProperty.From(value);

    private sealed class AlphaProperty(IAlphaTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.Alpha);
        public void Write(Vector4 value) => target.Alpha = value.X;
    }
}

/// <summary>Shared body of the two colour tweens (UI graphic and sprite).</summary>
public abstract class ColorTweenBase : ValueTween<IColorTarget, Vector4>
{
    public IColorTarget? Target { get; set; }

    protected override IColorTarget? Subject => Target ??= OwnComponent<IColorTarget>();
    protected override ITweenProperty MakeProperty(IColorTarget target) => new ColorProperty(target);
    protected override Vector4 Pack(Vector4 value) => value;

    private sealed class ColorProperty(IColorTarget target) : ITweenProperty
    {
        public Vector4 Read() => target.Color;
        public void Write(Vector4 value) => target.Color = value;
    }
}

/// <summary>Changes a UI graphic's colour.</summary>
public sealed class TweenColor : ColorTweenBase;

/// <summary>Changes a sprite's colour.</summary>
public sealed class TweenSpriteColor : ColorTweenBase;

/// <summary>Scales a scene node (local scale).</summary>
public sealed class TweenScale : ValueTween<ITransformTarget, Vector3>
{
    public new ITransformTarget? Transform { get; set; }

    protected override ITransformTarget? Subject => Transform ??= OwnTransform();
    protected override ITweenProperty MakeProperty(ITransformTarget target) => new ScaleProperty(target);
    protected override Vector4 Pack(Vector3 value) => TweenProperty.From(value);

    private sealed class ScaleProperty(ITransformTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.LocalScale);
        public void Write(Vector4 value) => target.LocalScale = TweenProperty.ToVector3(value);
    }
}

/// <summary>Resizes a UI rectangle (its size delta, unsnapped).</summary>
public sealed class TweenSizeDelta : ValueTween<IRectTarget, Vector2>
{
    public new IRectTarget? Transform { get; set; }

    protected override IRectTarget? Subject => Transform ??= OwnComponent<IRectTarget>();
    protected override ITweenProperty MakeProperty(IRectTarget target) => new SizeProperty(target);
    protected override Vector4 Pack(Vector2 value) => TweenProperty.From(value);

    private sealed class SizeProperty(IRectTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.SizeDelta);
        public void Write(Vector4 value) => target.SizeDelta = TweenProperty.ToVector2(value);
    }
}

/// <summary>
/// Shared endpoints of the tweens that move or turn a node: each end is a value, or another node's (the start
/// <see cref="FromTransform"/> or <see cref="FromValue"/> when <see cref="IsFrom"/>; the end <see cref="ToTransform"/>
/// or <see cref="ToValue"/> when <see cref="IsTo"/>). What an unset end means is each tween's own.
/// </summary>
public abstract class EndpointTween<TTarget, TValue> : ContinuousTween where TTarget : class
{
    /// <summary>The node moved, filled from the tween's own node when not set.</summary>
    public new TTarget? Transform { get; set; }
    public bool IsFrom { get; set; }
    public TValue FromValue { get; set; } = default!;
    public TTarget? FromTransform { get; set; }
    public bool IsTo { get; set; }
    public TValue ToValue { get; set; } = default!;
    public TTarget? ToTransform { get; set; }

    protected override bool HasTarget => (Transform ??= OwnTarget()) is not null;

    /// <summary>The tween's own node as a target, or none.</summary>
    protected abstract TTarget? OwnTarget();
}

/// <summary>Moves a scene node: its position, or its local position when <see cref="IsLocal"/> is set.</summary>
public sealed class TweenMove : EndpointTween<ITransformTarget, Vector3>
{
    private PropertyCache<ITransformTarget> world;
    private PropertyCache<ITransformTarget> local;

    public bool IsLocal { get; set; }

    protected override ITransformTarget? OwnTarget() => OwnTransform();

    protected override TweenHandle CreateEngineTween(TweenRunner runner)
    {
        var property = IsLocal
            ? local.Get(Transform!, static t => new LocalPositionProperty(t))
            : world.Get(Transform!, static t => new PositionProperty(t));
        return runner.To(property, TweenProperty.From(EndValue()), Duration);
    }

    protected override void ApplyStartValue() => Write(StartValue());

    public override void Rewind()
    {
        Kill();
        if (HasTarget) Write(IsFrom ? StartValue() : EndValue());
    }

    private Vector3 StartValue() =>
        FromTransform is not null ? Read(FromTransform) : IsFrom ? FromValue : Read(Transform!);

    private Vector3 EndValue() =>
        ToTransform is not null ? Read(ToTransform) : IsTo ? ToValue : Read(Transform!);

    private Vector3 Read(ITransformTarget t) => IsLocal ? t.LocalPosition : t.Position;

    private void Write(Vector3 value)
    {
        if (IsLocal) Transform!.LocalPosition = value;
        else Transform!.Position = value;
    }

    private sealed class PositionProperty(ITransformTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.Position);
        public void Write(Vector4 value) => target.Position = TweenProperty.ToVector3(value);
    }

    private sealed class LocalPositionProperty(ITransformTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.LocalPosition);
        public void Write(Vector4 value) => target.LocalPosition = TweenProperty.ToVector3(value);
    }
}

/// <summary>Moves a UI rectangle's anchored position (unsnapped).</summary>
public sealed class TweenMoveUI : EndpointTween<IRectTarget, Vector2>
{
    private PropertyCache<IRectTarget> property;

    protected override IRectTarget? OwnTarget() => OwnComponent<IRectTarget>();

    protected override TweenHandle CreateEngineTween(TweenRunner runner) =>
        runner.To(property.Get(Transform!, static t => new AnchoredProperty(t)), TweenProperty.From(EndValue()), Duration);

    protected override void ApplyStartValue()
    {
        if (IsFrom) ApplyFrom();
    }

    public override void Rewind()
    {
        Kill();
        if (!HasTarget) return;
        if (IsFrom) ApplyFrom();
        else if (IsTo) Transform!.AnchoredPosition = EndValue();
    }

    // The start is either another rectangle's world position or an anchored position.
    private void ApplyFrom()
    {
        if (FromTransform is not null) Transform!.Position = FromTransform.Position;
        else Transform!.AnchoredPosition = FromValue;
    }

    private Vector2 EndValue()
    {
        if (!IsTo) return Transform!.AnchoredPosition;
        return ToTransform is not null ? ToTransform.AnchoredPosition : ToValue;
    }

    private sealed class AnchoredProperty(IRectTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.AnchoredPosition);
        public void Write(Vector4 value) => target.AnchoredPosition = TweenProperty.ToVector2(value);
    }
}

/// <summary>Turns a scene node towards end Euler angles (degrees, world rotation).</summary>
public sealed class TweenRotate : EndpointTween<ITransformTarget, Vector3>
{
    private PropertyCache<ITransformTarget> property;

    public RotateMode RotateMode { get; set; } = RotateMode.Fast;

    protected override ITransformTarget? OwnTarget() => OwnTransform();

    protected override TweenHandle CreateEngineTween(TweenRunner runner) =>
        runner.Rotate(property.Get(Transform!, static t => new EulerProperty(t)), EndValue(), Duration, RotateMode);

    protected override void ApplyStartValue()
    {
        if (IsFrom) Transform!.EulerAngles = StartValue();
    }

    public override void Rewind()
    {
        Kill();
        if (!HasTarget) return;
        Transform!.EulerAngles = IsFrom ? StartValue() : ToTransform is not null ? Angles(ToTransform) : ToValue;
    }

    private Vector3 StartValue() => FromTransform is not null ? Angles(FromTransform) : FromValue;

    private Vector3 EndValue()
    {
        if (!IsTo) return Angles(Transform!);
        return ToTransform is not null ? Angles(ToTransform) : ToValue;
    }

    private static Vector3 Angles(ITransformTarget t)
    {
        var e = t.EulerAngles;
        return new Vector3(Degrees.Wrap360(e.X), Degrees.Wrap360(e.Y), Degrees.Wrap360(e.Z));
    }

    private sealed class EulerProperty(ITransformTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.EulerAngles);
        public void Write(Vector4 value) => target.EulerAngles = TweenProperty.ToVector3(value);
    }
}
