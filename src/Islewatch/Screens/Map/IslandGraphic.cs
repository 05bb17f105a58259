using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Screens.Map;

/// <summary>
/// An island drawn from our own shapes in its rectangle: a foam ring, a sand rim and a grass body of overlapping
/// discs, darker patches, and the sandy roads between its levels. Its shape comes from its seed, so an island
/// keeps its coast from one show to the next.
/// </summary>
public sealed class IslandGraphic : Graphic
{
    public static readonly Color Foam = new(255, 255, 255, 60);
    public static readonly Color Sand = Color.FromRgb(0xE9D8A6);
    public static readonly Color RoadColor = Color.FromRgb(0xC9B37E);

    public Color grass = Color.FromRgb(0x52B788);
    public Color grassDark = Color.FromRgb(0x2D6A4F);
    public int seed;

    /// <summary>Roads between levels, as pairs of points in the rectangle's fractions (x right, y up).</summary>
    public List<(Vector2 From, Vector2 To)> roads = [];

    private readonly List<(Vector2 Centre, float Radius)> lobes = [];
    private readonly List<(Vector2 Centre, float Radius)> patches = [];
    private int shapedFor = int.MinValue;

    protected override void OnDraw(IRenderer renderer, in UiDrawArgs args)
    {
        Shape();
        var rect = args.Rect;
        var size = MathF.Min(rect.Width, rect.Height);
        Vector2 At(Vector2 f) => new(rect.X + f.X * rect.Width, rect.Y + (1 - f.Y) * rect.Height);
        foreach (var (centre, radius) in lobes) renderer.FillCircle(At(centre), (radius + 0.06f) * size, Foam.WithAlpha(args.Alpha));
        foreach (var (centre, radius) in lobes) renderer.FillCircle(At(centre), (radius + 0.03f) * size, Sand.WithAlpha(args.Alpha));
        var body = grass.WithAlpha(args.Alpha);
        foreach (var (centre, radius) in lobes) renderer.FillCircle(At(centre), radius * size, body);
        var dark = grassDark.WithAlpha(args.Alpha);
        foreach (var (centre, radius) in patches) renderer.FillCircle(At(centre), radius * size, dark);
        var road = RoadColor.WithAlpha(args.Alpha);
        var width = 0.035f * size;
        foreach (var (from, to) in roads)
        {
            renderer.DrawLine(At(from), At(to), width, road);
            renderer.FillCircle(At(from), width / 2, road);
            renderer.FillCircle(At(to), width / 2, road);
        }
    }

    // The coast: a central disc and lobes around it at angles and sizes drawn from the seed.
    private void Shape()
    {
        if (shapedFor == seed) return;
        shapedFor = seed;
        lobes.Clear();
        patches.Clear();
        var random = new Random(seed);
        lobes.Add((new Vector2(0.5f, 0.5f), 0.3f));
        const int count = 7;
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count + (float)random.NextDouble() * 0.5f;
            var distance = 0.16f + (float)random.NextDouble() * 0.06f;
            var radius = 0.17f + (float)random.NextDouble() * 0.06f;
            lobes.Add((new Vector2(0.5f + MathF.Cos(angle) * distance, 0.5f + MathF.Sin(angle) * distance * 1.05f), radius));
        }
        for (var i = 0; i < 4; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var distance = 0.08f + (float)random.NextDouble() * 0.2f;
            patches.Add((new Vector2(0.5f + MathF.Cos(angle) * distance, 0.5f + MathF.Sin(angle) * distance), 0.04f + (float)random.NextDouble() * 0.04f));
        }
    }
}
