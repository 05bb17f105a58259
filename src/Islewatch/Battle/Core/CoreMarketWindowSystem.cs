using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Screens;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Opens and closes the battle's market window as a toggle, and keeps the battle paused (pause key 0) exactly
/// while it is open. The window goes on the battle's safe-area canvas, above the battle screens.
/// </summary>
public sealed class CoreMarketWindowSystem(ContextManager context) : BaseSystem(context)
{
    public const int PauseKey = 0;
    public const int WindowOrder = 950;

    private CoreModel coreModel = null!;
    private CoreMarketWindow? window;

    public CoreMarketWindow? Window => window;

    public bool IsWindowOpened => window is not null;

    public override void Connect() =>
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");

    public void SwitchWindow()
    {
        if (Injection.IAP is not { IsInitialized.CurrentValue: true })
        {
            Log.Error("MARKET WINDOW NOT SHOWN BECAUSE OF IAP NOT INITIALIZED");
            return;
        }
        if (window is not null)
        {
            CloseWindow();
            return;
        }
        Injection.ANALYTIC?.OpenWindow("market");
        window = Injection.WINDOW_MANAGER?.ShowImmediatelly<CoreMarketWindow, CoreMarketWindowView, CoreMarketWindowViewData>(
            new CoreMarketWindowViewData(), WindowOrder, GetWindowRoot());
        if (window is null)
        {
            Log.Error("CoreMarketWindowSystem: the window manager has no battle market window");
            return;
        }
        coreModel.IsPaused.Adders[PauseKey] = true;
        window.View.OnCloseButtonClick.Subscribe(this, static (_, s) => s.CloseWindow()).AddTo(window.Subs);
    }

    /// <summary>Hides the window at once and lifts its pause, however it was closed.</summary>
    public void CloseWindow()
    {
        if (window is null) return;
        var closing = window;
        window = null;
        Injection.WINDOW_MANAGER?.HideImmediatelly(closing);
        coreModel.IsPaused.Adders.Remove(PauseKey);
    }

    private SceneObject? GetWindowRoot() => coreModel.CoreBeh.Value?.SafeAreaCanvas;

    protected override void SelfDispose()
    {
        CloseWindow();
        base.SelfDispose();
    }
}
