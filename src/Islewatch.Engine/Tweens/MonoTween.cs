using Islewatch.Engine.Scenes;
using R3;

namespace Islewatch.Engine.Tweens;

/// <summary>A playable animation: <see cref="Play"/> starts it and returns its one-shot completion stream.</summary>
public interface ITween
{
    Observable<Unit> Play();
    void Kill();
    void Pause();
    void Continue();
    void Complete();
}

/// <summary>
/// Base of the tween components. <see cref="Tween"/> is the running engine tween, or none; the operations
/// below act on it when there is one. A target left empty is the component's own (its scene object's transform
/// or matching component), filled in the first time the tween needs it.
/// </summary>
public abstract class MonoTween : Component, ITween
{
    public TweenHandle Tween { get; protected set; }

    /// <summary>Jumps to the end; the completion stream of the current play emits.</summary>
    public virtual void Complete() => Tween.Complete();

    public virtual void Continue() => Tween.Play();

    public virtual void Pause() => Tween.Pause();

    /// <summary>Stops without completing; the completion stream of the current play never emits.</summary>
    public virtual void Kill() => Tween.Kill();

    /// <summary>Stops without completing and puts the target into its rest state.</summary>
    public virtual void Rewind() => Tween.Rewind();

    public abstract Observable<Unit> Play();

    protected abstract void CreateTween();

    /// <summary>Plays the tween; a button for trying it out.</summary>
    public void TestPlay() => Play();

    /// <summary>The own scene object's transform, when the component sits on one.</summary>
    protected ITransformTarget? OwnTransform() => SceneObject is null ? null : new TransformTweenTarget(SceneObject.Transform);

    /// <summary>The own scene object's component of type T, when there is one.</summary>
    protected T? OwnComponent<T>() where T : class => SceneObject?.GetComponent<T>();
}
