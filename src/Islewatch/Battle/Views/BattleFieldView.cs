using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Screens;

namespace Islewatch.Battle.Views;

/// <summary>
/// The field seen from above through the battle camera, in the look of the level's field art: ground with its
/// patches, the path from the enemy camp down to the home, darker edges with plants and stones beyond the
/// walkable ground, and faint bands where the two sides spawn. Drawn before every unit.
/// </summary>
public sealed class BattleFieldView : Component, IDrawable
{
    /// <summary>Half extents of the field at background scale 1, in world units.</summary>
    public Vector2 halfSize = new(2.6f, 5.2f);

    private const int PathSteps = 24;
    private static readonly Color EnemySide = new(120, 60, 50, 40);
    private static readonly Color PlayerSide = new(60, 90, 170, 40);
    private static readonly Color Line = new(250, 250, 230, 70);
    private static readonly Color EdgeShade = new(0, 0, 0, 40);

    private BattleHud? hud;

    public int SortOrder => 0;

    public void Draw(IRenderer renderer)
    {
        var core = GetComponent<CoreBeh>();
        if (core is null) return;
        renderer.Camera = core.WorldCamera;
        var camera = core.WorldCamera;
        var scale = core.Background?.Transform.LocalScale.X ?? 1f;
        var half = halfSize * scale;
        var look = FieldLook.For(Hud()?.fieldArt);

        var topLeft = camera.WorldToScreen(-half.X, half.Y);
        var bottomRight = camera.WorldToScreen(half.X, -half.Y);
        var field = new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        var edgeWidth = camera.WorldToScreenLength(0.45f);
        renderer.FillRect(field.Inflate(edgeWidth), look.Edge);
        renderer.FillRect(field, look.Ground);
        foreach (var (at, radius) in look.Patches)
            renderer.FillCircle(camera.WorldToScreen(at.X * half.X * 0.9f, at.Y * half.Y * 0.95f), camera.WorldToScreenLength(radius), look.Patch);

        // The path: a wide band that swings gently from the camp down to the home.
        var width = camera.WorldToScreenLength(0.9f);
        var previous = PathPoint(camera, half, -1f);
        for (var i = 1; i <= PathSteps; i++)
        {
            var next = PathPoint(camera, half, -1f + 2f * i / PathSteps);
            renderer.DrawLine(previous, next, width, look.Path);
            renderer.FillCircle(next, width / 2, look.Path);
            previous = next;
        }

        var enemyLine = camera.WorldToScreen(0, core.EnemySpawn.Transform.Position.Z);
        var playerLine = camera.WorldToScreen(0, core.HeroRoot.Transform.Position.Z);
        renderer.FillRect(new Rect(field.X, field.Y, field.Width, enemyLine.Y - field.Y), EnemySide);
        renderer.FillRect(new Rect(field.X, playerLine.Y, field.Width, field.Bottom - playerLine.Y), PlayerSide);
        renderer.DrawLine(new Vector2(field.X, enemyLine.Y), new Vector2(field.Right, enemyLine.Y), 2f, Line);
        renderer.DrawLine(new Vector2(field.X, playerLine.Y), new Vector2(field.Right, playerLine.Y), 2f, Line);
        renderer.FillRect(new Rect(field.X, field.Y, 6f, field.Height), EdgeShade);
        renderer.FillRect(new Rect(field.Right - 6f, field.Y, 6f, field.Height), EdgeShade);

        var atlas = FieldLook.Atlas;
        foreach (var (at, size, icon) in look.Decorations)
        {
            var center = camera.WorldToScreen(at.X * half.X, at.Y * half.Y);
            UnitDrawing.DrawIcon(renderer, atlas.Get(icon), center, camera.WorldToScreenLength(size), Color.White);
        }
    }

    private static Vector2 PathPoint(WorldCamera camera, Vector2 half, float depth) =>
        camera.WorldToScreen(FieldLook.PathOffset(depth) * half.X, depth * half.Y * 0.92f);

    private BattleHud? Hud()
    {
        if (hud is { IsDestroyed: false }) return hud;
        hud = null;
        for (var i = 0; i < SceneObject.ChildCount && hud is null; i++) hud = SceneObject.GetChild(i).GetComponent<BattleHud>();
        return hud;
    }
}
