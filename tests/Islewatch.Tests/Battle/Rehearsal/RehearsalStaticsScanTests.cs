using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Islewatch.Battle.Rehearsal;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Meta;

namespace Islewatch.Tests.Battle.Rehearsal;

/// <summary>
/// Every static field of the game's two assemblies, read before and after a loading rehearsal: a field a
/// rehearsal left changed is one the rehearsal's scope forgot, whoever added it. The named table of statics
/// checks what the scope swaps; this scan catches what nobody listed yet. Fields whose type initialiser throws
/// outside a battle are not read.
/// </summary>
public sealed class RehearsalStaticsScanTests : IDisposable
{
    private readonly MetaRig rig = new MetaRig().Load();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_rehearsal_leaves_every_static_field_of_the_game_as_it_found_it()
    {
        var unplayed = Snapshot();
        Rehearse();
        var once = Snapshot();
        Rehearse();

        // The first may only warm what any first battle warms; the second, met with warm caches, nothing at all.
        var twice = Snapshot();
        var firstLeft = Changed(unplayed, once).Where(name => !MayMoveOn.Contains(name) && !IsWarmedCache(name)).ToList();
        var secondLeft = Changed(once, twice).Where(name => !MayMoveOn.Contains(name)).ToList();
        Assert.True(firstLeft.Count == 0, Describe(firstLeft, unplayed, once));
        Assert.True(secondLeft.Count == 0, Describe(secondLeft, once, twice));
    }

    // Statics a rehearsal may leave moved on, since no later battle can tell: ids and stamps only ever compared for
    // identity or equality, spare places handed out blank, and scratch space filled afresh at each use.
    private static readonly string[] MayMoveOn =
    [
        // templates made in type initialisers during a rehearsal keep their ids, so ids are never handed out twice
        "Islewatch.Engine.Scenes.SceneStatics.lastId",
        // a layout stamp: a step makes a rect re-check its parent, which finds it unchanged
        "Islewatch.Engine.UI.RectTransform.epoch",
        // watchers' places are cleared when let go of and filled afresh when handed out
        "Islewatch.Framework.Health.HealthValue.spareNodes",
        // scratch space each log line and each label's text is put together in, read only within that one call
        "Islewatch.Ui.Logging.GameLogger.lineBuffer",
        "Islewatch.Engine.UI.Label+TextLayout.pieces",
        "Islewatch.Engine.UI.Label+TextLayout.plain",
    ];

    // Caches that are pure functions of their key (a type, a currency id, the one icon atlas) and the compiler's
    // cached delegates of lambdas: the first battle of any process fills them with the same answers, rehearsed or not.
    private static readonly string[] WarmedCaches =
    [
        "Islewatch.Framework.Events.EventBus.ENTITY_INTERFACES_CACHE",
        "Islewatch.Engine.Scenes.StepTable.Cache",
        "Islewatch.Ui.Art.GameIcons.currencyIds",
        "Islewatch.Ui.Art.IconAtlas.shared",
    ];

    private static bool IsWarmedCache(string name) => WarmedCaches.Contains(name) || name.Contains("+<>", StringComparison.Ordinal);

    private static List<string> Changed(Dictionary<FieldInfo, object?> before, Dictionary<FieldInfo, object?> after) =>
        before.Where(entry => !after.TryGetValue(entry.Key, out var now) || !Same(entry.Value, now)).Select(entry => Name(entry.Key)).ToList();

    private void Rehearse()
    {
        using var rehearsal = new BattleRehearsal(Injection.CONFIGS!, frames: 600);
        for (var slice = 0; rehearsal.Step(TimeSpan.Zero); slice++)
            if (slice % 50 == 0) rig.Frame();
        Assert.Null(rehearsal.Failure);
    }

    private static IEnumerable<FieldInfo> Fields() =>
        new[] { typeof(Injection).Assembly, typeof(SceneObject).Assembly }
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => !type.ContainsGenericParameters)
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(field => !field.IsLiteral);

    private static Dictionary<FieldInfo, object?> Snapshot()
    {
        // Weakly held lists (the localizable components) drop their dead entries whenever anything unregisters, and
        // what is dead depends on when the collector last ran: collect first, and read such lists by live entries.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var values = new Dictionary<FieldInfo, object?>();
        foreach (var field in Fields())
        {
            var value = Read(field);
            if (value is not Unreadable) values[field] = value;
        }
        return values;
    }

    private sealed class Unreadable;

    // A value that shows a change: the field's own value, with the count and items of a collection it holds,
    // since a kept list or table is changed in place.
    private static object? Read(FieldInfo field)
    {
        object? value;
        try { value = field.GetValue(null); }
        catch (TargetInvocationException) { return new Unreadable(); }
        if (value is ICollection collection)
        {
            var items = new List<object?> { value, collection.Count };
            if (collection.Count <= 4096)
            {
                foreach (var item in collection)
                {
                    var shown = item is DictionaryEntry entry ? (entry.Key, entry.Value) : Target(item);
                    if (shown != Dead) items.Add(shown);
                }
                items[1] = items.Count - 2;
            }
            return items;
        }
        return value;
    }

    private static readonly object Dead = new();

    // A weak reference stands for what it holds, or for nothing once that is gone.
    private static object? Target(object? item)
    {
        var type = item?.GetType();
        if (type is null || !type.IsGenericType || type.GetGenericTypeDefinition() != typeof(WeakReference<>)) return item;
        var target = new object?[] { null };
        return (bool)type.GetMethod(nameof(WeakReference<object>.TryGetTarget))!.Invoke(item, target)! ? target[0] : Dead;
    }

    private static bool Same(object? a, object? b)
    {
        if (a is List<object?> x && b is List<object?> y) return x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second));
        if (a is ITuple s && b is ITuple t) return Same(s[0], t[0]) && Same(s[1], t[1]);
        if (a is null || a.GetType().IsValueType || a is string) return Equals(a, b);
        return ReferenceEquals(a, b);
    }

    private static string Describe(List<string> names, Dictionary<FieldInfo, object?> before, Dictionary<FieldInfo, object?> after) =>
        string.Join("; ", names.Select(name =>
        {
            var field = before.Keys.First(f => Name(f) == name);
            return $"{name}: {Show(before[field])} -> {Show(after.GetValueOrDefault(field))}";
        }));

    private static string Show(object? value) => value is List<object?> items ? $"{items[0]?.GetType().Name} of {items[1]}" : value?.ToString() ?? "null";

    private static string Name(FieldInfo field) => $"{field.DeclaringType!.FullName}.{field.Name}";
}
