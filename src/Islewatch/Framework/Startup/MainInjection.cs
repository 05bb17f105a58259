using Islewatch.Engine.Scenes;
using Islewatch.Framework.Configs;
using Islewatch.Meta;
using Islewatch.Services;
using Islewatch.Services.Store;
using Islewatch.Ui.Audio;
using Islewatch.Ui.Errors;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Tooltips;
using Islewatch.Ui.Windows;

namespace Islewatch.Framework.Startup;

/// <summary>The main scene's services, handed to the service locator in the awake step, before any entry point runs.</summary>
public sealed class MainInjection : Component
{
    public FadeUI? fadeUI;
    public ErrorUI? errorUI;
    public IConfigService? configService;
    public IPurchaser? purchaser;
    public ServiceBackends? services;
    public WindowManager? windowManager;
    public TooltipController? tooltipController;
    public GameTable? gameTable;
    public SceneObject? prefabPoolRoot;
    public AudioController? audio;

    // the advert service this scene's start made, ended with the scene
    private IDisposable? ads;

    protected override void Awake()
    {
        Injection.MainInit(
            Required(gameTable, nameof(gameTable)),
            Required(tooltipController, nameof(tooltipController)),
            Required(fadeUI, nameof(fadeUI)),
            Required(errorUI, nameof(errorUI)),
            Required(configService, nameof(configService)),
            Required(windowManager, nameof(windowManager)),
            Required(audio, nameof(audio)),
            Required(purchaser, nameof(purchaser)),
            Required(prefabPoolRoot, nameof(prefabPoolRoot)),
            SceneObject.Scene!.Manager.Loop,
            Required(services, nameof(services)));
        ads = Injection.ADS as IDisposable;
    }

    /// <summary>
    /// The main scene going (a restart in process, the game ending) ends its services: an advert loading or on show
    /// and the work they would hand back on a later frame must not answer the next run's callers.
    /// </summary>
    protected override void OnDestroy()
    {
        ads?.Dispose();
        ads = null;
        services?.Dispose();
    }

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{nameof(MainInjection)}: the main scene does not set '{field}'");
}
