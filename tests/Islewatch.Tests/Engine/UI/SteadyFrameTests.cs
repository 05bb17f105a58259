using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Tests.Engine.UI;

public class SteadyFrameTests
{
    /// <summary>Draws nothing and allocates nothing; measures like the recording renderer.</summary>
    private sealed class SilentRenderer : IRenderer
    {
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
        public Vector2 MeasureText(string text, float size, Font? font = null) => new(text.Length * size * 0.5f, size);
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
        scroll.Content = list.RectTransform;
        for (var i = 0; i < 20; i++)
        {
            var row = rig.Box(list.SceneObject, $"Row{i}", 0, 0, 600, 50);
            row.SceneObject.AddComponent<Button>();
            var label = rig.Box(row.SceneObject, "Caption", 0, 0, 300, 50).SceneObject.AddComponent<Label>();
            label.Text = $"Row <b>{i}</b> <color=#FFCC00>gold</color>";
        }
        var renderer = new SilentRenderer();
        rig.Input.MoveTo(100, 100);
        for (var i = 0; i < 5; i++)
        {
            rig.Tick();
            rig.Canvas.Draw(renderer);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            rig.Tick();
            rig.Canvas.Draw(renderer);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(renderer.Calls > 0);
    }
}
