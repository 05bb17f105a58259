using Islewatch.Battle.Units;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Skills;

/// <summary>Target questions hero skills share.</summary>
public static class HeroTargets
{
    /// <summary>The living, touchable enemy closest to <paramref name="owner"/> by squared distance; the first of equals.</summary>
    public static IUnit? ClosestLivingEnemy(Dictionary<int, Entity>.ValueCollection enemies, IUnit owner)
    {
        IUnit? best = null;
        var bestDistance = float.MaxValue;
        var from = owner.WorldPos;
        foreach (var entity in enemies)
        {
            if (entity is not IEnemyUnit { IsAlive: true } enemy || enemy.IsInvul.CurrentValue) continue;
            var distance = (enemy.WorldPos - from).LengthSquared();
            if (distance >= bestDistance) continue;
            best = enemy;
            bestDistance = distance;
        }
        return best;
    }
}
