/*
 * Lets UI tests build a scene, feed it input and look at what it paints. Element and Box create
 * nodes, Tick and Tap pass scripted input through the game loop, and Draw returns the recorded
 * output. The constructor installs process-wide state (services, event system, layout queue, log
 * sink) and Dispose takes it down again, so a test must dispose its rig and must not keep two
 * alive at once.
 */
using System.Numerics;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;

namespace Islewatch.Tests.Engine.UI;

/// <summary>
/// A loaded scene with a root canvas over a 1080×1920 recording renderer and an event system reading scripted
/// input; no window. Frames advance by 1/60 s.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public const double Frame = 1.0 / 60;

    public UiRig(Vector2? screen = null)
    {
        // Clears what an earlier test may have left in static state, before any object of this rig
        // exists.
        SceneStatics.Reset();
        LayoutRebuilder.Reset();
        EventSystem.ResetCurrent();
        Renderer = new RecordingRenderer(screen ?? ReferenceCanvas.Size);
        EngineServices.Install(Input, new Islewatch.Engine.Audio.NullAudioBackend(), Renderer);
        Loop = new GameLoop();
        Scenes = new SceneManager(Loop);
        Scene = Scenes.CreateScene("UI");
        CanvasObject = Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Events = Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Events.Input = Input;
        // Box reads its parent's ScreenRect, so the canvas needs its layout before the first
        // frame.
        Canvas.PrepareLayout();
        Log.AddSink(Sink);
    }

    public FakeInput Input { get; } = new();
    public RecordingRenderer Renderer { get; }
    public GameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public Scene Scene { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public RecordingSink Sink { get; } = new();

    /// <summary>A child rectangle: anchors and pivot default to the centre.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var node = new SceneObject(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // With only anchorMin given, both anchors meet in one point, and SizeDelta is then the
        // full size.
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An image whose rectangle has its top-left corner at a screen point (canvas pixels, y down).</summary>
    public Image Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rt = Element(parent, name, Vector2.Zero, new Vector2(width, height), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        var parentRect = parent.GetComponent<RectTransform>()!.ScreenRect;
        // Anchored positions have y pointing up, hence the minus: a box at (110, 110) in a parent
        // at (100, 100) gets (10, -10).
        rt.AnchoredPosition = new Vector2(x - parentRect.X, -(y - parentRect.Y));
        return rt.SceneObject.AddComponent<Image>();
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Input goes first, so that the frame sees what was scripted since the last tick.
            Input.Update();
            Loop.Tick(Frame);
        }
    }

    public void Tap(float x, float y)
    {
        // Press and release need a tick each, or no frame would see the pointer down.
        Input.MoveTo(x, y).Down();
        Tick();
        Input.Up();
        Tick();
    }

    /// <summary>Draws the canvas into a fresh recording.</summary>
    public RecordingRenderer Draw()
    {
        // Each call returns the same renderer, so a later Draw wipes an earlier result.
        Renderer.Reset();
        Canvas.Draw(Renderer);
        return Renderer;
    }

    public void Dispose()
    {
        // Scenes go first, while the services and the log sink are still in place for anything
        // that runs during teardown.
        Scenes.Dispose();
        Log.RemoveSink(Sink);
        EventSystem.ResetCurrent();
        LayoutRebuilder.Reset();
        EngineServices.Reset();
    }
}
