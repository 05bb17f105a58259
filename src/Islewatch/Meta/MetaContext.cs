using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Saving;
using Islewatch.Meta.Session;
using Islewatch.Ui.Loading;

namespace Islewatch.Meta;

/// <summary>The meta game's context: created and initialised once by the main scene's entry point, never disposed.</summary>
public sealed class MetaContext : ContextManager
{
    public readonly BaseLoaderView? loaderView;

    public MetaContext(BaseLoaderView? loaderView, IConfigService configService) : base(configService)
    {
        this.loaderView = loaderView;
    }

    public override EntityFactory CreateEntityFactory(IConfigService configService) =>
        new MetaEntityFactory(configService, Injection.UID_POOL);

    protected override void WarmEntities() => EventBus.CacheInterfaces<SessionEntity>();

    protected override void CreateEntities()
    {
        var session = CreateEntity<SessionEntity>();
        session.LoaderView = loaderView;
    }

    protected override void CreateSystems()
    {
        CreateSystem(new SessionLoadingSystem(this));
        CreateSystem(new SavingSystem(this));
    }
}

/// <summary>Makes the meta game's entities; the record-made ones register here as the meta game grows.</summary>
public sealed class MetaEntityFactory(IConfigService configService, IdPool<int> idPool) : EntityFactory(configService, idPool)
{
    protected override void FillInstantiateMethods()
    {
    }
}
