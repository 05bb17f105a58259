using System.Numerics;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Rendering;
using Islewatch.Ui.Localization;

namespace Islewatch.App.Screens;

/// <summary>
/// The main screen until the lobby exists: the sea, one island with the player's home at the bottom and the
/// enemy camp at the top, and the game's title. Drawn with shapes only, in world and canvas space.
/// </summary>
public static class PlaceholderArt
{
    public static readonly Color Sea = Color.FromRgb(0x1B4F72);
    private static readonly Color SeaLight = Color.FromRgb(0x2471A3);
    private static readonly Color Foam = new(255, 255, 255, 60);
    private static readonly Color Sand = Color.FromRgb(0xE9D8A6);
    private static readonly Color Grass = Color.FromRgb(0x52B788);
    private static readonly Color GrassDark = Color.FromRgb(0x2D6A4F);
    private static readonly Color Path = Color.FromRgb(0xC9B37E);
    private static readonly Color Wall = Color.FromRgb(0xF4F1DE);
    private static readonly Color Roof = Color.FromRgb(0xC0392B);
    private static readonly Color EnemyWall = Color.FromRgb(0x4A4E69);
    private static readonly Color EnemyRoof = Color.FromRgb(0x22223B);
    private static readonly Color Ink = Color.FromRgb(0x10202E);
    private static readonly Color Panel = new(8, 24, 38, 190);

    /// <summary>The camera the placeholder is drawn through: 20 world units top to bottom, centred on the island.</summary>
    public static WorldCamera Camera() => new() { OrthographicSize = 10f, Position = new Vector3(0, 0, 0.5f) };

    public static void DrawIsland(IRenderer r, double time)
    {
        r.FillRect(ReferenceCanvas.Bounds, Sea);
        for (var i = 0; i < 6; i++)
        {
            var y = 200 + i * 300 + (float)Math.Sin(time * 0.8 + i) * 12;
            r.FillRect(new Rect(0, y, ReferenceCanvas.Width, 90), SeaLight.WithAlpha(0.35f));
        }

        // The island: a ring of foam, a sand rim and a grass body.
        r.FillWorldCircle(new Vector3(0, 0, 0.2f), 5.9f, Foam);
        r.FillWorldCircle(new Vector3(0, 0, 0.2f), 5.5f, Sand);
        r.FillWorldCircle(new Vector3(0, 0, 0.2f), 4.9f, Grass);
        r.FillWorldCircle(new Vector3(-2.2f, 0, 1.6f), 1.3f, GrassDark);
        r.FillWorldCircle(new Vector3(2.4f, 0, -0.8f), 1.0f, GrassDark);

        // The road the enemies walk, from their camp at the top down to the home.
        ReadOnlySpan<Vector3> road = [new(0, 0, 3.6f), new(0.6f, 0, 1.0f), new(-0.4f, 0, -1.6f), new(0, 0, -3.4f)];
        for (var i = 1; i < road.Length; i++) r.DrawWorldLine(road[i - 1], road[i], 34, Path);
        for (var i = 1; i < road.Length - 1; i++) r.FillCircle(r.Camera.WorldToScreen(road[i]), 17, Path);

        DrawHouse(r, new Vector3(0, 0, -3.6f), 1.5f, Wall, Roof);
        DrawHouse(r, new Vector3(0, 0, 3.9f), 1.2f, EnemyWall, EnemyRoof);

        // The squad: five heroes in their class colours before the home.
        ReadOnlySpan<uint> heroes = [0xE67E22, 0xF1C40F, 0x27AE60, 0x8E44AD, 0x3498DB];
        for (var i = 0; i < heroes.Length; i++)
        {
            var pos = new Vector3(-1.6f + i * 0.8f, 0, -1.5f - MathF.Abs(i - 2) * 0.3f);
            r.FillWorldCircle(pos, 0.3f, Ink);
            r.FillWorldCircle(pos, 0.24f, Color.FromRgb(heroes[i]));
        }
    }

    /// <summary>Text-table keys of the title panels: the game's subtitle and the line under the island.</summary>
    public const string SubtitleKey = "game.subtitle";
    public const string TaglineKey = "game.tagline";

    /// <summary>The title panels, in the player's language (the product name stands as it is in every language).</summary>
    public static void DrawTitle(IRenderer r)
    {
        var width = ReferenceCanvas.Width;
        r.FillRect(new Rect(90, 90, width - 180, 290), Panel, 36);
        r.DrawText(AppInfo.ProductName, new Vector2(width / 2f, 150), 120, Color.White, TextAlign.Top, r.BoldFont);
        r.DrawText(Localization.GetString(SubtitleKey), new Vector2(width / 2f, 300), 46, Sand, TextAlign.Top);

        r.FillRect(new Rect(90, 1560, width - 180, 160), Panel, 36);
        r.DrawText(Localization.GetString(TaglineKey), new Vector2(width / 2f, 1610), 40, Color.White, TextAlign.Top);
    }

    private static void DrawHouse(IRenderer r, Vector3 at, float size, Color wall, Color roof)
    {
        var cam = r.Camera;
        var body = new Vector2(cam.WorldToScreenLength(size), cam.WorldToScreenLength(size * 0.8f));
        var center = cam.WorldToScreen(at);
        var rect = Rect.FromCenter(center, body);
        r.FillRect(rect.Inflate(6), Ink, 10);
        r.FillRect(rect, wall, 6);
        var overhang = body.X * 0.18f;
        var peak = new Vector2(center.X, rect.Y - body.Y * 0.75f);
        r.FillTriangle(new Vector2(rect.X - overhang, rect.Y + 4), peak, new Vector2(rect.Right + overhang, rect.Y + 4), roof);
        var door = new Rect(center.X - body.X * 0.12f, rect.Bottom - body.Y * 0.45f, body.X * 0.24f, body.Y * 0.45f);
        r.FillRect(door, Ink, 4);
    }
}
