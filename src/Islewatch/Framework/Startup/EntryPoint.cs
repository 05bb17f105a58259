using System.Collections;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Meta;
using Islewatch.Meta.Lobby;
using Islewatch.Ui.Loading;

namespace Islewatch.Framework.Startup;

/// <summary>
/// The main scene's entry point: once the services are in place it builds and starts the meta game. Then, while
/// the loading view's bar runs on at its fixed pace, it rehearses a battle (<see cref="LoadingRehearsal"/>) a slice
/// a frame, or plays on the one the entrance began, so that the player's first battle meets code that has run
/// before; when the bar is full, whatever of the rehearsal is left is skipped, so the game goes on exactly when it
/// would have.
/// </summary>
public sealed class EntryPoint : Component
{
    public object? loaderCamera;
    public BaseLoaderView? loader;
    /// <summary>Whether the meta game starts battles from the player's progress once loading ends.</summary>
    public bool playLevels = true;
    /// <summary>Whether a battle is rehearsed while the loading view paces (only with a loading view).</summary>
    public bool rehearseBattle = true;

    private LoadingRehearsal? rehearsal;

    /// <summary>The meta game, once the load routine has built it.</summary>
    public MetaContext? Meta { get; private set; }

    public void SetLoaderView(BaseLoaderView view)
    {
        loader = view;
        view.SetCamera(loaderCamera);
    }

    /// <summary>A rehearsal the entrance began in the same loading view's frames, which this one plays on.</summary>
    internal void TakeRehearsal(LoadingRehearsal? begun)
    {
        EndRehearsal();
        rehearsal = begun;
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
        // The rest of loading is mostly the bar's pacing (the saves are read on the way), whose frames the rehearsal
        // shares until the bar is full.
        if (loader is not null && rehearseBattle)
        {
            rehearsal ??= new LoadingRehearsal(loader, configs, Loop);
            while (rehearsal?.Step() == true) yield return null;
        }
        EndRehearsal();
    }

    protected override void OnDestroy() => EndRehearsal();

    private void EndRehearsal()
    {
        rehearsal?.Dispose();
        rehearsal = null;
    }

    private void EndLoading()
    {
        EndRehearsal();
        if (loader is null) return;
        loader.OnLoad.Remove(EndLoading);
        loader.SceneObject.Destroy();
    }
}
