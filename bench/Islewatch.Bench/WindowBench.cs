/*
 * Times one opening and closing of a popup per call, once through Show and Hide and once through
 * ShowImmediatelly and HideImmediatelly. Setup builds a scene with one WindowManager and a popup
 * template, and shows a first popup before timing starts. Both benchmarks then use that manager
 * and hide the popup they showed, so calls can repeat without open windows piling up.
 */
using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;
using Islewatch.Ui.Windows;

namespace Islewatch.Bench;

/// <summary>
/// Opening and closing pooled windows: a popup with a close button shown over a screen and hidden again, the
/// instance coming from its pool each time (no instantiation after set-up). Run:
/// dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*WindowBench*'.
/// </summary>
[MemoryDiagnoser]
public class WindowBench
{
    public sealed record PopupData(int Value);

    public sealed class PopupView : BaseWindowView<PopupData>
    {
        public int Shown;
        protected override void SelfSet(PopupData data) => Shown = data.Value;
    }

    public sealed class Popup : BaseWindow<PopupView, PopupData>;

    /// <summary>
    /// One record serves every call, so creating the data adds nothing to the allocations
    /// MemoryDiagnoser reports; its 7 ends up in Shown.
    /// </summary>
    private readonly PopupData data = new(7);
    private SceneManager scenes = null!;
    private WindowManager manager = null!;

    /// <summary>
    /// BenchmarkDotNet runs this once before each benchmark method's iterations, outside the
    /// timing.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        SceneStatics.Reset();
        EngineServices.Install(new FakeInput(), new NullAudioBackend(), new RecordingRenderer());
        scenes = new SceneManager(new GameLoop());
        var scene = scenes.CreateScene("Bench");
        manager = scene.CreateObject("Windows").AddComponent<WindowManager>();
        manager.poolRoot = new SceneObject("Pool", manager.SceneObject);
        manager.defaultWindowsRoot = new SceneObject("Open", manager.SceneObject);
        manager.viewPrefabs = [new Template("Popup", root =>
        {
            var rect = root.AddComponent<CanvasRect>();
            rect.canvas = root.AddComponent<Canvas>();
            var view = root.AddComponent<PopupView>();
            view.objectToToggle = new SceneObject("Body", root);
            // The button is a child of Body, the object to toggle, not of the root.
            view.closeButtons = [new SceneObject("Close", view.objectToToggle).AddComponent<Button>()];
            root.AddComponent<Popup>().canvas = rect;
        })];
        // Called once the roots and prefabs are assigned, and before the first window is shown.
        manager.InitIfNeed();
        // The returned popup is dropped and not hidden here, unlike the measured ones.
        manager.ShowImmediatelly<Popup, PopupView, PopupData>(data, order: 100);
    }

    [GlobalCleanup]
    public void Cleanup() => scenes.Dispose();

    [Benchmark]
    public int ShowAndHide()
    {
        var popup = manager.Show<Popup, PopupView, PopupData>(data)!;
        manager.Hide(popup);
        // Returning a value read from the popup keeps the JIT from dropping the work as unused.
        return popup.Order;
    }

    [Benchmark]
    public int ShowAndHideImmediatelly()
    {
        var popup = manager.ShowImmediatelly<Popup, PopupView, PopupData>(data)!;
        manager.HideImmediatelly(popup);
        return popup.Order;
    }
}
