using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Units;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;
using Islewatch.Framework.Entities;
using Islewatch.Ui.Art;

namespace Islewatch.Battle.Views;

/// <summary>
/// Draws a unit view seen from above: a shadow, a base in its team's colour exactly as wide as its collision
/// circle, and its figure from the icon atlas standing on it (homes are their building, with no base). A hit
/// flashes the base white and tints the figure red, a melee hit lunges the figure, a walking figure bobs, armour
/// that took part of a hit rings the base blue, and markers over the head tell stun, slow, poison and armour. The
/// health bar sits over the figure. A unit whose picture the atlas lacks is a disc with its class letter; a
/// hidden one (a burrowed worm) leaves only its outline.
/// </summary>
public static class UnitDrawing
{
    private static readonly Color Outline = new(20, 20, 28);
    private static readonly Color Shadow = new(0, 0, 0, 70);
    private static readonly Color HeroBase = new(60, 120, 230);
    private static readonly Color EnemyBase = new(210, 60, 50);
    private static readonly Color BaseRim = new(255, 255, 255, 90);
    private static readonly Color BarBack = new(30, 30, 30, 200);
    private static readonly Color BarFill = new(80, 210, 90);
    private static readonly Color BarFillEnemy = new(230, 70, 60);
    private static readonly Color Flash = new(255, 255, 255, 190);
    private static readonly Color HitTint = new(255, 130, 120);
    private static readonly Color Letter = new(250, 250, 250);
    private static readonly Color ShieldFlash = new(150, 200, 255, 220);
    private static readonly Color Hidden = new(110, 90, 70, 160);
    private static readonly Color Ruined = new(150, 150, 150);
    private static readonly Color Burning = new(255, 120, 30, 70);
    private static readonly Color BurningEdge = new(255, 150, 40, 200);

    /// <summary>The figure's height over the base's diameter: figures stand taller than the circle they fill.</summary>
    public const float FigureScale = 1.2f;

    /// <summary>A home's building over its collision diameter.</summary>
    public const float HomeScale = 1.5f;

    public static void Draw(UnitBeh view, IRenderer renderer, double now)
    {
        var entity = view.GetComponent<MonoEntityLink>()?.Entity;
        var look = UnitLook.Of(view, entity);
        var camera = renderer.Camera;
        var position = view.Transform.Position;
        var lunge = Vector2.Zero;
        if (now - view.LastMeleeHitTime < UnitBeh.HitShowSeconds)
            lunge = camera.WorldToScreen(position + new Vector3(view.MeleeHitOffset.X, 0, view.MeleeHitOffset.Y)) - camera.WorldToScreen(position);

        var center = camera.WorldToScreen(position);
        var r = MathF.Max(camera.WorldToScreenLength(view.Radius), 3f);
        var isHit = now - view.LastGetHitTime < UnitBeh.HitShowSeconds;

        if (!view.isIconVisible)
        {
            renderer.StrokeCircle(center, r, 1.5f, Hidden);
            return;
        }

        var sprite = IconAtlas.Shared.Get(view.Icon);
        var isHome = view is HomeBeh;
        renderer.FillCircle(center + new Vector2(0, r * 0.3f), r * (isHome ? 1.1f : 1.05f), Shadow);
        float headY;
        if (isHome)
        {
            var destroyed = view is HomeBeh { IsDestroyedLook: true };
            var size = 2 * r * HomeScale;
            if (sprite is { Texture: { } homeTexture })
            {
                var rect = Rect.FromCenter(center - new Vector2(0, r * 0.35f), new Vector2(size, size));
                renderer.DrawTextureRegion(homeTexture, sprite.Region, rect, isHit ? HitTint : Color.White);
            }
            else
            {
                var rect = new Rect(center.X - r, center.Y - r, 2 * r, 2 * r);
                renderer.FillRect(rect, destroyed ? Ruined : look.Color, r * 0.2f);
                renderer.StrokeRect(rect, 2f, Outline, r * 0.2f);
                renderer.DrawText(look.Letter, center, r * 1.1f, Letter, TextAlign.Center, renderer.BoldFont);
            }
            headY = center.Y - r * 0.35f - size / 2;
        }
        else
        {
            var baseColor = look.IsEnemySide ? EnemyBase : HeroBase;
            renderer.FillCircle(center, r, Outline);
            renderer.FillCircle(center, r - 2f, baseColor);
            renderer.StrokeCircle(center, r * 0.8f, 1.5f, BaseRim);
            if (isHit) renderer.FillCircle(center, r - 2f, Flash);
            if (view.ArmorVfxBeh is { } armour && now - armour.LastFlashTime < UnitBeh.HitShowSeconds)
                renderer.StrokeCircle(center, r * 1.2f, 3f, ShieldFlash);

            var height = 2 * r * FigureScale;
            var bob = view.IsMoveAnim ? MathF.Abs(MathF.Sin((float)now * 9f + view.Transform.Position.X * 7f)) * r * 0.12f : 0f;
            var feet = center + lunge + new Vector2(0, r * 0.75f - bob);
            var figureCenter = feet - new Vector2(0, height / 2);
            if (sprite is { Texture: { } texture })
            {
                renderer.DrawTextureRegion(texture, sprite.Region, Rect.FromCenter(figureCenter, new Vector2(height, height)), isHit ? HitTint : Color.White);
            }
            else
            {
                renderer.FillCircle(center + lunge, r * 0.8f, look.Color);
                renderer.DrawText(look.Letter, center + lunge, r * 1.1f, Letter, TextAlign.Center, renderer.BoldFont);
            }
            headY = figureCenter.Y - height / 2;
        }

        if (entity is IUnit unit) DrawMarkers(renderer, unit, new Vector2(center.X, headY), r);

        if (!view.isCanvasVisible || view.healthUI is not { } bar || !bar.SceneObject.ActiveSelf) return;
        var width = MathF.Max(2 * r, 24f);
        var back = new Rect(center.X - width / 2, headY - 8f, width, 6f);
        renderer.FillRect(back, BarBack);
        var fill = back with { Width = width * bar.Fraction };
        if (fill.Width > 0) renderer.FillRect(fill, look.IsEnemySide ? BarFillEnemy : BarFill);
    }

    /// <summary>Small icons in a row over the head, one per state the unit is in.</summary>
    private static void DrawMarkers(IRenderer renderer, IUnit unit, Vector2 head, float r)
    {
        var stun = unit.IsStun.CurrentValue;
        var slow = unit.Slow.CurrentValue > 0;
        var poison = false;
        var armour = false;
        var burning = false;
        foreach (var (_, buff) in unit.Buffs)
        {
            poison |= buff is DamageTickBuff or ArcherPoisonBuff;
            armour |= buff is ArmorBuff or PaladinArmorBuff or PaladinAuraBuff;
            burning |= buff is ImmolateBuff;
        }
        if (burning)
        {
            // An immolated unit stands in a ring of fire that the blast on its death will fill.
            var feet = new Vector2(head.X, head.Y + r * 2 * FigureScale);
            renderer.FillCircle(feet, r * 1.45f, Burning);
            renderer.StrokeCircle(feet, r * 1.45f, 2.5f, BurningEdge);
        }
        var count = (stun ? 1 : 0) + (slow ? 1 : 0) + (poison ? 1 : 0) + (armour ? 1 : 0);
        if (count == 0) return;
        var size = MathF.Max(r * 0.75f, 14f);
        var x = head.X - (count - 1) * size / 2;
        var y = head.Y - 10f - size / 2;
        if (stun) DrawMarker(renderer, GameIcons.MarkStun, ref x, y, size);
        if (slow) DrawMarker(renderer, GameIcons.MarkSlow, ref x, y, size);
        if (poison) DrawMarker(renderer, GameIcons.MarkPoison, ref x, y, size);
        if (armour) DrawMarker(renderer, GameIcons.MarkArmor, ref x, y, size);
    }

    private static void DrawMarker(IRenderer renderer, string id, ref float x, float y, float size)
    {
        if (IconAtlas.Shared.Get(id) is { Texture: { } texture } sprite)
            renderer.DrawTextureRegion(texture, sprite.Region, Rect.FromCenter(new Vector2(x, y), new Vector2(size, size)), Color.White);
        x += size;
    }

    /// <summary>Draws an atlas picture centred on a point; false when the atlas lacks it.</summary>
    public static bool DrawIcon(IRenderer renderer, Sprite? sprite, Vector2 center, float size, Color tint, float rotation = 0f)
    {
        if (sprite is not { Texture: { } texture }) return false;
        if (rotation == 0f) renderer.DrawTextureRegion(texture, sprite.Region, Rect.FromCenter(center, new Vector2(size, size)), tint);
        else renderer.DrawTextureRegion(texture, sprite.Region, center, new Vector2(size, size), rotation, tint);
        return true;
    }
}

/// <summary>The colour, letter and shape by which a unit is told apart on the field when its picture is missing.</summary>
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
