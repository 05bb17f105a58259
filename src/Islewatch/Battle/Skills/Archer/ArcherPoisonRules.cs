namespace Islewatch.Battle.Skills.Archer;

/// <summary>The stacking poison's numbers: its ticks, tick damage by stacks, and the slow and armour per stack.</summary>
public static class ArcherPoisonRules
{
    /// <summary>Ticks of one poisoning.</summary>
    public static int InitialTicks(double durationTalent) => SkillMath.RoundEven(durationTalent);

    /// <summary>
    /// A poison of no ticks would never tick nor run out, leaving its slow and armour loss on its target for good;
    /// such a poison is taken off as soon as it is put on.
    /// </summary>
    public static bool EndsAtOnce(int initialTicks) => initialTicks <= 0;

    /// <summary>base × (1 + perStack / 100 × (stacks − 1)), base = trunc(talent × the archer's damage modifier).</summary>
    public static int TickDamage(double damageTalent, float damageModifier, double perNextStackTalent, int stacks)
    {
        float b = SkillMath.Trunc(damageTalent * damageModifier);
        var damage = b + b * ((float)perNextStackTalent / 100f * (stacks - 1));
        return SkillMath.Trunc(damage);
    }

    /// <summary>Change of the armour entry when stacks go from <paramref name="previous"/> to <paramref name="stacks"/>.</summary>
    public static int ArmorDelta(double armorTalent, int previous, int stacks) =>
        SkillMath.Trunc(armorTalent * previous) - SkillMath.Trunc(armorTalent * stacks);

    /// <summary>What removal gives back to the armour entry.</summary>
    public static int ArmorRestored(double armorTalent, int stacks) => SkillMath.Trunc(armorTalent * stacks);

    /// <summary>The slow adder of a poison of <paramref name="stacks"/> stacks.</summary>
    public static int SlowPoints(double slowTalent, int stacks) => SkillMath.Trunc(slowTalent * stacks);

}
