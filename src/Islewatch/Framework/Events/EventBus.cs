using System.Runtime.CompilerServices;
using Islewatch.Engine.Collections;
using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Events;

/// <summary>
/// Routes events to handlers subscribed per exact event class and entity interface, lower order first and ties in
/// subscription order. The handler list of each (entity class, event class) pair is fixed at the pair's first
/// event: later subscriptions never join it (until <see cref="Dispose"/>), so a send walks a ready array.
/// </summary>
public sealed class EventBus : IDisposable
{
    private static readonly Dictionary<Type, Type[]> ENTITY_INTERFACES_CACHE = [];
    private static readonly Type BASE_INTERFACE = typeof(IEntity);
    private static readonly IEventData[] NoHandlers = [];

    private readonly Dictionary<Type, List<IEventData>> eventSubscriptions = [];
    // Looked up only, never walked; the runtime's dictionary over this key type was compiled at run time in a fresh
    // process, its comparer included, and ran unoptimised through the first battle's first sends. The key's comparer
    // is the bus's own for the same reason: the map's fallback, the runtime's default comparer of the key, is made
    // (and its constructors compiled) at run time at the first send.
    private readonly SlotMap<DoubleTypeKey, IEventData[]> doubleKeySubscriptions = new(DoubleTypeKey.Comparer);
    // The entity classes room was made for (see ReservePairs).
    private readonly HashSet<Type> roomMadeFor = [];
    // Pair lists drawn up ahead for the classes room was made for, each with the number of subscriptions its event
    // class had then. Subscriptions are never removed, so an unchanged number means an unchanged list: the pair's
    // first event takes the draft instead of building the same array; a draft that a later subscription outdated is
    // passed over and the list is built at that event, as without one.
    private readonly SlotMap<DoubleTypeKey, Draft> drafts = new(DoubleTypeKey.Comparer);
    // The pair lists met lately, one per slot picked by the two classes: a battle sends a few dozen pairs over and
    // over, and a slot that holds the pair spares the dictionary's hashing and comparing. The dictionary stays the
    // record of every pair; a slot only repeats what it says.
    private readonly RecentPair[] recentPairs = new RecentPair[RecentSlots];
    private const int RecentSlots = 256;

    private readonly record struct Draft(IEventData[] Handlers, int Subscriptions);

    private struct RecentPair
    {
        public Type? EntityType;
        public Type? EventType;
        public IEventData[] Handlers;
    }

    public interface IEventData
    {
        int Order { get; }
        Type EventType { get; }
        Type EntityType { get; }
        void Invoke(Event e, IEntity entity);
    }

    public sealed class EventData<TEvent, TEntity> : IEventData
        where TEvent : Event
        where TEntity : class
    {
        public EventData(int order, Action<TEvent, TEntity> action)
        {
            Order = order;
            Action = action;
        }

        public int Order { get; }
        public Action<TEvent, TEntity> Action { get; }
        public Type EventType => typeof(TEvent);
        public Type EntityType => typeof(TEntity);

        // The pair rules guarantee the event is a TEvent and the entity implements TEntity: a pair list is made for
        // the event's exact class and holds only subscriptions whose entity interface the entity's class has, so the
        // casts cannot fail and are not checked again on every send.
        public void Invoke(Event e, IEntity entity) => Action(Unsafe.As<TEvent>(e), Unsafe.As<TEntity>(entity));

        public override string ToString() =>
            $"{typeof(TEvent).Name} : {typeof(TEntity).Name} : {Order} : {Action.Method.Name}";
    }

    /// <summary>The key of a pair list: the entity's runtime class and the event's runtime class.</summary>
    public readonly struct DoubleTypeKey : IEquatable<DoubleTypeKey>
    {
        public DoubleTypeKey(Type entityType, Type eventType)
        {
            EntityType = entityType;
            EventType = eventType;
        }

        public Type EntityType { get; }
        public Type EventType { get; }

        public bool Equals(DoubleTypeKey other) => EntityType == other.EntityType && EventType == other.EventType;
        public override bool Equals(object? obj) => obj is DoubleTypeKey other && Equals(other);
        public override int GetHashCode() => HashCode.Combine(EntityType, EventType);
        public override string ToString() => $"{EntityType?.Name}:{EventType?.Name}";

        /// <summary>The key's own equality and hash, as the runtime's default comparer of the key gives them.</summary>
        public static IEqualityComparer<DoubleTypeKey> Comparer { get; } = new KeyComparer();

        private sealed class KeyComparer : IEqualityComparer<DoubleTypeKey>
        {
            public bool Equals(DoubleTypeKey x, DoubleTypeKey y) => x.Equals(y);

            public int GetHashCode(DoubleTypeKey key) => key.GetHashCode();
        }
    }

    /// <summary>
    /// Subscribes <paramref name="action"/> for events of exactly <typeparamref name="TEvent"/> sent to entities that
    /// implement the entity interface <typeparamref name="TEntity"/>. A class, <see cref="IEntity"/> itself or an
    /// interface that does not extend it never matches. Subscriptions are permanent.
    /// </summary>
    public void Subscribe<TEvent, TEntity>(Action<TEvent, TEntity> action, int order)
        where TEvent : Event
        where TEntity : class
    {
        ArgumentNullException.ThrowIfNull(action);
        var subscription = new EventData<TEvent, TEntity>(order, action);
        if (!eventSubscriptions.TryGetValue(typeof(TEvent), out var list))
        {
            list = [];
            eventSubscriptions[typeof(TEvent)] = list;
        }

        // Insert after every subscription of lower or equal order: a stable sort by order.
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order) index--;
        list.Insert(index, subscription);
    }

    /// <summary>Runs every applying handler in order and returns <paramref name="e"/> itself.</summary>
    public T SendEvent<T>(T e, IEntity entity) where T : Event
    {
        var entityType = entity.GetType();
        var eventType = e.GetType();
        // The slot comes from the two classes' type handles, which are read straight off them (an object hash of
        // a class costs twice as much); any slot would do, as a slot is checked against both classes.
        var slot = (int)((((nuint)entityType.TypeHandle.Value >> 3) * 31 + ((nuint)eventType.TypeHandle.Value >> 3)) & (RecentSlots - 1));
        ref var recent = ref recentPairs[slot];
        var handlers = recent.Handlers;
        if (!ReferenceEquals(recent.EntityType, entityType) || !ReferenceEquals(recent.EventType, eventType))
        {
            var key = new DoubleTypeKey(entityType, eventType);
            if (!doubleKeySubscriptions.TryGetValue(key, out handlers))
            {
                handlers = BuildPairList(key);
                doubleKeySubscriptions[key] = handlers;
            }
            recent.EntityType = entityType;
            recent.EventType = eventType;
            recent.Handlers = handlers;
        }

        for (var i = 0; i < handlers.Length; i++) handlers[i].Invoke(e, entity);
        return e;
    }

    /// <summary>
    /// Makes room in the table of pair lists for the pairs that entities of <paramref name="entityClasses"/> can meet
    /// among today's subscriptions: one for each event class with a handler for one of the class's entity interfaces,
    /// each class counted once however often it is named, and draws up each such pair's list from today's
    /// subscriptions. A pair's list is still fixed at its first event, from the subscriptions of that moment: the
    /// draft is taken only if no subscription to its event class came after it, and a later one joins the list as
    /// it would have without the draft. So a battle that makes room while it loads meets its units' pairs without the
    /// table growing or a list being made under a hire, a spawn or a first death.
    /// </summary>
    public void ReservePairs(IEnumerable<Type> entityClasses)
    {
        ArgumentNullException.ThrowIfNull(entityClasses);
        foreach (var entityClass in entityClasses) roomMadeFor.Add(entityClass);
        // The room is the lists there are and every pair of the classes named so far that has no list yet: a later
        // call counts an earlier call's classes again, but only their pairs still to come, so none is counted twice.
        var toCome = 0;
        foreach (var entityClass in roomMadeFor)
        {
            var interfaces = InterfacesOf(entityClass);
            foreach (var (eventType, subscriptions) in eventSubscriptions)
            {
                var key = new DoubleTypeKey(entityClass, eventType);
                if (!HandlesAny(subscriptions, interfaces) || doubleKeySubscriptions.ContainsKey(key)) continue;
                toCome++;
                if (!drafts.TryGetValue(key, out var draft) || draft.Subscriptions != subscriptions.Count)
                    drafts[key] = new Draft(Matching(subscriptions, interfaces), subscriptions.Count);
            }
        }
        doubleKeySubscriptions.EnsureCapacity(doubleKeySubscriptions.Count + toCome);
    }

    /// <summary>The room in the table of pair lists; tests read it.</summary>
    internal int PairRoom => doubleKeySubscriptions.EnsureCapacity(0);

    private static bool HandlesAny(List<IEventData> subscriptions, Type[] interfaces)
    {
        foreach (var subscription in subscriptions)
        {
            if (Array.IndexOf(interfaces, subscription.EntityType) >= 0) return true;
        }
        return false;
    }

    /// <summary>The entity interfaces of the entity's runtime class (computed once per class for the process).</summary>
    public IReadOnlyList<Type> CacheInterfaces(IEntity entity) => InterfacesOf(entity.GetType());

    /// <summary>The same for a class named ahead of use; a context's warm-up step fills the cache with it.</summary>
    public IReadOnlyList<Type> CacheInterfaces<T>() => InterfacesOf(typeof(T));

    /// <summary>Forgets every pair list; the next event of each pair builds it again from the subscriptions.</summary>
    public void Dispose()
    {
        doubleKeySubscriptions.Clear();
        drafts.Clear();
        Array.Clear(recentPairs);
    }

    /// <summary>Forgets the process-wide interface lists; used by tests.</summary>
    internal static void ResetInterfaceCache() => ENTITY_INTERFACES_CACHE.Clear();

    internal static Type[] InterfacesOf(Type entityClass)
    {
        if (ENTITY_INTERFACES_CACHE.TryGetValue(entityClass, out var cached)) return cached;

        var found = new List<Type>();
        foreach (var candidate in entityClass.GetInterfaces())
        {
            if (candidate != BASE_INTERFACE && BASE_INTERFACE.IsAssignableFrom(candidate)) found.Add(candidate);
        }
        cached = found.ToArray();
        ENTITY_INTERFACES_CACHE[entityClass] = cached;
        return cached;
    }

    // Counted first, then copied into an array of its size: a battle meets a new pair at most of its spawns, hires
    // and deaths, and a growing list for each was most of what meeting one cost.
    private IEventData[] BuildPairList(DoubleTypeKey key)
    {
        if (!eventSubscriptions.TryGetValue(key.EventType, out var subscriptions)) return NoHandlers;
        if (drafts.Remove(key, out var draft) && draft.Subscriptions == subscriptions.Count) return draft.Handlers;
        return Matching(subscriptions, InterfacesOf(key.EntityType));
    }

    private static IEventData[] Matching(List<IEventData> subscriptions, Type[] interfaces)
    {
        var count = 0;
        foreach (var subscription in subscriptions)
            if (Array.IndexOf(interfaces, subscription.EntityType) >= 0) count++;
        if (count == 0) return NoHandlers;
        var matching = new IEventData[count];
        var next = 0;
        foreach (var subscription in subscriptions)
            if (Array.IndexOf(interfaces, subscription.EntityType) >= 0) matching[next++] = subscription;
        return matching;
    }
}
