using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Framework.Health;

/// <summary>
/// Applies health changes, clamped to 0 and the current maximum. It raises no death: rules that care listen to
/// <see cref="ChangeHealthEvent"/> at a later order and test <see cref="IHealth.IsAlive"/>.
/// </summary>
public sealed class HealthSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect() => Subscribe<ChangeHealthEvent, IHealth>(ChangeHP, 0);

    private static void ChangeHP(ChangeHealthEvent e, IHealth entity)
    {
        // A negative maximum (broken data, or modifiers driving it below 0) clamps to 0 instead of failing;
        // the sum is taken in 64 bits so that extreme deltas cannot wrap around.
        var max = Math.Max(0, entity.MaxHP.CurrentValue);
        entity.HP.Value = (int)Math.Clamp((long)entity.HP.Value + e.Delta, 0L, max);
    }
}
