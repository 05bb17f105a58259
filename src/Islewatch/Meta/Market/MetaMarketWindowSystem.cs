using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Meta.Progress;

namespace Islewatch.Meta.Market;

/// <summary>
/// The lobby's market window: the top panel's market and hard-currency buttons call <see cref="BaseMarketWindowSystem.SwitchWindow"/>,
/// a switch of the bottom tab calls <see cref="BaseMarketWindowSystem.CloseWindow"/>. It opens under
/// <see cref="WindowRoot"/>, which the lobby screen sets to its safe-area canvas (the window manager's own root
/// until it does).
/// </summary>
public sealed class MetaMarketWindowSystem(ContextManager context) : BaseMarketWindowSystem(context)
{
    /// <summary>Where the window opens: the lobby screen's safe-area canvas.</summary>
    public SceneObject? WindowRoot { get; set; }

    protected override bool IsCore => false;

    protected override IMarketStory FindMarketStory() =>
        GetEntity<IMarketStory>() ?? throw new InvalidOperationException("The meta game has no market story");

    protected override SceneObject? GetWindowRoot() => WindowRoot is { IsDestroyed: false } root ? root : null;
}
