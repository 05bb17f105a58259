using Islewatch.Engine.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using R3;

namespace Islewatch.Framework.Systems;

/// <summary>
/// One game rule of a context. The context connects every system (<see cref="Connect"/>: find what it needs and
/// subscribe) before it starts any (<see cref="SelfInit"/>). Subscriptions kept in <see cref="subs"/> end with
/// the system.
/// </summary>
public abstract class BaseSystem : IDisposable
{
    protected readonly CompositeDisposable subs = new();
    private readonly ContextManager context;

    protected BaseSystem(ContextManager context)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context));
    }

    /// <summary>The context this system belongs to.</summary>
    protected ContextManager Context => context;

    /// <summary>Releases the system, then ends its subscriptions; anything added to the bag later ends at once.</summary>
    public void Dispose()
    {
        SelfDispose();
        subs.Dispose();
    }

    /// <summary>The start step, run once after every system of the context is connected.</summary>
    protected virtual void SelfInit()
    {
    }

    /// <summary>The release step: scene objects and timers outside the bag are let go here.</summary>
    protected virtual void SelfDispose()
    {
    }

    public abstract void Connect();

    /// <summary>
    /// The start step in parts, for a context built a step at a time over several frames (the loading rehearsal):
    /// one part unless a system whose start is long splits it, running the very calls of its start in their order.
    /// </summary>
    internal virtual IEnumerable<int> InitInSteps()
    {
        SelfInit();
        yield break;
    }

    protected void BaseDispose() => subs.Dispose();

    protected T CreateEntity<T>() where T : Entity, new() => context.CreateEntity<T>();

    protected T CreateEntity<T>(EntityConfig config) where T : class => context.CreateEntity<T>(config, false);

    protected T CreateEntity<T>(string configId) where T : class => context.CreateEntity<T>(configId, false);

    protected void DestroyEntity(IEntity entity) => context.DestroyEntity(entity);

    protected T GetSystem<T>() where T : BaseSystem => context.GetSystem<T>();

    protected T? GetEntity<T>() where T : class => context.GetEntity<T>();

    protected T? GetEntity<T>(int entityId) where T : class => context.GetEntity<T>(entityId);

    protected SlotMap<int, Entity>.ValueCollection GetEntities<T>() where T : class => context.GetEntities<T>();

    protected void Subscribe<TEvent, TEntity>(Action<TEvent, TEntity> action, int order)
        where TEvent : Event
        where TEntity : class =>
        context.EventBus.Subscribe(action, order);

    protected T SendEvent<T>(T e, IEntity entity) where T : Event => context.EventBus.SendEvent(e, entity);
}
