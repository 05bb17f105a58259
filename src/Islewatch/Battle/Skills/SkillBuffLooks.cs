using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Screens;
using Islewatch.Ui.Effects;
using Islewatch.Ui.Fitting;
using RootAreaLook = Islewatch.Battle.Skills.Druid.RootAreaBeh;

namespace Islewatch.Battle.Skills;

/// <summary>
/// The lasting looks of the hero skills' buffs, seen from above: a coloured ring around the wearer, for the
/// empathy link also a line to the partner. Each template is built once.
/// </summary>
public static class SkillBuffLooks
{
    private static Template<DurationVfx>? poison, thornSlow, rootSlow, empathy;
    private static Template<RootAreaLook>? rootArea;

    /// <summary>The five looks as made so far (null where not yet), read and put back whole by the loading rehearsal.</summary>
    internal static Template?[] Looks
    {
        get => [poison, thornSlow, rootSlow, empathy, rootArea];
        set
        {
            (poison, thornSlow, rootSlow, empathy) = ((Template<DurationVfx>?)value[0], (Template<DurationVfx>?)value[1],
                (Template<DurationVfx>?)value[2], (Template<DurationVfx>?)value[3]);
            rootArea = (Template<RootAreaLook>?)value[4];
        }
    }

    public static Template<DurationVfx> Poison => poison ??= Make("look_archer_poison", new Color(90, 200, 70, 200), 0.22f, false);
    public static Template<DurationVfx> ThornSlow => thornSlow ??= Make("look_druid_thorn_slow", new Color(120, 170, 255, 190), 0.26f, false);
    public static Template<DurationVfx> RootSlow => rootSlow ??= Make("look_druid_root_slow", new Color(150, 110, 60, 200), 0.24f, false);
    public static Template<DurationVfx> Empathy => empathy ??= Make("look_druid_empathy", new Color(240, 130, 200, 200), 0.28f, true);

    /// <summary>The pool template of root areas: the view and its entity link.</summary>
    public static Template<RootAreaLook> RootArea => rootArea ??= new("druid_root_area", root =>
    {
        var view = root.AddComponent<RootAreaLook>();
        view.monoLink = root.AddComponent<Framework.Entities.MonoEntityLink>();
    });

    /// <summary>Forgets every template, so a new scene builds its own; used by tests.</summary>
    public static void Reset()
    {
        poison = thornSlow = rootSlow = empathy = null;
        rootArea = null;
    }

    private static Template<DurationVfx> Make(string key, Color color, float radius, bool isLink) => new(key, root =>
    {
        var vfx = root.AddComponent<DurationVfx>();
        var look = new SceneObject("Look", root);
        var scaler = look.AddComponent<Scaler>();
        scaler.scalable = look.Transform;
        vfx.scaler = scaler;
        var mark = look.AddComponent<BuffMarkDrawing>();
        mark.color = color;
        mark.radius = radius;
        if (isLink) mark.align = look.AddComponent<RotatableAlign>();
    });
}

/// <summary>A ring around the buff's wearer and, when aligned to a partner, a line to it.</summary>
public sealed class BuffMarkDrawing : Component, IDrawable
{
    public Color color;
    public float radius = 0.25f;
    public RotatableAlign? align;

    public int SortOrder => 90;

    public void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        var center = camera.WorldToScreen(Transform.Position);
        renderer.StrokeCircle(center, MathF.Max(camera.WorldToScreenLength(radius), 4f), 2.5f, color);
        if (align?.target is { } partner) renderer.DrawLine(center, camera.WorldToScreen(partner.Position), 2f, color);
    }
}
