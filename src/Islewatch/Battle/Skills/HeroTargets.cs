using Islewatch.Battle.Units;

namespace Islewatch.Battle.Skills;

/// <summary>Target questions hero skills share.</summary>
public static class HeroTargets
{
    /// <summary>The living, touchable enemy closest to <paramref name="owner"/> by squared distance; the first of equals.</summary>
    public static IUnit? ClosestLivingEnemy(UnitRoster<IEnemyUnit> enemies, IUnit owner)
    {
        IUnit? best = null;
        var bestDistance = float.MaxValue;
        var from = owner.WorldPos;
        enemies.Refresh();
        var places = enemies.Positions();
        // The enemies no nearer than the best so far are passed over a block at a time, with the same distances.
        for (var i = enemies.NextNotFarther(from, bestDistance, 0); i < places.Length; i = enemies.NextNotFarther(from, bestDistance, i + 1))
        {
            // Measured first: an enemy that could not be nearer than the best one is not asked whether it lives.
            var distance = (places[i] - from).LengthSquared();
            if (distance >= bestDistance) continue;
            var enemy = enemies[i];
            if (!enemy.IsAlive || enemy.IsInvul.CurrentValue) continue;
            best = enemy;
            bestDistance = distance;
        }
        return best;
    }
}
