/*
 * Sets the target's active state directly, without an engine tween, and returns a completed stream
 * even when no target is found.
 */
using Islewatch.Engine.Logging;
using R3;

namespace Islewatch.Engine.Tweens;

/// <summary>Switches a scene object on (or off) when played; it completes at once.</summary>
public sealed class ActivateGameObjectTween : MonoTween
{
    public bool IsActive { get; set; }
    public IActivatable? Target { get; set; }

    public override Observable<Unit> Play()
    {
        Target ??= OwnObject();
        if (Target is null) Log.Error("ActivateGameObjectTween has no target to switch");
        else Target.SetActive(IsActive);
        return Observable.Return(Unit.Default);
    }

    /// <summary>
    /// Writes the opposite of IsActive, not the state before Play: with IsActive true, a target
    /// already on beforehand ends up off.
    /// </summary>
    public override void Rewind() => (Target ??= OwnObject())?.SetActive(!IsActive);

    private IActivatable? OwnObject() => SceneObject is null ? null : new SceneObjectActivation(SceneObject);

    protected override void CreateTween() { }
}
