using System.Collections;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Meta;
using Islewatch.Meta.Lobby;
using Islewatch.Ui.Loading;

namespace Islewatch.Framework.Startup;

/// <summary>The main scene's entry point: once the services are in place it builds and starts the meta game.</summary>
public sealed class EntryPoint : Component
{
    public object? loaderCamera;
    public BaseLoaderView? loader;
    /// <summary>Whether the meta game starts battles from the player's progress once loading ends.</summary>
    public bool playLevels = true;

    /// <summary>The meta game, once the load routine has built it.</summary>
    public MetaContext? Meta { get; private set; }

    public void SetLoaderView(BaseLoaderView view)
    {
        loader = view;
        view.SetCamera(loaderCamera);
    }

    public void StartLoading() => StartRoutine(Load());

    private IEnumerator Load()
    {
        loader?.OnLoad.Add(EndLoading);
        yield return null;
        var configs = Injection.CONFIGS ?? throw new InvalidOperationException("The main scene started without a config service");
        // The screens' animations run on the default tween runner; one left on an earlier game loop would never
        // advance them.
        if (!ReferenceEquals(TweenRunner.Default?.Loop, Loop)) TweenRunner.Install(Loop);
        Meta = new MetaContext(loader, configs);
        Meta.Init();
        Meta.GetSystem<MetaUISystem>().PlaysLevels = playLevels;
    }

    private void EndLoading()
    {
        if (loader is null) return;
        loader.OnLoad.Remove(EndLoading);
        loader.SceneObject.Destroy();
    }
}
