using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Battle.Views;

/// <summary>
/// The field seen from above through the battle camera: grass scaled by the background node, the enemy side
/// at the top and the player side at the bottom, with the spawn lines marked. Drawn before every unit.
/// </summary>
public sealed class BattleFieldView : Component, IDrawable
{
    /// <summary>Half extents of the field at background scale 1, in world units.</summary>
    public Vector2 halfSize = new(2.6f, 5.2f);

    private static readonly Color Grass = new(92, 150, 78);
    private static readonly Color EnemySide = new(120, 80, 70, 90);
    private static readonly Color PlayerSide = new(70, 100, 160, 90);
    private static readonly Color Line = new(240, 240, 220, 110);

    public int SortOrder => 0;

    public void Draw(IRenderer renderer)
    {
        var core = GetComponent<CoreBeh>();
        if (core is null) return;
        renderer.Camera = core.WorldCamera;
        var camera = core.WorldCamera;
        var scale = core.Background?.Transform.LocalScale.X ?? 1f;
        var half = halfSize * scale;

        var topLeft = camera.WorldToScreen(-half.X, half.Y);
        var bottomRight = camera.WorldToScreen(half.X, -half.Y);
        renderer.FillRect(new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y), Grass);

        var enemyLine = camera.WorldToScreen(0, core.EnemySpawn.Transform.Position.Z);
        var playerLine = camera.WorldToScreen(0, core.HeroRoot.Transform.Position.Z);
        renderer.FillRect(new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, enemyLine.Y - topLeft.Y), EnemySide);
        renderer.FillRect(new Rect(topLeft.X, playerLine.Y, bottomRight.X - topLeft.X, bottomRight.Y - playerLine.Y), PlayerSide);
        renderer.DrawLine(new Vector2(topLeft.X, enemyLine.Y), new Vector2(bottomRight.X, enemyLine.Y), 2f, Line);
        renderer.DrawLine(new Vector2(topLeft.X, playerLine.Y), new Vector2(bottomRight.X, playerLine.Y), 2f, Line);
    }
}
