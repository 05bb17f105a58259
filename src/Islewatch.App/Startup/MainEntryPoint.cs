using System.Collections;
using Islewatch.Engine.Scenes;

namespace Islewatch.App.Startup;

/// <summary>
/// The main scene's entry component. It receives the loader from the entrance, runs the main scene's loading
/// and removes the loader when the bar reaches 100. This is where start-up fills the service locator and
/// creates the meta context; until then it only opens the bar's cap.
/// </summary>
public sealed class MainEntryPoint : Component
{
    private LoaderView? _loader;

    public LoaderView? Loader => _loader;

    public void SetLoaderView(LoaderView loader) => _loader = loader;

    public void StartLoading() => StartRoutine(Load());

    private IEnumerator Load()
    {
        var loader = _loader;
        if (loader is null) yield break;
        loader.OnLoad.Add(EndLoading);
        yield return null;
        loader.SetCurrentMaxValue(100);
    }

    private void EndLoading()
    {
        if (_loader is null) return;
        _loader.OnLoad.Remove(EndLoading);
        _loader.SceneObject.Destroy();
        _loader = null;
    }
}
