using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// A developer's tap hook on common enemies: while <see cref="IsEnabled"/> is on, each common enemy's view gets an
/// empty tap handler in the enemy's AI bag. Off in the shipped game; the hook has no effect on play.
/// </summary>
public sealed class DebugClickSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>The developer switch; off unless a developer build turns it on.</summary>
    public static bool IsEnabled { get; set; }

    /// <summary>Turns the switch off again; used by tests.</summary>
    public static void Reset() => IsEnabled = false;

    public override void Connect()
    {
        if (IsEnabled) Subscribe<NewEntityEvent, IEnemyUnit>(SubsToDebug, 0);
    }

    public void SubsToDebug(NewEntityEvent e, IEnemyUnit enemy)
    {
        if (enemy is not CommonEnemyUnit common) return;
        common.AISubs[UnitAIKey.AI].Add(common.Beh.Subscribe(common, static (view, unit) =>
        {
            if (view is not null) SubsToDebug2(unit);
        }));
    }

    public static void SubsToDebug2(IEnemyUnit enemy)
    {
        if (enemy.UnitBeh is { } view) enemy.AISubs[UnitAIKey.AI].Add(view.OnClick.Subscribe(static _ => { }));
    }

    /// <summary>Does nothing and is not called.</summary>
    public void SubsToDebug3()
    {
    }
}
