/*
 * Checks that a settled UI frame, one engine tick plus one canvas draw, takes no managed memory.
 * Each test builds a scene on a UiRig, runs some warm-up frames, then reads the thread's
 * allocation counter before and after a longer run and expects no difference. SilentRenderer
 * receives the draw calls and only counts them, so that the renderer adds nothing to the
 * measurement. A last assertion in each test proves that the frames did the work being measured.
 */
using System.Numerics;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Tests.Engine.UI;

public class SteadyFrameTests
{
    /// <summary>Draws nothing and allocates nothing; measures like the recording renderer.</summary>
    private sealed class SilentRenderer : IRenderer
    {
        /// <summary>
        /// Raised by clears, shapes, text and clips, but not by measuring. It proves that a frame
        /// reached the renderer, since a canvas that drew nothing would also allocate nothing.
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
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.TopLeft, Font? font = null) => Calls++;
        public Vector2 MeasureText(string text, float size, Font? font = null) => MeasureText(text.AsSpan(), size, font);
        /// <summary>
        /// Each character is half the size wide and the text is one line high, so four characters
        /// at size 20 measure 40 by 20. The string overload ends here through a span, without
        /// copying the text.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, Font? font = null) => new(text.Length * size * 0.5f, size);
        public void PushClip(Rect rect) => Calls++;
        public void PopClip() => Calls++;
    }

    [Fact]
    public void A_screen_that_does_not_change_routes_the_pointer_and_draws_without_allocating()
    {
        using var rig = new UiRig();
        var list = rig.Box(rig.CanvasObject, "List", 0, 0, 600, 1200);
        list.SceneObject.AddComponent<RectMask>();
        list.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        // The list scrolls itself: mask, layout group and scroll rect share one object, so a
        // single tick exercises them together.
        scroll.Content = list.RectTransform;
        for (var i = 0; i < 20; i++)
        {
            var row = rig.Box(list.SceneObject, $"Row{i}", 0, 0, 600, 50);
            row.SceneObject.AddComponent<Button>();
            var label = rig.Box(row.SceneObject, "Caption", 0, 0, 300, 50).SceneObject.AddComponent<Label>();
            label.Text = $"Row <b>{i}</b> <color=#FFCC00>gold</color>";
        }
        var renderer = new SilentRenderer();
        // The pointer rests inside the 600 by 1200 list, so every tick has a target to find among
        // the nested rows.
        rig.Input.MoveTo(100, 100);
        // First-time costs such as compiling methods, the first layout and growing buffers fall
        // into these frames, outside the measured ones.
        for (var i = 0; i < 5; i++)
        {
            rig.Tick();
            rig.Canvas.Draw(renderer);
        }

        // The counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            rig.Tick();
            rig.Canvas.Draw(renderer);
        }
        // Taken before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(renderer.Calls > 0);
    }

    [Fact]
    public void Labels_whose_text_changes_every_frame_lay_out_and_draw_without_allocating()
    {
        using var rig = new UiRig();
        var renderer = new SilentRenderer();
        // Layout measures through the installed renderer, so the silent one stands in for the window's there too.
        EngineServices.Install(rig.Input, new NullAudioBackend(), renderer);
        // A damage number and a coin counter (their texts come cached from their owners), a caption of several
        // words, and a dialog typing one letter a frame over wrapped lines.
        var number = rig.Box(rig.CanvasObject, "Number", 0, 0, 200, 50).SceneObject.AddComponent<Label>();
        var caption = rig.Box(rig.CanvasObject, "Caption", 0, 100, 600, 50).SceneObject.AddComponent<Label>();
        var dialog = rig.Box(rig.CanvasObject, "Dialog", 0, 200, 300, 400).SceneObject.AddComponent<Label>();
        string[] numbers = ["-7", "+12", "-250!", "1 040"];
        string[] captions = ["Wave 3 of 10", "Wave 4 of 10", "Next wave in 5 s"];
        // The text has 72 characters and the last frame shows 59, so letters are still appearing
        // in every measured frame.
        dialog.Text = "The enemy comes from the east at dawn, so keep your heroes near the gate";
        // Frame 13, for example, shows "+12", "Wave 4 of 10" and 13 dialog letters.
        void Frame(int i)
        {
            number.Text = numbers[i % numbers.Length];
            caption.Text = captions[i % captions.Length];
            dialog.MaxVisibleCharacters = i;
            rig.Tick();
            rig.Canvas.Draw(renderer);
        }
        // Four numbers and three captions pair up in 12 different ways, so these frames show each
        // pair once. The measured frames then repeat known texts, and only the count of visible
        // letters is new.
        for (var i = 0; i < 12; i++) Frame(i);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 12; i < 60; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without a wrapped dialog the measurement would have missed the line breaking.
        Assert.True(dialog.LineCount > 1);
    }
}
