using System.Collections;
using Islewatch.Engine.Scenes;

namespace Islewatch.App.Startup;

/// <summary>
/// The entrance scene's start: resets the loader, waits 0.2 s, loads "Main", and when it has loaded hands the
/// loader to the main scene's <see cref="MainEntryPoint"/>. The settings and the logger are registered here
/// once the framework provides them.
/// </summary>
public sealed class EntranceStart : Component
{
    private static readonly WaitSeconds Delay = new(0.2f);

    public LoaderView? Loader { get; set; }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var loader = Loader ?? throw new InvalidOperationException("The entrance has no loader view");
        loader.ResetLoading();
        yield return Delay;
        var manager = SceneObject.Scene!.Manager;
        var load = manager.LoadSceneAsync(AppScenes.Main);
        loader.SetCurrentMaxValue(30);
        // The entrance is unloaded when "Main" activates, so the hand-over runs from the load's completion.
        load.OnCompleted(done => HandOver(done, loader));
    }

    private static void HandOver(SceneLoadOperation load, LoaderView loader)
    {
        if (!load.Succeeded)
        {
            Engine.Logging.Log.Error($"Scene '{load.SceneName}' did not load: {load.Error}");
            return;
        }
        var entry = load.Scene!.FindFirst<MainEntryPoint>();
        if (entry is null)
        {
            Engine.Logging.Log.Error($"Scene '{load.SceneName}' has no {nameof(MainEntryPoint)}");
            return;
        }
        entry.SetLoaderView(loader);
        entry.StartLoading();
    }
}
