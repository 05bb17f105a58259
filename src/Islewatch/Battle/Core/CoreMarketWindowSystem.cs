using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Meta.Market;
using Islewatch.Meta.Progress;

namespace Islewatch.Battle.Core;

/// <summary>
/// The battle's market window: the top bar's Shop and hard-plus buttons toggle it, it lies over the battle screens
/// on the battle's safe-area canvas, and the battle stays paused (pause key 0) exactly while it is open. It never
/// shows the free item.
/// </summary>
public sealed class CoreMarketWindowSystem(ContextManager context) : BaseMarketWindowSystem(context)
{
    public const int PauseKey = 0;
    public const int CoreWindowOrder = 950;

    private CoreModel coreModel = null!;

    public override int WindowOrder => CoreWindowOrder;

    protected override bool IsCore => true;

    protected override IMarketStory FindMarketStory() =>
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");

    public override void SwitchWindow()
    {
        base.SwitchWindow();
        if (window is not null) coreModel.IsPaused.Adders[PauseKey] = true;
        else coreModel.IsPaused.Adders.Remove(PauseKey);
    }

    /// <summary>Closing lifts the pause, however it was closed.</summary>
    public override void CloseWindow()
    {
        base.CloseWindow();
        // a battle disposed before it connected has no model to unpause
        if (coreModel is not null) coreModel.IsPaused.Adders.Remove(PauseKey);
    }

    protected override SceneObject? GetWindowRoot() => coreModel.CoreBeh.Value?.SafeAreaCanvas;
}
