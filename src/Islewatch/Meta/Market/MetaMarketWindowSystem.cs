using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;

namespace Islewatch.Meta.Market;

/// <summary>
/// The lobby's market window: the top panel's market and hard-currency buttons call <see cref="BaseMarketWindowSystem.SwitchWindow"/>,
/// a switch of the bottom tab calls <see cref="BaseMarketWindowSystem.CloseWindow"/>. It opens on the lobby
/// screen's safe-area canvas, or under <see cref="WindowRoot"/> when one is set.
/// </summary>
public sealed class MetaMarketWindowSystem(ContextManager context) : BaseMarketWindowSystem(context)
{
    /// <summary>Where the window opens instead of the lobby screen's safe-area canvas.</summary>
    public SceneObject? WindowRoot { get; set; }

    protected override bool IsCore => false;

    protected override IMarketStory FindMarketStory() =>
        GetEntity<IMarketStory>() ?? throw new InvalidOperationException("The meta game has no market story");

    protected override SceneObject? GetWindowRoot() =>
        WindowRoot is { IsDestroyed: false } root ? root : Injection.GAME_TABLE?.metaBeh?.SafeAreaCanvas;
}
