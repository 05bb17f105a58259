using Islewatch.Battle.Combat;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Battle.Skills.Summoning;

public interface IReincarnationSkill : ISkill
{
    ReincarnationSkill IReincarnationSkill { get; }
}

/// <summary>The reincarnation an enemy carries; carried among its attacks it starts its record's initial cooldown.</summary>
public sealed class ReincarnationSkill : Skill<ReincarnationSkillConfig>, IReincarnationSkill
{
    public ReincarnationSkill IReincarnationSkill => this;
    public ReincarnationSkillConfig? ReincarnationSkillConfig => CastedConfig;
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}

/// <summary>A grave seen from above: a grey slab with a cross, rising as it appears and sinking before it opens.</summary>
public sealed class GraveView : MonoPoolableObject, IDrawable
{
    private static readonly Color Slab = new(120, 120, 130, 220);
    private static readonly Color Cross = new(220, 220, 230);

    /// <summary>0 hidden, 1 fully shown.</summary>
    public float shown = 1f;

    public int SortOrder => 42;

    public void Draw(IRenderer renderer)
    {
        if (shown <= 0f) return;
        var camera = renderer.Camera;
        var centre = camera.WorldToScreen(Transform.Position);
        var size = MathF.Max(camera.WorldToScreenLength(0.18f * shown), 2f);
        if (Views.UnitDrawing.DrawIcon(renderer, Ui.Art.IconAtlas.Shared.Get(Ui.Art.GameIcons.Grave), centre - new System.Numerics.Vector2(0, size), size * 3.2f, Color.White)) return;
        renderer.FillRect(new Rect(centre.X - size, centre.Y - size * 1.4f, size * 2f, size * 2.8f), Slab, size * 0.6f);
        renderer.DrawLine(centre with { Y = centre.Y - size }, centre with { Y = centre.Y + size }, 2f, Cross);
        renderer.DrawLine(centre with { X = centre.X - size * 0.6f, Y = centre.Y - size * 0.4f },
            centre with { X = centre.X + size * 0.6f, Y = centre.Y - size * 0.4f }, 2f, Cross);
    }

    public static Template<GraveView> Template { get; } = new("grave", root => root.AddComponent<GraveView>());
}

public interface IRaiseDeadSkill : ISkill
{
    RaiseDeadSkill IRaiseDeadSkill { get; }
}

/// <summary>Raise dead an enemy carries among its attacks; it starts its record's initial cooldown and never another.</summary>
public sealed class RaiseDeadSkill : Skill<RaiseDeadSkillConfig>, IRaiseDeadSkill
{
    public RaiseDeadSkill IRaiseDeadSkill => this;
    public RaiseDeadSkillConfig? RaiseDeadSkillConfig => CastedConfig;
    public override float InitialCD => CastedConfig?.InitialCooldown ?? 0f;
    public override string? InitialCDTalent => null;
}
