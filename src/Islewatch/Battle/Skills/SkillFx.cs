using System.Numerics;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Views;
using Islewatch.Framework.Startup;

namespace Islewatch.Battle.Skills;

/// <summary>The one-shot effects hero skills place in the battle: under the projectile root, at a point, facing a way.</summary>
public static class SkillFx
{
    /// <summary>
    /// Plays the effect of <paramref name="key"/> at <paramref name="position"/> with its right axis along
    /// <paramref name="direction"/>, drawn at <paramref name="radius"/> (the template's own when 0). Nothing without a
    /// known key, a pool or a battle view.
    /// </summary>
    public static void Play(ICoreModel? coreModel, string? key, Vector3 position, Vector3 direction, float radius = 0f)
    {
        if (BattleFxTemplates.Get(key) is not { } template) return;
        if (Injection.POOL is not { } pool || coreModel?.ICoreModel.CoreBeh.Value is not { } core) return;
        var fx = pool.GetItem(template, core.ProjectilesRoot);
        fx.Transform.Position = position;
        fx.Transform.Rotation = ProjectileMath.RightAxisTo(direction);
        fx.Begin(radius > 0 ? radius : fx.radius, fx.lifetime);
    }
}
