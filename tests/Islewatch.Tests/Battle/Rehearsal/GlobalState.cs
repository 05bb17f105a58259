/*
 * Reads process-wide state into a dictionary by name and compares two such readings, so that a
 * test can tell which pieces an action left changed. Read runs the delegate of each row in the
 * table, and Changed hands the two values under each name to Same. A reading keeps references
 * rather than deep copies, so a row for a collection that is changed in place has to copy its
 * items, by ToArray or Entries.
 */
using System.Collections;
using System.Reflection;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Tests.Battle.Rehearsal;

/// <summary>
/// The process-wide state battle code reads or changes, read by name: every field of the service locator, the
/// log's sinks, R3's defaults, the tween runner, the random sources, the counters, the list pools, the live
/// contexts and every template cache (by their entries). Two readings are compared name by name.
/// </summary>
internal static class GlobalState
{
    /// <summary>
    /// Rows hold delegates, not values, so each reading fetches the current state. The locator's
    /// public static fields are found by reflection, constants excepted, so a new one joins without
    /// a row being written. Each list pool has two rows: one notices the pool object being
    /// replaced, the other its lists changing.
    /// </summary>
    private static readonly (string Name, Func<object?> Read)[] Statics =
    [
        .. typeof(Injection).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral)
            .Select(f => ("Injection." + f.Name, (Func<object?>)(() => f.GetValue(null)))),
        ("Log sinks", () => Log.Sinks),
        ("R3 frame provider", () => ObservableSystem.DefaultFrameProvider),
        ("R3 time provider", () => ObservableSystem.DefaultTimeProvider),
        ("R3 error handler", () => ObservableSystem.GetUnhandledExceptionHandler()),
        ("TweenRunner.Default", () => TweenRunner.Default),
        ("RandomUtil.Source", () => RandomUtil.Source),
        ("CollectionExtension random", () => CollectionExtension.Generator),
        ("GameTime firing due", () => GameTime.FiringDue),
        ("SpeedupSystem.TimeScaleId", () => SpeedupSystem.TimeScaleId),
        ("UnitViewChanges.Current", () => UnitViewChanges.Current),
        ("Transform.CountedMoves", () => Transform.CountedMoves),
        ("ListPool<SceneObject>", () => ListPool<SceneObject>.Free),
        ("ListPool<SceneObject> lists", () => ListPool<SceneObject>.Free.ToArray()),
        ("ListPool<Component>", () => ListPool<Component>.Free),
        ("ListPool<Component> lists", () => ListPool<Component>.Free.ToArray()),
        ("ContextManager.ALL_CONTEXTS", () => ContextManager.ALL_CONTEXTS.ToArray()),
        ("UnitViewTemplates", () => Entries(UnitViewTemplates.Table)),
        ("ProjectileViewTemplates", () => Entries(ProjectileViewTemplates.Table)),
        ("BattleFxTemplates", () => Entries(BattleFxTemplates.Table)),
        ("BattleFxTemplates reported", () => BattleFxTemplates.Reported.ToArray()),
        ("BuffVfxTemplates durations", () => Entries(BuffVfxTemplates.Tables[0])),
        ("BuffVfxTemplates one-offs", () => Entries(BuffVfxTemplates.Tables[1])),
        ("SpellLooks aims", () => Entries(SpellLooks.Tables[0])),
        ("SpellLooks areas", () => Entries(SpellLooks.Tables[1])),
        ("SpellLooks spheres", () => Entries(SpellLooks.Tables[2])),
        ("SkillBuffLooks", () => SkillBuffLooks.Looks),
    ];

    /// <summary>The names read (the table's rows).</summary>
    public static IEnumerable<string> Names => Statics.Select(s => s.Name);

    /// <summary>
    /// Names must be unique, since ToDictionary throws on a duplicate key.
    /// </summary>
    public static Dictionary<string, object?> Read() => Statics.ToDictionary(s => s.Name, s => s.Read());

    /// <summary>The names whose values differ: by identity, and collections item by item.</summary>
    public static List<string> Changed(Dictionary<string, object?> before, Dictionary<string, object?> after) =>
        before.Keys.Where(name => !Same(before[name], after[name])).ToList();

    private static bool Same(object? a, object? b)
    {
        // Lengths are compared first because Zip stops at the shorter array: without that, [a, b]
        // would match [a, b, c]. Items are compared by position, so a new order counts as a
        // change.
        if (a is Array x && b is Array y) return x.Length == y.Length && x.Cast<object?>().Zip(y.Cast<object?>()).All(p => Same(p.First, p.Second));
        // This has to come before the value type case: DictionaryEntry is a struct, and its Equals
        // would accept another object that merely equals the old one.
        if (a is DictionaryEntry e && b is DictionaryEntry f) return Equals(e.Key, f.Key) && ReferenceEquals(e.Value, f.Value);
        // Value types are boxed anew at each reading, so two readings of the number 4242 are
        // different objects and only Equals finds them the same.
        if (a is null || a.GetType().IsValueType || a is string) return Equals(a, b);
        return ReferenceEquals(a, b);
    }

    /// <summary>
    /// Copies the table's entries, since keeping the table itself would compare it with itself
    /// later and hide every addition or removal.
    /// </summary>
    private static DictionaryEntry[] Entries(IDictionary table)
    {
        var entries = new List<DictionaryEntry>();
        foreach (DictionaryEntry entry in table) entries.Add(entry);
        return [.. entries];
    }
}
