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
    /// Makes sure <paramref name="count"/> copies of the effect of <paramref name="key"/> wait in the pool, made while
    /// the battle loads for the strikes its heroes will repeat all fight; nothing without a known key or a pool. A
    /// readied copy is handed out where a new one would have been made, and plays as a new one does.
    /// </summary>
    public static void Ready(string? key, int count)
    {
        if (count <= 0 || BattleFxTemplates.Get(key) is not { } template || Injection.POOL is not { } pool) return;
        pool.Prepare<RingFx>(template, count);
    }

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
