using Islewatch.Battle.Ai;
using Islewatch.Battle.Units;

namespace Islewatch.Battle.Skills;

/// <summary>Target questions hero skills share.</summary>
public static class HeroTargets
{
    /// <summary>
    /// What a hero's attack strikes, if it is within <paramref name="reach"/> (edge to edge): the living, touchable
    /// enemy nearest to the hero anywhere on the field, else <paramref name="mainTarget"/>. A nearer enemy out of
    /// reach is not passed over for a farther one in reach, as the hero walks to it, unless it stands where heroes
    /// never walk or look (off the routing band or the grid; a static enemy by the enemy home, or one pushed there):
    /// then the attack measures the unit the hero's own tick walks to. Otherwise a hero standing at the enemy home,
    /// or at an enemy it fights, would strike nothing for as long as such an enemy was the nearest, and a field full
    /// of such heroes would never end its battle.
    /// </summary>
    public static IWorldPos? InReach(HeroAISystem heroAI, IUnit owner, IWorldPos? mainTarget, float reach)
    {
        IWorldPos? candidate = ClosestLivingEnemy(heroAI.Enemies, owner) ?? mainTarget;
        if (candidate is null) return null;
        if (SkillMath.IsInReach(reach, HeroAISystem.SqrDistanceBetweenRadius(candidate, owner))) return candidate;
        if (candidate is not IEnemyUnit enemy || owner is not IHero hero || !heroAI.StandsOffTheWalks(enemy)) return null;
        if (heroAI.TickTarget(hero) is not { IsAlive: true } walkedTo || ReferenceEquals(walkedTo, candidate)) return null;
        return SkillMath.IsInReach(reach, HeroAISystem.SqrDistanceBetweenRadius(walkedTo, owner)) ? walkedTo : null;
    }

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
