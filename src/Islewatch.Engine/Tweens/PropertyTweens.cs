using System.Numerics;

namespace Islewatch.Engine.Tweens;

/// <summary>Fades a UI group's alpha.</summary>
public sealed class TweenAlphaGroup : ContinuousTween
{
    private PropertyCache<IAlphaTarget> _property;

    public IAlphaTarget? CanvasGroup { get; set; }
    public bool IsFrom { get; set; }
    public float FromValue { get; set; }
    public bool IsTo { get; set; }
    public float ToValue { get; set; }

    protected override bool HasTarget => (CanvasGroup ??= OwnComponent<IAlphaTarget>()) is not null;

    protected override TweenHandle CreateEngineTween(TweenRunner runner) =>
        runner.To(_property.Get(CanvasGroup!, static g => new AlphaProperty(g)),
            TweenProperty.From(IsTo ? ToValue : CanvasGroup!.Alpha), Duration);

    protected override void ApplyStartValue()
    {
        if (IsFrom) CanvasGroup!.Alpha = FromValue;
    }

    public override void Rewind()
    {
        Kill();
        if (HasTarget) CanvasGroup!.Alpha = IsFrom ? FromValue : ToValue;
    }

    private sealed class AlphaProperty(IAlphaTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.Alpha);
        public void Write(Vector4 value) => target.Alpha = value.X;
    }
}

/// <summary>Shared body of the two colour tweens (UI graphic and sprite).</summary>
public abstract class ColorTweenBase : ContinuousTween
{
    private PropertyCache<IColorTarget> _property;

    public IColorTarget? Target { get; set; }
    public bool IsFrom { get; set; }
    public Vector4 FromValue { get; set; }
    public bool IsTo { get; set; }
    public Vector4 ToValue { get; set; }

    protected override bool HasTarget => (Target ??= OwnComponent<IColorTarget>()) is not null;

    protected override TweenHandle CreateEngineTween(TweenRunner runner) =>
        runner.To(_property.Get(Target!, static t => new ColorProperty(t)), IsTo ? ToValue : Target!.Color, Duration);

    protected override void ApplyStartValue()
    {
        if (IsFrom) Target!.Color = FromValue;
    }

    public override void Rewind()
    {
        Kill();
        if (HasTarget) Target!.Color = IsFrom ? FromValue : ToValue;
    }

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
public sealed class TweenScale : ContinuousTween
{
    private PropertyCache<ITransformTarget> _property;

    public new ITransformTarget? Transform { get; set; }
    public bool IsFrom { get; set; }
    public Vector3 FromValue { get; set; }
    public bool IsTo { get; set; }
    public Vector3 ToValue { get; set; }

    protected override bool HasTarget => (Transform ??= OwnTransform()) is not null;

    protected override TweenHandle CreateEngineTween(TweenRunner runner) =>
        runner.To(_property.Get(Transform!, static t => new ScaleProperty(t)),
            TweenProperty.From(IsTo ? ToValue : Transform!.LocalScale), Duration);

    protected override void ApplyStartValue()
    {
        if (IsFrom) Transform!.LocalScale = FromValue;
    }

    public override void Rewind()
    {
        Kill();
        if (HasTarget) Transform!.LocalScale = IsFrom ? FromValue : ToValue;
    }

    private sealed class ScaleProperty(ITransformTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.LocalScale);
        public void Write(Vector4 value) => target.LocalScale = TweenProperty.ToVector3(value);
    }
}

/// <summary>Resizes a UI rectangle (its size delta, unsnapped).</summary>
public sealed class TweenSizeDelta : ContinuousTween
{
    private PropertyCache<IRectTarget> _property;

    public new IRectTarget? Transform { get; set; }
    public bool IsFrom { get; set; }
    public Vector2 FromValue { get; set; }
    public bool IsTo { get; set; }
    public Vector2 ToValue { get; set; }

    protected override bool HasTarget => (Transform ??= OwnComponent<IRectTarget>()) is not null;

    protected override TweenHandle CreateEngineTween(TweenRunner runner) =>
        runner.To(_property.Get(Transform!, static t => new SizeProperty(t)),
            TweenProperty.From(IsTo ? ToValue : Transform!.SizeDelta), Duration);

    protected override void ApplyStartValue()
    {
        if (IsFrom) Transform!.SizeDelta = FromValue;
    }

    public override void Rewind()
    {
        Kill();
        if (HasTarget) Transform!.SizeDelta = IsFrom ? FromValue : ToValue;
    }

    private sealed class SizeProperty(IRectTarget target) : ITweenProperty
    {
        public Vector4 Read() => TweenProperty.From(target.SizeDelta);
        public void Write(Vector4 value) => target.SizeDelta = TweenProperty.ToVector2(value);
    }
}

/// <summary>Moves a scene node: its position, or its local position when <see cref="IsLocal"/> is set.</summary>
public sealed class TweenMove : ContinuousTween
{
    private PropertyCache<ITransformTarget> _world;
    private PropertyCache<ITransformTarget> _local;

    public new ITransformTarget? Transform { get; set; }
    public bool IsLocal { get; set; }
    public bool IsFrom { get; set; }
    public Vector3 FromValue { get; set; }
    public ITransformTarget? FromTransform { get; set; }
    public bool IsTo { get; set; }
    public Vector3 ToValue { get; set; }
    public ITransformTarget? ToTransform { get; set; }

    protected override bool HasTarget => (Transform ??= OwnTransform()) is not null;

    protected override TweenHandle CreateEngineTween(TweenRunner runner)
    {
        var property = IsLocal
            ? _local.Get(Transform!, static t => new LocalPositionProperty(t))
            : _world.Get(Transform!, static t => new PositionProperty(t));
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
public sealed class TweenMoveUI : ContinuousTween
{
    private PropertyCache<IRectTarget> _property;

    public new IRectTarget? Transform { get; set; }
    public bool IsFrom { get; set; }
    public Vector2 FromValue { get; set; }
    public IRectTarget? FromTransform { get; set; }
    public bool IsTo { get; set; }
    public Vector2 ToValue { get; set; }
    public IRectTarget? ToTransform { get; set; }

    protected override bool HasTarget => (Transform ??= OwnComponent<IRectTarget>()) is not null;

    protected override TweenHandle CreateEngineTween(TweenRunner runner) =>
        runner.To(_property.Get(Transform!, static t => new AnchoredProperty(t)), TweenProperty.From(EndValue()), Duration);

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
public sealed class TweenRotate : ContinuousTween
{
    private PropertyCache<ITransformTarget> _property;

    public new ITransformTarget? Transform { get; set; }
    public RotateMode RotateMode { get; set; } = RotateMode.Fast;
    public bool IsFrom { get; set; }
    public Vector3 FromValue { get; set; }
    public ITransformTarget? FromTransform { get; set; }
    public bool IsTo { get; set; }
    public Vector3 ToValue { get; set; }
    public ITransformTarget? ToTransform { get; set; }

    protected override bool HasTarget => (Transform ??= OwnTransform()) is not null;

    protected override TweenHandle CreateEngineTween(TweenRunner runner) =>
        runner.Rotate(_property.Get(Transform!, static t => new EulerProperty(t)), EndValue(), Duration, RotateMode);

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
