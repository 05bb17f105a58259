using Islewatch.Framework.Configs;
using R3;

namespace Islewatch.Framework.Entities;

public abstract class Entity : IEntity
{
    // Made at the first watcher: most entities are never watched, and a pooled entity drops its watchers this way.
    private Subject<Unit>? onDispose;
    protected readonly CompositeDisposable subs = new();

    /// <summary>Assigned from the context's id pool when the entity is made, and again when it is registered for reuse.</summary>
    public int Id { get; internal set; }

    /// <summary>The record the entity was made from; null for entities made without one.</summary>
    public Config? Config { get; internal set; }

    public Entity IEntity => this;

    public bool IsDestroingStarted { get; set; }

    /// <summary>Emits on every <see cref="Dispose"/>; never completes.</summary>
    public Observable<Unit> OnDispose => onDispose ??= new();

    protected void Init(int id, Config? config)
    {
        Id = id;
        Config = config;
        SelfInit(id, config);
    }

    /// <summary>Where entity classes set themselves up from their record.</summary>
    protected virtual void SelfInit(int id, Config? config)
    {
    }

    /// <summary>Ends the entity's own subscriptions (the bag stays usable) and announces it on <see cref="OnDispose"/>.</summary>
    public virtual void Dispose()
    {
        subs.Clear();
        onDispose?.OnNext(Unit.Default);
    }

    /// <summary>
    /// Makes a destroyed entity that a pool kept ready to be registered again as new: no longer being destroyed,
    /// no record, and nobody who watched its disposal hears of the next one.
    /// </summary>
    internal void ClearForReuse()
    {
        IsDestroingStarted = false;
        Config = null;
        onDispose = null;
    }

    public override string ToString() => $"Id: {Id}; {GetType().Name}; Config: {Config?.Id ?? string.Empty}";
}

/// <summary>An entity made from a record of a known class.</summary>
public abstract class Entity<TConfig> : Entity where TConfig : Config
{
    private TConfig? cachedConfig;

    /// <summary>The record as <typeparamref name="TConfig"/>; null when it is not one (tried again next time).</summary>
    public virtual TConfig? CastedConfig
    {
        get
        {
            if (cachedConfig != null) return cachedConfig;
            cachedConfig = Config as TConfig;
            return cachedConfig;
        }
    }

    public void Init(int id, TConfig config)
    {
        // A pooled entity may come back with another record.
        cachedConfig = null;
        base.Init(id, config);
    }
}
