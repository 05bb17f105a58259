using System.Collections;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Configs;
using Islewatch.Ui.Loading;

namespace Islewatch.Framework.Startup;

/// <summary>
/// The entrance scene's loading routine: shows the loading view at 0, waits 0.2 s, loads "Main" while the bar
/// fills up to 30 and hands the view to the main scene's <see cref="EntryPoint"/>. Once the design records loaded
/// ahead are there (<see cref="readyRecords"/>), it already rehearses a battle in the view's frames
/// (<see cref="LoadingRehearsal"/>) and hands that on too, so the rehearsal also has the frames of the wait and of
/// the main scene's load, which the bar's pacing takes anyway.
/// </summary>
public sealed class EntranceEntryPoint : Component
{
    public const string MainSceneName = "Main";
    private static readonly WaitSeconds Delay = new(0.2f);

    public BaseLoaderView? loader;

    /// <summary>The records loaded ahead once they are loaded whole, else null; none rehearses only in the main scene.</summary>
    internal Func<IConfigService?>? readyRecords;

    /// <summary>The battle rehearsed here until the main scene takes it.</summary>
    internal LoadingRehearsal? Rehearsal { get; private set; }

    private bool loading;
    private bool handedOver;

    protected override void Start()
    {
        StartRoutine(Run());
        if (readyRecords is not null && loader is not null) StartRoutine(Rehearse(loader, readyRecords));
    }

    // The main scene replaces this one before its load completes, so the rehearsal is handed over (or, if that load
    // fails, ended) from the completion; only one with no load begun ends with the entrance.
    protected override void OnDestroy()
    {
        if (!loading) EndRehearsal();
    }

    private void EndRehearsal()
    {
        Rehearsal?.Dispose();
        Rehearsal = null;
    }

    private IEnumerator Run()
    {
        var view = loader ?? throw new InvalidOperationException("The entrance has no loading view");
        view.ResetLoading();
        yield return Delay;
        var load = SceneObject.Scene!.Manager.LoadSceneAsync(MainSceneName);
        loading = true;
        view.currentMaxPercent = 30;
        // "Main" replaces this scene when it activates, so the hand-over runs from the load's completion.
        load.OnCompleted(done => HandOver(done, view));
    }

    private IEnumerator Rehearse(BaseLoaderView view, Func<IConfigService?> records)
    {
        IConfigService? ready = null;
        while (!handedOver && (ready = records()) is null) yield return null;
        if (handedOver) yield break;
        Rehearsal = new LoadingRehearsal(view, ready!, Loop);
        // one slice a frame until the main scene takes it (the property is cleared then) or it ends
        while (Rehearsal?.Step() == true) yield return null;
    }

    private void HandOver(SceneLoadOperation load, BaseLoaderView view)
    {
        handedOver = true;
        if (!load.Succeeded)
        {
            EndRehearsal();
            Log.Error($"Scene '{load.SceneName}' did not load: {load.Error}");
            return;
        }
        var entry = load.Scene!.FindFirst<EntryPoint>();
        if (entry is null)
        {
            EndRehearsal();
            // The error screen stands in for the game when its design data is broken; it has said why.
            if (load.Scene.FindFirst<DesignDataErrorScreen>() is null) Log.Error($"Scene '{load.SceneName}' has no {nameof(EntryPoint)}");
            return;
        }
        entry.SetLoaderView(view);
        entry.TakeRehearsal(Rehearsal);
        Rehearsal = null;
        entry.StartLoading();
    }
}
