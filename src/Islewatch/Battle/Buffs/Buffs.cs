using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Effects;

namespace Islewatch.Battle.Buffs;

/// <summary>A buff with a look: the record's lasting effect, no appear effect unless a kind names one, shown at unit size.</summary>
public abstract class VisualBuff<T> : Buff<T>, IVisualBuff where T : BuffConfig
{
    public Vector3 VisualBuffScale { get; set; } = Vector3.One;

    public virtual Template<OneOffFX>? AppearVfxPrefab => null;

    public Template<DurationVfx>? DurationVfxPrefab => BuffVfxTemplates.Duration(CastedConfig?.DurationVfx);

    public DurationVfx? DurationVfx { get; set; }

    public override void ClearForNextUse()
    {
        base.ClearForNextUse();
        VisualBuffScale = Vector3.One;
        DurationVfx = null;
    }
}

/// <summary>A visual buff that also ticks; disposing it drops its pending tick.</summary>
public abstract class TickingBuff<T> : VisualBuff<T>, ITickableBuff where T : BuffConfig
{
    public int InitialTicks { get; set; }
    public int TicksLeft { get; set; }
    public float TicksPeriod { get; set; }
    public IDisposable? TicksRoutine { get; set; }

    public override void Dispose()
    {
        TicksRoutine?.Dispose();
        TicksRoutine = null;
        base.Dispose();
    }
}

public sealed class NoMoveBuff : VisualBuff<NoMoveBuffConfig>, INoMoveBuff, IDuration
{
    protected override void SelfInit(int id, Config? config) => StartDuration = (config as NoMoveBuffConfig)?.Duration ?? 0f;
}

public sealed class SlowBuff : VisualBuff<SlowBuffConfig>, ISlowBuff, IDuration
{
    public SlowBuffConfig? SlowBuffConfig => CastedConfig;

    protected override void SelfInit(int id, Config? config) => StartDuration = (config as SlowBuffConfig)?.Duration ?? 0f;
}

public sealed class SpeedBuff : VisualBuff<SpeedBuffConfig>, ISpeedBuff, IDuration
{
    public float SpeedPercent { get; set; }

    protected override void SelfInit(int id, Config? config)
    {
        var record = config as SpeedBuffConfig;
        StartDuration = record?.Duration ?? 0f;
        SpeedPercent = record?.SpeedPercent ?? 0f;
    }
}

/// <summary>No duration: it stays until it is taken off.</summary>
public sealed class VampirismBuff : VisualBuff<VampirismBuffConfig>, IVampirismBuff
{
    public float VampirismPercent { get; set; }

    protected override void SelfInit(int id, Config? config) =>
        VampirismPercent = (config as VampirismBuffConfig)?.VampirismPercent ?? 0f;
}

/// <summary>Lasts only when its creator sets <see cref="Buff{T}.StartDuration"/>.</summary>
public sealed class ArmorBuff : VisualBuff<ArmorBuffConfig>, IArmorBuff, IDuration
{
    public int Armor { get; set; }
    public DamageType DamageType => CastedConfig?.DamageType ?? DamageType.None;
    public int AppliedArmor { get; set; }
}

/// <summary>Not visual; lasts only when its creator sets <see cref="Buff{T}.StartDuration"/>.</summary>
public sealed class MaxHealthBuff : Buff<MaxHealthBuffConfig>, IMaxHealthBuff, IDuration
{
    public int MaxHealthDelta { get; set; }
    public MaxHealthBuffConfig? MaxHealthBuffConfig => CastedConfig;
}

public sealed class PushBuff : VisualBuff<PushBuffConfig>, IPushBuff, IDuration
{
    public Vector3 Direction { get; set; }
    public float Impulse { get; set; }
    public PushBuffConfig? PushBuffConfig => CastedConfig;

    protected override void SelfInit(int id, Config? config)
    {
        var record = config as PushBuffConfig;
        StartDuration = record?.Duration ?? 0f;
        Direction = PushMath.Flat(record?.Direction ?? Vector2.Zero);
        Impulse = record?.Impulse ?? 0;
    }
}

/// <summary>No duration: it ends after its pulses.</summary>
public sealed class AreaDamageBuff : TickingBuff<AreaDamageBuffConfig>, IAreaDamageBuff
{
    public AreaDamageBuffConfig? AreaDamageBuffConfig => CastedConfig;

    protected override void SelfInit(int id, Config? config)
    {
        var record = config as AreaDamageBuffConfig;
        InitialTicks = record?.TickCount ?? 0;
        TicksPeriod = record?.TicksPeriodSecond ?? 0f;
    }
}

/// <summary>Ends when its ticks are used up or its duration runs out, whichever comes first.</summary>
public sealed class DamageTickBuff : TickingBuff<DamageTickBuffConfig>, IDamageTickBuff, IDuration
{
    public DamageTickBuffConfig? DamageTickBuffConfig => CastedConfig;
    public IEntity? Owner { get; set; }

    protected override void SelfInit(int id, Config? config)
    {
        var record = config as DamageTickBuffConfig;
        StartDuration = record?.Duration ?? 0f;
        InitialTicks = record?.TicksCount ?? 0;
        TicksPeriod = record?.TickPeriod ?? 0f;
    }
}

/// <summary>No duration: it stays until it is taken off. Plays its appear effect when it goes on.</summary>
public sealed class InvulBuff : VisualBuff<InvulBuffConfig>, IInvulBuff
{
    public override Template<OneOffFX>? AppearVfxPrefab => BuffVfxTemplates.OneOff(CastedConfig?.AppearVfxPrefab);
}

public static class PushMath
{
    /// <summary>A ground-plane direction (x, z) as a normalised world vector; zero when it has no length.</summary>
    public static Vector3 Flat(Vector2 direction) => VectorUtils.Normalized(new Vector3(direction.X, 0f, direction.Y));
}
