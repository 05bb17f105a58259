using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Lists;
using R3;

namespace Islewatch.Bench;

/// <summary>
/// One frame of a virtual list of 10,000 rows on the UI controls: the scroll rect moves by a third of a row (so
/// rows leave and enter the window every few frames), the list updates its window and padding, the canvas lays
/// out. Jump: the list jumps to the other end and back on alternate frames (every row view recycled).
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*VirtualListBench*'.
/// </summary>
[MemoryDiagnoser]
public class VirtualListBench
{
    public sealed class BenchRow : MonoPoolableObject, IClickable<BenchRow>
    {
        private readonly Subject<BenchRow> clicks = new();
        public Observable<BenchRow> OnClick => clicks;
    }

    public sealed class BenchList : AbstractContainer<int, BenchRow>;

    public sealed class BenchClicker : ContainerClicker<int, BenchRow>;

    /// <summary>With a click relay beside the list, following every row that enters and leaves.</summary>
    [Params(false, true)]
    public bool Clicks { get; set; }

    private const int Rows = 10_000;
    private readonly RecordingRenderer renderer = new(ReferenceCanvas.Size);
    private GameLoop loop = null!;
    private SceneManager scenes = null!;
    private Canvas canvas = null!;
    private ScrollRect scroll = null!;
    private float step;
    private float position = 1;
    private bool atEnd;

    [GlobalSetup]
    public void Setup()
    {
        SceneStatics.Reset();
        EngineServices.Install(new FakeInput(), new NullAudioBackend(), renderer);
        loop = new GameLoop().InstallAsR3Defaults();
        scenes = new SceneManager(loop);
        var scene = scenes.CreateScene("Bench");
        var root = scene.CreateObject("Canvas");
        canvas = root.AddComponent<Canvas>();

        var viewport = new SceneObject("Viewport", root);
        var viewportRect = viewport.AddComponent<RectTransform>();
        viewportRect.SizeDelta = new Vector2(600, 1200);
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 12;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewportRect;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var list = scene.CreateObject("List").AddComponent<BenchList>();
        list.prefab = new Template<BenchRow>("Row", row =>
        {
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(560, 140);
            row.AddComponent<Image>();
            row.AddComponent<BenchRow>();
        });
        list.isVirtual = true;
        list.initialPoolCount = 12;
        list.UseControls(group, scroll);
        if (Clicks)
        {
            var clicker = scene.CreateObject("Clicker").AddComponent<BenchClicker>();
            clicker.container = list;
            clicker.InitIfNeed();
        }
        list.InitIfNeed();
        for (var key = 0; key < Rows; key++) list.AddItem(key);
        loop.Tick(1.0 / 60);
        canvas.PrepareLayout();
        step = 1f / (list.VirtualContentSize - list.ViewportSize) * 140 / 3;
        for (var i = 0; i < 120; i++) Scroll();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scenes.Dispose();
        EngineServices.Reset();
    }

    [Benchmark]
    public void Scroll()
    {
        position -= step;
        if (position < 0) position = 1;
        scroll.VerticalNormalizedPosition = position;
        loop.Tick(1.0 / 60);
        canvas.PrepareLayout();
    }

    [Benchmark]
    public void Jump()
    {
        atEnd = !atEnd;
        scroll.VerticalNormalizedPosition = atEnd ? 0 : 1;
        loop.Tick(1.0 / 60);
        canvas.PrepareLayout();
    }
}
