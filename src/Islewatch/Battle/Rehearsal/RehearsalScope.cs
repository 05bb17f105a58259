using System.Collections;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.Tweens;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Rehearsal;

/// <summary>
/// Every piece of process-wide state that battle code reads or changes, held in two sets: the game's and the
/// rehearsal's own. Entering swaps the rehearsal's set in, leaving swaps the game's back, so between the
/// rehearsal's slices the game runs on exactly what it had, and after the last one the process is as if the
/// rehearsal had never played. The pieces: the service locator's fields (stand-ins: a pool, scene root, time
/// controller, id pool and logger of the rehearsal's own, the game's records to read, nothing else), the log's
/// sinks, R3's frame and time providers and its error handler, the default tween runner, both random sources,
/// the due time of a running timer, the speed system's time-scale id, the change counters of unit views and moving
/// nodes, the scene layer's list pools, the list of live contexts, and the template caches, whose
/// templates the rehearsal builds for itself (so the first real battle builds its own, as it would have anyway).
/// <para>
/// One counter is not swapped: the scene layer's id counter. Templates made in type initialisers during the
/// rehearsal live on, so its ids must never be handed out again; a real battle's objects simply get higher ids,
/// which only ever stand for identity (pools and maps), never for order.
/// </para>
/// <para>
/// Records may be read and never changed. The type-keyed code caches (event interfaces, component steps, record
/// plans) and the field looks, which are pure functions of a key, stay warm on purpose.
/// </para>
/// </summary>
internal sealed class RehearsalScope
{
    private readonly ISwap[] pieces;
    private bool inside;

    /// <param name="standIns">The service locator's fields while inside.</param>
    /// <param name="loop">The rehearsal's own game loop: R3's providers, the default tween runner's loop.</param>
    /// <param name="log">The sink every line logged inside goes to; it is told the game's sinks on the way in.</param>
    /// <param name="seed">Seeds both of the rehearsal's random sources.</param>
    public RehearsalScope(Injection.Services standIns, GameLoop loop, RehearsalLogSink log, int seed)
    {
        Tweens = new TweenRunner(loop);
        pieces =
        [
            new Swap<Injection.Services>(Injection.Save, Injection.Restore, standIns),
            new Swap<ILogSink[]>(() => Log.Sinks, v =>
            {
                if (!inside) log.GameSinks = Log.Sinks;
                Log.Sinks = v;
            }, [log]),
            new Swap<FrameProvider>(() => ObservableSystem.DefaultFrameProvider, v => ObservableSystem.DefaultFrameProvider = v, loop.UpdateFrames),
            new Swap<TimeProvider>(() => ObservableSystem.DefaultTimeProvider, v => ObservableSystem.DefaultTimeProvider = v, loop.GameTimeProvider),
            new Swap<Action<Exception>>(ObservableSystem.GetUnhandledExceptionHandler, ObservableSystem.RegisterUnhandledExceptionHandler,
                static ex => Log.Exception(ex, GameLoop.ReactiveErrorPrefix)),
            new Swap<TweenRunner?>(() => TweenRunner.Default, v => TweenRunner.Default = v, Tweens),
            new Swap<IRandomSource>(() => RandomUtil.Source, v => RandomUtil.Source = v, new EngineRandom(seed)),
            new Swap<Random>(() => CollectionExtension.Generator, v => CollectionExtension.Generator = v, new Random(seed)),
            new Swap<long?>(() => GameTime.FiringDue, v => GameTime.FiringDue = v, null),
            new Swap<int>(() => SpeedupSystem.TimeScaleId, v => SpeedupSystem.TimeScaleId = v, 0),
            new Swap<int>(() => UnitViewChanges.Current, v => UnitViewChanges.Current = v, UnitViewChanges.Current),
            new Swap<long>(() => Transform.CountedMoves, v => Transform.CountedMoves = v, Transform.CountedMoves),
            new Swap<Stack<List<SceneObject>>>(() => ListPool<SceneObject>.Free, v => ListPool<SceneObject>.Free = v, new()),
            new Swap<Stack<List<Component>>>(() => ListPool<Component>.Free, v => ListPool<Component>.Free = v, new()),
            new Swap<Template?[]>(() => SkillBuffLooks.Looks, v => SkillBuffLooks.Looks = v, new Template?[5]),
            Contents.Of(ContextManager.AllContextsList),
            Contents.Of(BattleFxTemplates.Reported),
            Contents.Of(UnitViewTemplates.Table),
            Contents.Of(ProjectileViewTemplates.Table),
            Contents.Of(BattleFxTemplates.Table),
            .. BuffVfxTemplates.Tables.Select(Contents.Of),
            .. SpellLooks.Tables.Select(Contents.Of),
        ];
    }

    /// <summary>The rehearsal's default tween runner, on its loop.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Puts the rehearsal's set in place until the returned handle is disposed.</summary>
    public Inside Enter()
    {
        if (inside) throw new InvalidOperationException("The rehearsal scope is entered already");
        foreach (var piece in pieces) piece.Exchange();
        inside = true;
        return new Inside(this);
    }

    private void Leave()
    {
        if (!inside) return;
        for (var i = pieces.Length - 1; i >= 0; i--) pieces[i].Exchange();
        inside = false;
    }

    /// <summary>Leaves the scope when disposed.</summary>
    public readonly struct Inside(RehearsalScope scope) : IDisposable
    {
        public void Dispose() => scope.Leave();
    }

    private interface ISwap
    {
        /// <summary>Puts the other set's value in place and keeps the one that was there.</summary>
        void Exchange();
    }

    private sealed class Swap<T>(Func<T> read, Action<T> write, T other) : ISwap
    {
        private T other = other;

        public void Exchange()
        {
            var current = read();
            write(other);
            other = current;
        }
    }

    // A table or list whose identity others hold (readonly fields): its contents are exchanged instead.
    private sealed class Contents(Action exchange) : ISwap
    {
        public void Exchange() => exchange();

        public static Contents Of(IDictionary table)
        {
            var other = new List<DictionaryEntry>();
            return new Contents(() =>
            {
                var current = new List<DictionaryEntry>(table.Count);
                foreach (DictionaryEntry entry in table) current.Add(entry);
                table.Clear();
                foreach (var entry in other) table.Add(entry.Key, entry.Value);
                other = current;
            });
        }

        public static Contents Of<T>(ICollection<T> items)
        {
            var other = new List<T>();
            return new Contents(() =>
            {
                var current = new List<T>(items);
                items.Clear();
                foreach (var item in other) items.Add(item);
                other = current;
            });
        }
    }
}
