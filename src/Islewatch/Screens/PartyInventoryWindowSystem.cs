using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;

namespace Islewatch.Screens;

/// <summary>The party and inventory window of a battle; no control of the battle screen opens it yet.</summary>
public sealed class PartyInventoryWindowSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel? coreModel;

    public override void Connect() => coreModel = GetEntity<ICoreModel>()?.ICoreModel;

    /// <summary>The heroes and the progress the window would list.</summary>
    public (IReadOnlyList<IHero> Heroes, IMetaProgress? Progress) Gather() =>
        (coreModel?.Heroes ?? (IReadOnlyList<IHero>)[], GetEntity<IMetaProgress>());

    /// <summary>Gathers what the window would show and logs that it was asked for; it shows nothing.</summary>
    public void Show()
    {
        Gather();
        Log.Info("SHOW INVENTORY");
    }

    public void Close() { }
}
