using Islewatch.Framework.Configs;
using Islewatch.Framework.Events;
using Islewatch.Framework.Utils;

namespace Islewatch.Framework.Entities;

/// <summary>
/// Makes a context's entities. A concrete factory registers, in <see cref="Factory{TInput,TOutput}.FillInstantiateMethods"/>,
/// one creation method per pair of entity class and record class with <see cref="AddInstantiateMethod{TEntity,TConfig}"/>.
/// </summary>
public abstract class EntityFactory : Factory<EntityConfig, IEntity>
{
    protected readonly IConfigService configService;
    private readonly IdPool<int> idPool;
    private readonly Dictionary<string, IEntity> uniqueEntities = [];
    // Filled while the base constructor registers the creation methods: an initialiser runs before it.
    private readonly Dictionary<Type, Type> entityClasses = [];
    private readonly Dictionary<Type, Func<Entity>> makers = [];
    // Entities made while a level loads, by entity class, never initialised: each is handed out once, where a new
    // one would have been made, so it is a new entity made earlier.
    private readonly Dictionary<Type, Stack<Entity>> madeAhead = [];
    // Worked out at the first question: the creation methods are all registered by then.
    private int kindCount = -1;

    protected EntityFactory(IConfigService configService, IdPool<int> idPool)
    {
        this.configService = configService;
        this.idPool = idPool ?? throw new ArgumentNullException(nameof(idPool));
    }

    /// <summary>A new <typeparamref name="T"/> with an id and nothing else: no record, no set-up step.</summary>
    public T Get<T>() where T : Entity, new()
    {
        var entity = new T();
        entity.Id = GetId();
        return entity;
    }

    /// <summary>
    /// An entity made from <paramref name="config"/>; for a unique record, the one shared entity of that record id.
    /// </summary>
    public override T? Get<T>(EntityConfig config) where T : class
    {
        if (!config.IsUnique) return base.Get<T>(config);

        // A destroyed unique entity may have had its id handed to another entity already; registering it again
        // would overwrite that entity in the context, so it is replaced by a fresh one.
        if (!uniqueEntities.TryGetValue(config.Id, out var entity) || entity.IsDestroingStarted)
        {
            entity = base.Get<IEntity>(config);
            if (entity == null) return null;
            uniqueEntities[config.Id] = entity;
        }

        return entity as T ?? throw new InvalidCastException(
            $"Unique entity of '{config}' is a {entity.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>
    /// Makes entities ahead of their records' creation: for each entity class, as many as the counts of its records
    /// add up to, less those still waiting (asking again only tops up). Later creations from records of those classes
    /// take them, one each, instead of new ones, until none is left. Only the constructors run now; the id, record and
    /// set-up step come at creation, as for a new entity. Unique records and records without a creation method are
    /// skipped. The creation function of every record named is remembered now too (<see cref="Factory{TInput, TOutput}.RememberMethod"/>),
    /// and the id pool makes room for the ids the entities made will take.
    /// </summary>
    public void MakeAhead(IEnumerable<(EntityConfig Config, int Count)> entities) => MakeAhead(entities, false);

    /// <summary>
    /// As <see cref="MakeAhead(IEnumerable{ValueTuple{EntityConfig, int}})"/>, but as many more of each class as the
    /// counts add up to, on top of those still waiting: for entities asked for besides what earlier askings readied.
    /// </summary>
    public void MakeMoreAhead(IEnumerable<(EntityConfig Config, int Count)> entities) => MakeAhead(entities, true);

    private void MakeAhead(IEnumerable<(EntityConfig Config, int Count)> entities, bool onTop)
    {
        ArgumentNullException.ThrowIfNull(entities);
        var wanted = new Dictionary<Type, int>();
        foreach (var (config, count) in entities)
        {
            if (count > 0) RememberMethod(config);
            if (count <= 0 || config.IsUnique || !entityClasses.TryGetValue(config.GetType(), out var entityClass)) continue;
            wanted[entityClass] = wanted.GetValueOrDefault(entityClass) + count;
        }
        var made = 0;
        foreach (var (entityClass, count) in wanted)
        {
            if (!madeAhead.TryGetValue(entityClass, out var waiting)) madeAhead[entityClass] = waiting = new Stack<Entity>(count);
            var make = makers[entityClass];
            var target = onTop ? waiting.Count + count : count;
            for (; waiting.Count < target; made++) waiting.Push(make());
        }
        // Each takes an id when it is handed out.
        idPool.MakeRoom(made);
    }

    /// <summary>How many entities of <paramref name="entityClass"/> made ahead are still waiting to be handed out.</summary>
    public int MadeAheadOf(Type entityClass) => madeAhead.TryGetValue(entityClass, out var waiting) ? waiting.Count : 0;

    /// <summary>How many entity interfaces the classes this factory makes have between them, each counted once.</summary>
    public int KindCount()
    {
        if (kindCount >= 0) return kindCount;
        var kinds = new HashSet<Type>();
        foreach (var entityClass in entityClasses.Values) kinds.UnionWith(EventBus.InterfacesOf(entityClass));
        return kindCount = kinds.Count;
    }

    /// <summary>The class of the entities made from records of <paramref name="config"/>'s class; none when it has no creation method.</summary>
    public Type? EntityClassOf(EntityConfig config) => entityClasses.GetValueOrDefault(config.GetType());

    public int GetId() => idPool.GetId();

    public void ReturnIdToPool(int id) => idPool.ReturnId(id);

    protected void AddInstantiateMethod<TEntity, TConfig>()
        where TEntity : Entity<TConfig>, new()
        where TConfig : EntityConfig
    {
        if (!instantiateMethods.TryAdd(typeof(TConfig), GetEntity<TEntity, TConfig>))
        {
            throw new InvalidOperationException(
                $"{GetType().Name}: record class {typeof(TConfig).Name} already has a creation method");
        }
        entityClasses[typeof(TConfig)] = typeof(TEntity);
        makers.TryAdd(typeof(TEntity), static () => new TEntity());
    }

    protected IEntity GetEntity<TEntity, TConfig>(Config config)
        where TEntity : Entity<TConfig>, new()
        where TConfig : EntityConfig
    {
        var entity = madeAhead.Count > 0 && madeAhead.TryGetValue(typeof(TEntity), out var waiting) && waiting.TryPop(out var ahead)
            ? (TEntity)ahead
            : new TEntity();
        entity.Init(idPool.GetId(), (TConfig)config);
        return entity;
    }

    protected override string? GetCacheKeyFromInput(EntityConfig input) => input.Id;
}
