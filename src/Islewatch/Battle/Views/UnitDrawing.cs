using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Views;

/// <summary>
/// Draws a unit view seen from above: a disc (a square for homes) in the unit kind's colour with its class letter,
/// a health bar over it, a white flash when hit, a blue ring when armour took part of a hit and a short lunge on a melee hit; a unit
/// whose picture is hidden shows only its outline.
/// </summary>
public static class UnitDrawing
{
    private static readonly Color Outline = new(20, 20, 28);
    private static readonly Color BarBack = new(30, 30, 30, 200);
    private static readonly Color BarFill = new(80, 210, 90);
    private static readonly Color BarFillEnemy = new(230, 70, 60);
    private static readonly Color Flash = new(255, 255, 255, 190);
    private static readonly Color Letter = new(250, 250, 250);
    private static readonly Color ShieldFlash = new(150, 200, 255, 220);
    private static readonly Color Hidden = new(110, 90, 70, 160);

    public static void Draw(UnitBeh view, IRenderer renderer, double now)
    {
        var look = UnitLook.Of(view, view.GetComponent<MonoEntityLink>()?.Entity);
        var camera = renderer.Camera;
        var position = view.Transform.Position;
        if (now - view.LastMeleeHitTime < UnitBeh.HitShowSeconds)
            position += new Vector3(view.MeleeHitOffset.X, 0, view.MeleeHitOffset.Y);

        var center = camera.WorldToScreen(position);
        var r = MathF.Max(camera.WorldToScreenLength(view.Radius), 3f);
        var color = view is HomeBeh { IsDestroyedLook: true } ? new Color(90, 90, 90) : look.Color;

        if (!view.isIconVisible)
        {
            // A hidden picture (a burrowed worm) leaves only its outline on the field.
            renderer.StrokeCircle(center, r, 1.5f, Hidden);
            return;
        }
        if (look.IsSquare)
        {
            var rect = new Rect(center.X - r, center.Y - r, 2 * r, 2 * r);
            renderer.FillRect(rect, color, r * 0.2f);
            renderer.StrokeRect(rect, 2f, Outline, r * 0.2f);
        }
        else
        {
            renderer.FillCircle(center, r, color);
            renderer.StrokeCircle(center, r, 2f, Outline);
        }
        if (now - view.LastGetHitTime < UnitBeh.HitShowSeconds) renderer.FillCircle(center, r * 0.9f, Flash);
        if (view.ArmorVfxBeh is { } armour && now - armour.LastFlashTime < UnitBeh.HitShowSeconds)
            renderer.StrokeCircle(center, r * 1.25f, 3f, ShieldFlash);
        renderer.DrawText(look.Letter, center, r * 1.1f, Letter, TextAlign.Center, renderer.BoldFont);

        if (!view.isCanvasVisible || view.healthUI is not { } bar || !bar.SceneObject.ActiveSelf) return;
        var width = MathF.Max(2 * r, 24f);
        var back = new Rect(center.X - width / 2, center.Y - r - 10f, width, 6f);
        renderer.FillRect(back, BarBack);
        var fill = back with { Width = width * bar.Fraction };
        if (fill.Width > 0) renderer.FillRect(fill, look.IsEnemySide ? BarFillEnemy : BarFill);
    }
}

/// <summary>The colour, letter and shape by which a unit is told apart on the field.</summary>
public readonly record struct UnitLook(Color Color, string Letter, bool IsSquare, bool IsEnemySide)
{
    public static UnitLook Of(UnitBeh view, IEntity? entity)
    {
        var config = (entity as IUnit)?.UnitConfig;
        return view switch
        {
            PlayerHomeBeh => new UnitLook(new Color(70, 120, 220), "H", true, false),
            EnemyHomeBeh => new UnitLook(new Color(160, 50, 60), "H", true, true),
            HeroBeh => config is HeroConfig hero ? OfHero(hero.UnitClass) : new UnitLook(new Color(70, 160, 230), "?", false, false),
            WallEnemyBeh => new UnitLook(new Color(120, 100, 80), "W", true, true),
            EnemyBeh when config is CommonBossConfig => new UnitLook(new Color(150, 40, 160), "B", false, true),
            EnemyBeh when config is { IsRanged: true } => new UnitLook(new Color(235, 150, 40), "R", false, true),
            EnemyBeh => new UnitLook(new Color(205, 60, 50), "M", false, true),
            _ => new UnitLook(new Color(150, 150, 150), "?", false, false),
        };
    }

    private static UnitLook OfHero(HeroClass heroClass) => heroClass switch
    {
        HeroClass.FireMage => new UnitLook(new Color(240, 110, 40), "F", false, false),
        HeroClass.Paladin => new UnitLook(new Color(230, 200, 70), "P", false, false),
        HeroClass.Druid => new UnitLook(new Color(80, 180, 80), "D", false, false),
        HeroClass.Warlord => new UnitLook(new Color(150, 150, 170), "W", false, false),
        HeroClass.Archer => new UnitLook(new Color(60, 190, 200), "A", false, false),
        _ => new UnitLook(new Color(70, 160, 230), "?", false, false),
    };
}
