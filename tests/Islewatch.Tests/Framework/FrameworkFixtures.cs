/*
 * Supplies the entities, configs, systems and context that framework tests are built from. A test
 * class derives from FrameworkTest and usually gets its world from NewInitialised, which sets the
 * step delegates on a TestContext and then calls Init. The context's step overrides and
 * TraceSystem write to the same Trace list, so the order of context steps and system calls can be
 * checked as one sequence. Configs come from an in-memory dictionary, and entities from a factory
 * that pairs config types with entity types.
 */
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Utils;

namespace Islewatch.Tests.Framework;

// A small world of entity interfaces: IBossLike extends IUnitLike; IPlain does not extend IEntity.
public interface IUnitLike : IEntity;
public interface IBossLike : IUnitLike;
public interface IHomeLike : IEntity;
public interface IPlain;

public class UnitConfig : EntityConfig;
public class BossConfig : EntityConfig;
/// <summary>
/// TestEntityFactory registers no method for this type itself, only for its base UnitConfig.
/// </summary>
public class EliteUnitConfig : UnitConfig;
/// <summary>
/// Neither this type nor a base of it is registered in TestEntityFactory, which makes it the config
/// without an entity.
/// </summary>
public class OrphanConfig : EntityConfig;

public class UnitEntity : Entity<UnitConfig>, IUnitLike, IPlain
{
    public int SelfInitCalls;
    public int DisposeCalls;

    protected override void SelfInit(int id, Config? config) => SelfInitCalls++;

    public override void Dispose()
    {
        // Counted before the base call, so a repeated Dispose shows up here whatever the base does
        // with it.
        DisposeCalls++;
        base.Dispose();
    }
}

public class BossEntity : Entity<BossConfig>, IBossLike;

public class HomeEntity : Entity, IHomeLike, IUnitLike;

public class PlainEntity : Entity;

public class Ping : Event
{
    /// <summary>
    /// Belongs to the event instance, so each new Ping starts with an empty list.
    /// </summary>
    public readonly List<string> Trace = [];
    public int Answer;
}

public class LoudPing : Ping;

public sealed class DictionaryConfigService : IConfigService
{
    private readonly Dictionary<string, Config> records = [];

    public DictionaryConfigService Add(Config record)
    {
        // The indexer replaces a record with the same Id instead of throwing, so the last one
        // added wins.
        records[record.Id] = record;
        return this;
    }

    public T? GetConfig<T>(string key) where T : Config
    {
        // A record of another type gives null without a log line; only a missing key goes on to
        // the error below.
        if (records.TryGetValue(key, out var record)) return record as T;
        Log.Error("Config not exists '" + key + "'");
        return null;
    }

    public void Init() { }

    public bool HasConfig<T>(string key, out T? config) where T : Config
    {
        config = records.TryGetValue(key, out var record) ? record as T : null;
        return record is not null;
    }

    /// <summary>
    /// Goes through GetConfig, so a missing key logs the same error and then gives null.
    /// </summary>
    public T? GetConfigClone<T>(string key) where T : Config, ICloneable<T> => GetConfig<T>(key)?.Clone();

    /// <summary>
    /// Hands out the live dictionary, so records added later are visible through it.
    /// </summary>
    public IReadOnlyDictionary<string, Config>? GetConfigs() => records;
}

public sealed class TestEntityFactory(IConfigService configService, IdPool<int> idPool)
    : EntityFactory(configService, idPool)
{
    protected override void FillInstantiateMethods()
    {
        AddInstantiateMethod<UnitEntity, UnitConfig>();
        AddInstantiateMethod<BossEntity, BossConfig>();
    }
}

/// <summary>A context whose steps are set per test; every step and system call is written to <see cref="Trace"/>.</summary>
public sealed class TestContext : ContextManager
{
    public readonly List<string> Trace = [];
    public Action<TestContext>? OnWarm;
    public Action<TestContext>? OnCreateEntities;
    public Action<TestContext>? OnCreateSystems;

    /// <summary>
    /// Without a service the context gets an empty dictionary, where every key is missing until a
    /// record is added.
    /// </summary>
    public TestContext(IConfigService? configService = null) : base(configService ?? new DictionaryConfigService())
    {
    }

    public override EntityFactory CreateEntityFactory(IConfigService configService) =>
        new TestEntityFactory(configService, new IdPool<int>(id => id + 1));

    protected override void WarmEntities()
    {
        // Written before the delegate runs, so whatever the delegate traces comes after its step's
        // name.
        Trace.Add("warm");
        OnWarm?.Invoke(this);
    }

    protected override void CreateEntities()
    {
        Trace.Add("entities");
        OnCreateEntities?.Invoke(this);
    }

    protected override void CreateSystems()
    {
        Trace.Add("systems");
        OnCreateSystems?.Invoke(this);
    }
}

/// <summary>A system that records its steps; Connect and SelfInit bodies are given per test.</summary>
public class TraceSystem(TestContext context, string name) : BaseSystem(context)
{
    public readonly string Name = name;
    public Action<TraceSystem>? OnConnect;
    public Action<TraceSystem>? OnSelfInit;
    public Action<TraceSystem>? OnSelfDispose;
    public bool BagDisposed;
    protected readonly TestContext context = context;

    public override void Connect()
    {
        context.Trace.Add("connect:" + Name);
        // A marker placed in the bag: disposing the bag runs it and sets BagDisposed, which
        // SelfDispose reads to show which of the two came first.
        subs.Add(R3.Disposable.Create(() => BagDisposed = true));
        OnConnect?.Invoke(this);
    }

    protected override void SelfInit()
    {
        context.Trace.Add("init:" + Name);
        OnSelfInit?.Invoke(this);
    }

    protected override void SelfDispose()
    {
        // For a system named "a" this writes "dispose:a" while the bag is still whole, and adds
        // the suffix once the bag has gone.
        context.Trace.Add("dispose:" + Name + (BagDisposed ? " (bag already disposed)" : ""));
        OnSelfDispose?.Invoke(this);
    }

    /// <summary>
    /// Listen, Send and Make pass straight on to inherited members, so a test can act as the system
    /// from outside.
    /// </summary>
    public void Listen<TEvent, TEntity>(Action<TEvent, TEntity> action, int order)
        where TEvent : Event
        where TEntity : class => Subscribe(action, order);

    public T Send<T>(T e, IEntity entity) where T : Event => SendEvent(e, entity);

    public T Make<T>(EntityConfig config) where T : class => CreateEntity<T>(config);

    public R3.CompositeDisposable Bag => subs;
}

/// <summary>
/// Behaves just like TraceSystem; only its runtime type differs, for tests that need systems of
/// distinct types.
/// </summary>
public sealed class OtherTraceSystem(TestContext context, string name) : TraceSystem(context, name);

public sealed class DerivedTraceSystem(TestContext context, string name) : TraceSystem(context, name);

/// <summary>Records log lines for one test and resets the framework's static state around it.</summary>
public abstract class FrameworkTest : IDisposable
{
    protected readonly RecordingSink logged = new();

    protected FrameworkTest()
    {
        ContextManager.ResetAllContexts();
        EventBus.ResetInterfaceCache();
        // Added after the resets, so lines logged while old state is cleared stay out of this
        // test's record.
        Log.AddSink(logged);
    }

    public void Dispose()
    {
        Log.ResetSinks();
        ContextManager.ResetAllContexts();
        GC.SuppressFinalize(this);
    }

    protected static TestContext NewInitialised(Action<TestContext>? createEntities = null,
        Action<TestContext>? createSystems = null, IConfigService? configs = null)
    {
        // The steps are assigned before Init, since a step that is still null when its override
        // runs is skipped.
        var context = new TestContext(configs) { OnCreateEntities = createEntities, OnCreateSystems = createSystems };
        context.Init();
        return context;
    }

    protected static UnitConfig Unit(string id, bool unique = false) => new() { Id = id, IsUnique = unique };
}
