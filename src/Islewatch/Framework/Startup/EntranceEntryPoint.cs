using System.Collections;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Loading;

namespace Islewatch.Framework.Startup;

/// <summary>
/// The entrance scene's loading routine: shows the loading view at 0, waits 0.2 s, loads "Main" while the bar
/// fills up to 30 and hands the view to the main scene's <see cref="EntryPoint"/>.
/// </summary>
public sealed class EntranceEntryPoint : Component
{
    public const string MainSceneName = "Main";
    private static readonly WaitSeconds Delay = new(0.2f);

    public BaseLoaderView? loader;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var view = loader ?? throw new InvalidOperationException("The entrance has no loading view");
        view.ResetLoading();
        yield return Delay;
        var load = SceneObject.Scene!.Manager.LoadSceneAsync(MainSceneName);
        view.currentMaxPercent = 30;
        // "Main" replaces this scene when it activates, so the hand-over runs from the load's completion.
        load.OnCompleted(done => HandOver(done, view));
    }

    private static void HandOver(SceneLoadOperation load, BaseLoaderView view)
    {
        if (!load.Succeeded)
        {
            Log.Error($"Scene '{load.SceneName}' did not load: {load.Error}");
            return;
        }
        var entry = load.Scene!.FindFirst<EntryPoint>();
        if (entry is null)
        {
            // The error screen stands in for the game when its design data is broken; it has said why.
            if (load.Scene.FindFirst<DesignDataErrorScreen>() is null) Log.Error($"Scene '{load.SceneName}' has no {nameof(EntryPoint)}");
            return;
        }
        entry.SetLoaderView(view);
        entry.StartLoading();
    }
}
