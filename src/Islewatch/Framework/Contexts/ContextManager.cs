using Islewatch.Engine.Collections;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;

namespace Islewatch.Framework.Contexts;

/// <summary>
/// A screen-sized piece of the game: its rules as systems (held by type, run in the order first added), its
/// entities (found by id, by entity interface and by unique record id), its event bus, the record service and an
/// entity factory. Subclasses supply the factory and the warm-up, entity and system creation steps.
/// </summary>
public abstract class ContextManager : IDisposable
{
    private static readonly List<ContextManager> allContexts = [];
    private static readonly SlotMap<int, Entity> NoEntities = new();

    private readonly IConfigService configService;
    private readonly List<BaseSystem> systemsInOrder = [];
    // Systems whose connect step has run, the first ones in order: only they have anything to release, so a
    // context whose build stopped part-way (a step threw, or a stepped build was ended early) releases just those.
    private int connected;
    private readonly Dictionary<Type, int> systemIndexByType = [];
    private readonly Dictionary<Type, EntityKind> entitiesByType = [];
    // Per entity class, the kinds it is listed under (its entity interfaces, in their order): a registration or a
    // destruction walks them without looking each kind up by its type again.
    private readonly Dictionary<Type, EntityKind[]> kindsByClass = [];
    private readonly SlotMap<int, IEntity> allEntities = new();
    private readonly Dictionary<string, IEntity> uniqueEntities = [];
    private readonly EntityFactory entityFactory;
    // The registration events carry nothing, so one of each serves every entity, nested registrations included.
    private readonly NewEntityEvent newEntity = new();
    private readonly BeforeDestroyEntityEvent beforeDestroy = new();

    protected ContextManager(IConfigService configService)
    {
        EventBus = new EventBus();
        this.configService = configService;
        allContexts.Add(this);
        // Runs the subclass's override before the subclass's constructor body: it may use only its argument.
        entityFactory = CreateEntityFactory(configService);
    }

    /// <summary>The live contexts, in creation order.</summary>
    public static IReadOnlyList<ContextManager> ALL_CONTEXTS => allContexts;

    /// <summary>The list behind <see cref="ALL_CONTEXTS"/>; the loading rehearsal keeps its battle off it between its slices.</summary>
    internal static List<ContextManager> AllContextsList => allContexts;

    public EventBus EventBus { get; }

    /// <summary>True once <see cref="Dispose"/> has run: the systems are released and the context is off <see cref="ALL_CONTEXTS"/>.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>How many entities are registered.</summary>
    public int EntityCount => allEntities.Count;


    /// <summary>The systems in creation order, which is also their connect and start order.</summary>
    public IReadOnlyList<BaseSystem> Systems => systemsInOrder;

    /// <summary>Every registered entity, live; copy it before creating or destroying entities while walking it.</summary>
    protected SlotMap<int, IEntity>.ValueCollection RegisteredEntities => allEntities.Values;

    protected IConfigService ConfigService => configService;

    public abstract EntityFactory CreateEntityFactory(IConfigService configService);

    /// <summary>Fills the bus's interface cache for classes known ahead of time.</summary>
    protected abstract void WarmEntities();

    protected abstract void CreateEntities();

    protected abstract void CreateSystems();

    /// <summary>
    /// Builds the context: warm-up, entities, systems, then connects every system and only then starts every
    /// system, so each system's subscriptions exist before any system's start step sends an event.
    /// </summary>
    public void Init()
    {
        foreach (var _ in InitInSteps()) { }
    }

    /// <summary>
    /// <see cref="Init"/> a step at a time, for a caller that spreads the build over several frames (the loading
    /// rehearsal): the warm-up, the entities and the systems' creation are a step each, then every system's connect
    /// step and every system's start step (or each part of a long one) is one. The order is <see cref="Init"/>'s,
    /// which runs these steps.
    /// </summary>
    internal IEnumerable<int> InitInSteps()
    {
        WarmEntities();
        yield return 0;
        CreateEntities();
        yield return 0;
        CreateSystems();
        yield return 0;
        // By index: a system may add another system while connecting.
        for (var i = 0; i < systemsInOrder.Count; i++)
        {
            systemsInOrder[i].Connect();
            connected = i + 1;
            yield return 0;
        }
        for (var i = 0; i < systemsInOrder.Count; i++)
        {
            foreach (var _ in systemsInOrder[i].InitInSteps()) yield return 0;
            yield return 0;
        }
    }

    /// <summary>
    /// Registers <paramref name="system"/> under <typeparamref name="T"/> (the type named at the call). A second
    /// system under the same type is logged as an error and replaces the first in the first one's place.
    /// </summary>
    public void CreateSystem<T>(T system) where T : BaseSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systemIndexByType.TryGetValue(typeof(T), out var index))
        {
            Log.Error("System " + typeof(T).Name + " is already added to " + GetType().Name);
            systemsInOrder[index] = system;
            return;
        }
        systemIndexByType[typeof(T)] = systemsInOrder.Count;
        systemsInOrder.Add(system);
    }

    /// <summary>A new <typeparamref name="T"/> without a record: it gets an id, its set-up step does not run.</summary>
    public T CreateEntity<T>() where T : Entity, new()
    {
        var entity = entityFactory.Get<T>();
        RegisterEntity(entity, false);
        return entity;
    }

    public T CreateEntity<T>(EntityConfig config, bool isUniqueByConfig) where T : class
    {
        ArgumentNullException.ThrowIfNull(config);
        var made = entityFactory.Get<T>(config) ?? throw new InvalidOperationException(
            $"{GetType().Name}: no entity could be made from record '{config.Id}' ({config.GetType().Name})");
        RegisterEntity((IEntity)made, isUniqueByConfig);
        return made;
    }

    public T CreateEntity<T>(string configId, bool isUniqueByConfig) where T : class
    {
        var config = configService.GetConfig<EntityConfig>(configId) ?? throw new KeyNotFoundException(
            $"{GetType().Name}: no entity record '{configId}'");
        return CreateEntity<T>(config, isUniqueByConfig);
    }

    /// <summary>
    /// Makes room, in the lists of every kind they will be listed under, for entities to be made later from the
    /// given records (each as many times as its count says), on top of the room the lists have: registering them
    /// then grows no list. Lists keep their entities and their order; a record without a creation method is skipped.
    /// The table of kinds gets room for every kind the factory can make, so a kind first met later, such as a
    /// buff's, does not grow it, and each entity class's kinds are found now rather than at its first registration.
    /// The event bus readies the pairs of these classes and of the entities already listed (see
    /// <see cref="EventBus.ReservePairs"/>).
    /// </summary>
    public void ReserveRoom(IEnumerable<(EntityConfig Config, int Count)> entities)
    {
        ArgumentNullException.ThrowIfNull(entities);
        var kinds = entityFactory.KindCount();
        entitiesByType.EnsureCapacity(kinds);
        var needs = new Dictionary<Type, int>();
        var classes = new HashSet<Type>();
        var total = 0;
        foreach (var (config, count) in entities)
        {
            if (count <= 0 || entityFactory.EntityClassOf(config) is not { } entityClass) continue;
            total += count;
            classes.Add(entityClass);
            foreach (var kind in EventBus.InterfacesOf(entityClass)) needs[kind] = needs.GetValueOrDefault(kind) + count;
        }
        // The entities already listed (the homes, the battle's own models) meet their first hits and changes
        // mid-fight too: their pairs are readied with the new classes'.
        var pairClasses = new HashSet<Type>(classes);
        foreach (var entity in allEntities.Values) pairClasses.Add(entity.GetType());
        EventBus.ReservePairs(pairClasses);
        foreach (var (kind, need) in needs)
        {
            if (!entitiesByType.TryGetValue(kind, out var listed))
            {
                // Made ahead and empty: a kind's list reads the same whether it exists yet or not.
                entitiesByType[kind] = new EntityKind(new SlotMap<int, Entity>(need));
                continue;
            }
            var bucket = listed.Entities;
            bucket.EnsureCapacity(Math.Max(bucket.EnsureCapacity(0), bucket.Count) + need);
        }
        if (total > 0) allEntities.EnsureCapacity(Math.Max(allEntities.EnsureCapacity(0), allEntities.Count) + total);
        // After the lists above are made with their room: the classes' kinds are those lists.
        foreach (var entityClass in classes) KindsOf(entityClass);
    }

    /// <summary>
    /// Makes the entities of the given records ahead (as many of each entity class as its records' counts add up
    /// to, those still waiting included), so that creating them later makes no new object: see
    /// <see cref="EntityFactory.MakeAhead(IEnumerable{ValueTuple{EntityConfig, int}})"/>.
    /// </summary>
    public void MakeAhead(IEnumerable<(EntityConfig Config, int Count)> entities) => entityFactory.MakeAhead(entities);

    /// <summary>Makes entities of the given records ahead on top of those waiting: see <see cref="EntityFactory.MakeMoreAhead"/>.</summary>
    public void MakeMoreAhead(IEnumerable<(EntityConfig Config, int Count)> entities) => entityFactory.MakeMoreAhead(entities);

    /// <summary>How many entities of <paramref name="entityClass"/> made ahead are still waiting to be handed out.</summary>
    public int MadeAheadOf(Type entityClass) => entityFactory.MadeAheadOf(entityClass);

    /// <summary>The system registered under <typeparamref name="T"/>, or null if the context has none.</summary>
    public T? FindSystem<T>() where T : BaseSystem =>
        systemIndexByType.TryGetValue(typeof(T), out var index) ? (T)systemsInOrder[index] : null;

    /// <summary>The system registered under <typeparamref name="T"/>; throws when there is none.</summary>
    public T GetSystem<T>() where T : BaseSystem =>
        FindSystem<T>() ?? throw new KeyNotFoundException($"System {typeof(T).Name} is not added to {GetType().Name}");

    /// <summary>
    /// A live, read-only view of the entities registered under the entity interface <typeparamref name="T"/>;
    /// empty (never null) when there are none. Copy it before creating or destroying such entities while walking it.
    /// </summary>
    public SlotMap<int, Entity>.ValueCollection GetEntities<T>() where T : class =>
        entitiesByType.TryGetValue(typeof(T), out var kind) ? kind.Entities.Values : NoEntities.Values;

    /// <summary>
    /// The list of kind <typeparamref name="T"/>, to keep and read its <see cref="EntityKind.Changes"/> without a
    /// look-up each time: a kind's list, once made, is never replaced.
    /// One not made yet is made empty, which reads the same as none.
    /// </summary>
    public EntityKind KindOf<T>() where T : class
    {
        if (entitiesByType.TryGetValue(typeof(T), out var kind)) return kind;
        kind = new EntityKind(new SlotMap<int, Entity>());
        entitiesByType[typeof(T)] = kind;
        return kind;
    }

    /// <summary>The first entity registered under <typeparamref name="T"/>, or null.</summary>
    public T? GetEntity<T>() where T : class
    {
        foreach (var entity in GetEntities<T>()) return entity as T;
        return null;
    }

    /// <summary>The entity with this id as a <typeparamref name="T"/> (null when it is not one); throws when none is registered.</summary>
    public T? GetEntity<T>(int entityId) where T : class
    {
        if (!allEntities.TryGetValue(entityId, out var entity))
        {
            throw new KeyNotFoundException($"Entity {entityId} is not registered in {GetType().Name}");
        }
        return entity as T;
    }

    /// <summary>The entity registered as unique for this record id; throws when there is none.</summary>
    public T? GetUniqueEntity<T>(string configId) where T : class
    {
        if (!uniqueEntities.TryGetValue(configId, out var entity))
        {
            throw new KeyNotFoundException($"No unique entity of record '{configId}' in {GetType().Name}");
        }
        return entity as T;
    }

    /// <summary>
    /// Registers <paramref name="entity"/> again as new from <paramref name="config"/>: an entity this context
    /// destroyed and a pool has kept since, which nothing else holds any more. It gets what a new entity gets, in the
    /// same order: an id from the pool, its record and set-up step, then its registration and announcement.
    /// </summary>
    public void RegisterReused<TConfig>(Entity<TConfig> entity, TConfig config) where TConfig : EntityConfig
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(config);
        if (!entity.IsDestroingStarted || allEntities.TryGetValue(entity.Id, out var registered) && ReferenceEquals(registered, entity))
            throw new InvalidOperationException($"{GetType().Name}: {entity} is live; only a destroyed entity is registered again");
        entity.ClearForReuse();
        entity.Init(entityFactory.GetId(), config);
        RegisterEntity(entity, false);
    }

    /// <summary>
    /// Announces the destruction while the entity is still findable, then unregisters it, returns its id to the
    /// pool, forgets it as its record's unique entity and disposes it. Only the first call for an entity does
    /// anything, and only in the context it is registered in; it answers whether this call destroyed the entity.
    /// </summary>
    public bool DestroyEntity(IEntity entity)
    {
        if (entity.IsDestroingStarted) return false;
        entity.IsDestroingStarted = true;
        if (!allEntities.TryGetValue(entity.Id, out var registered) || !ReferenceEquals(registered, entity)) return false;

        EventBus.SendEvent(beforeDestroy, entity);

        // The entity was registered here, so its class's kinds are known.
        foreach (var kind in KindsOf(entity.GetType()))
            if (kind.Entities.Remove(entity.Id)) kind.Changes++;
        entityFactory.ReturnIdToPool(entity.Id);
        allEntities.Remove(entity.Id);
        // A destroyed unique entity is no longer handed out: its id may go to another entity at once.
        if (entity.IEntity.Config is { } config && uniqueEntities.TryGetValue(config.Id, out var unique) && ReferenceEquals(unique, entity))
            uniqueEntities.Remove(config.Id);
        entity.Dispose();
        return true;
    }

    /// <summary>
    /// Releases every connected system in order and takes the context off <see cref="ALL_CONTEXTS"/>. Entities stay
    /// registered and undisposed for whatever still holds them.
    /// </summary>
    public virtual void Dispose()
    {
        IsDisposed = true;
        for (var i = 0; i < connected && i < systemsInOrder.Count; i++) systemsInOrder[i].Dispose();
        systemsInOrder.Clear();
        systemIndexByType.Clear();
        allContexts.Remove(this);
    }

    /// <summary>Forgets every live context; used by tests.</summary>
    internal static void ResetAllContexts() => allContexts.Clear();

    private void RegisterEntity(IEntity entity, bool isUniqueByConfig)
    {
        allEntities[entity.Id] = entity;
        if (isUniqueByConfig && entity.IEntity.Config is { } config) uniqueEntities[config.Id] = entity;

        var entityObject = entity.IEntity;
        foreach (var kind in KindsOf(entity.GetType()))
        {
            kind.Entities[entity.Id] = entityObject;
            kind.Changes++;
        }

        EventBus.SendEvent(newEntity, entity);
    }

    // The kinds of an entity class, each made (empty) when first needed, as a registration made them one by one.
    private EntityKind[] KindsOf(Type entityClass)
    {
        if (kindsByClass.TryGetValue(entityClass, out var kinds)) return kinds;
        var interfaces = EventBus.InterfacesOf(entityClass);
        kinds = new EntityKind[interfaces.Length];
        for (var i = 0; i < interfaces.Length; i++)
        {
            if (!entitiesByType.TryGetValue(interfaces[i], out var kind))
            {
                kind = new EntityKind(new SlotMap<int, Entity>());
                entitiesByType[interfaces[i]] = kind;
            }
            kinds[i] = kind;
        }
        kindsByClass[entityClass] = kinds;
        return kinds;
    }

    /// <summary>The entities listed under one entity interface, and the count of those that joined or left the list.</summary>
    public sealed class EntityKind
    {
        internal readonly SlotMap<int, Entity> Entities;

        internal EntityKind(SlotMap<int, Entity> entities) => Entities = entities;

        /// <summary>Registrations and destructions of the kind's entities, each counted once it joined or left the list.</summary>
        public long Changes { get; internal set; }
    }

}

/// <summary>A context started with data handed over by its creator.</summary>
public abstract class ContextManager<T> : ContextManager
{
    /// <summary>Set after the base constructor, so the factory hook cannot see it.</summary>
    protected readonly T data;

    protected ContextManager(T data, IConfigService configService) : base(configService)
    {
        this.data = data;
    }
}
