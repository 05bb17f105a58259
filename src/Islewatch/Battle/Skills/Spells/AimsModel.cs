using Islewatch.Battle.Views;
using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Battle.Skills.Spells;

[Flags]
public enum AimsState
{
    None = 0,
    Enabled = 1,
    Aiming = 2,
    Paused = 4,
}

public interface IAimsModel : IEntity
{
    AimsModel IAimsModel { get; }
}

/// <summary>
/// The aim marker's state. A caller sets <see cref="AimsState.Enabled"/> to show the marker; a press outside the UI
/// adds <see cref="AimsState.Aiming"/>; the release publishes <see cref="Target"/> and clears every flag. The enable
/// and disable streams fire only when the Enabled bit itself turns on or off.
/// </summary>
public sealed class AimsModel : Entity, IAimsModel
{
    private readonly Subject<R3.Unit> onEnable = new();
    private readonly Subject<R3.Unit> onDisable = new();
    private AimsState previous;

    public AimsModel()
    {
        State.Subscribe(this, static (state, model) => model.Compare(state)).AddTo(subs);
    }

    public AimsModel IAimsModel => this;

    /// <summary>Added to the marker's z.</summary>
    public float TargetBehOffset { get; set; }

    /// <summary>The radius the marker's ring shows on the ground; set by whoever enables aiming.</summary>
    public float AimRadius { get; set; }

    /// <summary>The last aimed point.</summary>
    public ReactiveProperty<WorldPosEntity?> Target { get; } = new(null);

    public ReactiveProperty<AimsState> State { get; } = new(AimsState.None);

    public IDisposable? AimRoutine { get; set; }

    public SpellAimBeh? SpellAimBeh { get; set; }

    public Observable<R3.Unit> OnEnable => onEnable;

    public Observable<R3.Unit> OnDisable => onDisable;

    private void Compare(AimsState state)
    {
        var was = (previous & AimsState.Enabled) != 0;
        var now = (state & AimsState.Enabled) != 0;
        previous = state;
        if (!was && now) onEnable.OnNext(R3.Unit.Default);
        else if (was && !now) onDisable.OnNext(R3.Unit.Default);
    }

    public override void Dispose()
    {
        AimRoutine?.Dispose();
        AimRoutine = null;
        base.Dispose();
    }
}
