/*
 * Builds a canvas of list panels in code and drives it by hand, with no window and a renderer that
 * only counts calls. Setup creates the scene once, and the benchmarks then share that canvas,
 * loop, input and renderer. A full frame goes through Frame: input, loop tick, then drawing, with
 * the call count covering the drawing alone. RelayoutFrame changes the first panel's size before
 * its frame, while PointerRoutingOnly and DrawOnly each run one half of that path.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;

namespace Islewatch.Bench;

/// <summary>
/// One UI frame of a screen of 300 elements: 10 masked, laid-out lists of 10 rows, each row a button image, an
/// icon and a label. Steady: nothing changed (pointer routing, layout check, drawing). Relayout: a list is
/// resized every frame, so the canvas lays out again before drawing. The two parts of a steady frame are measured
/// alone too. Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*UiBench*'.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private readonly NullRenderer renderer = new();
    private readonly FakeInput input = new();
    private GameLoop loop = null!;
    private SceneManager scenes = null!;
    private Canvas canvas = null!;
    private EventSystem events = null!;
    private RectTransform resized = null!;
    /// <summary>
    /// The first list's current height, equal to the one Setup gives it, so that the first
    /// RelayoutFrame already makes a change.
    /// </summary>
    private float height = 900;

    [GlobalSetup]
    public void Setup()
    {
        SceneStatics.Reset();
        // The input and renderer installed here are the same objects that the event system and
        // Frame use directly, so both routes see one state.
        EngineServices.Install(input, new NullAudioBackend(), renderer);
        loop = new GameLoop();
        scenes = new SceneManager(loop);
        var scene = scenes.CreateScene("Bench");
        var root = scene.CreateObject("Canvas");
        canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        events = scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        events.Input = input;
        var elements = 0;
        for (var list = 0; list < 10; list++)
        {
            var panel = new SceneObject($"List{list}", root);
            var rt = panel.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(500, 900);
            // Two columns, with list / 2 as a whole-number division giving the row: list 5 lands
            // at x 540, y -760. Panels are 900 high but only 380 apart, so neighbours in a column
            // overlap.
            rt.AnchoredPosition = new Vector2(list % 2 * 540, -(list / 2) * 380);
            panel.AddComponent<RectMask>();
            var group = panel.AddComponent<VerticalLayoutGroup>();
            // Ten rows of 80, nine gaps of 8 and 20 of padding come to 892, which lies between the
            // two heights RelayoutFrame switches between.
            group.Spacing = 8;
            group.Padding = new RectOffset(10, 10, 10, 10);
            group.ChildForceExpandHeight = false;
            if (list == 0) resized = rt;
            for (var row = 0; row < 10; row++)
            {
                var item = new SceneObject($"Row{row}", panel);
                item.AddComponent<RectTransform>();
                item.AddComponent<LayoutElement>().PreferredHeight = 80;
                var background = item.AddComponent<Image>();
                background.Color = Color.FromRgb(0x224466);
                item.AddComponent<Button>();
                var icon = new SceneObject("Icon", item).AddComponent<Image>();
                icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0, 0.5f);
                icon.RectTransform.SizeDelta = new Vector2(60, 60);
                icon.RectTransform.AnchoredPosition = new Vector2(40, 0);
                var caption = new SceneObject("Caption", item).AddComponent<Label>();
                caption.RectTransform.Stretch();
                caption.RectTransform.OffsetMin = new Vector2(90, 0);
                // List and row make each caption's text different: list 3, row 4 reads "Row 3.4"
                // and ends in ×40.
                caption.Text = $"Row {list}.{row}: <b>reward</b> ×{row * 10}";
                caption.Alignment = TextAlign.Left;
                caption.FontSize = 28;
                elements += 3;
            }
        }
        // Counts background, icon and caption for each of the 100 rows; panels are left out.
        // Changing the rows without changing this number stops the benchmark rather than letting
        // it measure another screen.
        if (elements != 300) throw new InvalidOperationException("expected 300 elements");
        input.MoveTo(250, 300);
        // Runs whole frames, drawing included, so that the first layout and other first-use work
        // fall outside the measurements.
        for (var i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Scenes are disposed while the engine services are still installed, so teardown code that
        // reaches for them runs before the reset.
        scenes.Dispose();
        EngineServices.Reset();
    }

    /// <summary>
    /// The returned count gives BenchmarkDotNet a result to consume, and it is the number of calls
    /// from this frame's draw only.
    /// </summary>
    [Benchmark]
    public int SteadyFrame()
    {
        Frame();
        return renderer.Calls;
    }

    /// <summary>The loop's tick alone: the event system hit-testing the screen and routing the pointer.</summary>
    [Benchmark]
    public void PointerRoutingOnly()
    {
        input.Update();
        loop.Tick(1.0 / 60);
    }

    /// <summary>Drawing alone: the layout check, the batch walk and the draw calls.</summary>
    [Benchmark]
    public void DrawOnly() => canvas.Draw(renderer);

    [Benchmark]
    public int RelayoutFrame()
    {
        // Each call flips between 900 and 890, so the size set is always different from the one
        // before. The exact float comparison holds because only these two whole numbers are ever
        // stored.
        height = height == 900 ? 890 : 900;
        resized.SizeDelta = new Vector2(500, height);
        Frame();
        return renderer.Calls;
    }

    /// <summary>
    /// Input is updated before the tick, so the event system works on this frame's pointer state.
    /// The counter is cleared after the tick and before drawing, which keeps anything counted
    /// earlier, by DrawOnly for instance, out of the result.
    /// </summary>
    private void Frame()
    {
        input.Update();
        loop.Tick(1.0 / 60);
        renderer.Calls = 0;
        canvas.Draw(renderer);
    }

    /// <summary>Counts calls and draws nothing; measures text as half the size per character.</summary>
    private sealed class NullRenderer : IRenderer
    {
        /// <summary>
        /// Raised by each drawing, clearing and clipping call, but not by measuring text or loading
        /// a texture. Only Frame sets it back to zero, so it keeps growing across DrawOnly runs.
        /// </summary>
        public int Calls;
        public Vector2 CanvasSize => ReferenceCanvas.Size;
        public WorldCamera Camera { get; set; } = new();
        public Font DefaultFont { get; } = new(1, "regular", 64);
        public Font BoldFont { get; } = new(2, "bold", 64);
        public Texture LoadTexture(string path) => new(3, path, 4, 4);
        public void Clear(Color color) => Calls++;
        public void FillRect(Rect rect, Color color, float cornerRadius = 0) => Calls++;
        public void StrokeRect(Rect rect, float thickness, Color color, float cornerRadius = 0) => Calls++;
        public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
        public void DrawSprite(Texture texture, Vector2 position, Vector2 scale, float rotation, Color tint, Vector2 pivot) => Calls++;
        public void DrawTextureRegion(Texture texture, Rect source, Rect destination, Color tint) => Calls++;
        public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.TopLeft, Font? font = null) => Calls++;

        /// <summary>
        /// Width follows the longest line and height the number of lines; the font is ignored.
        /// "ab\ncde" at size 10 gives 15 by 20, and an empty text is 0 wide but still one line
        /// high.
        /// </summary>
        public Vector2 MeasureText(string text, float size, Font? font = null)
        {
            var lines = 1;
            var longest = 0;
            var current = 0;
            foreach (var c in text)
            {
                if (c == '\n')
                {
                    lines++;
                    current = 0;
                    continue;
                }
                longest = Math.Max(longest, ++current);
            }
            return new Vector2(longest * size * 0.5f, lines * size);
        }

        public void PushClip(Rect rect) => Calls++;
        public void PopClip() => Calls++;
    }
}
