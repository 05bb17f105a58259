namespace Islewatch.Battle.Skills.Druid;

/// <summary>
/// How an empathy link moves hits and passes heals. Factors come from design data and are held where the link
/// stays sound: a moved share of a hit lies in [0, 1], so the ally is never healed by a hit; a passed share of a
/// heal lies below 1 and a heal is passed back at most <see cref="MaxPassBackDepth"/> times, so two linked
/// heroes cannot heal each other without end.
/// </summary>
public static class DruidEmpathyRules
{
    /// <summary>Passes of one heal between the two partners before it stops, whatever is left of it.</summary>
    public const int MaxPassBackDepth = 8;

    /// <summary>The largest heal share kept: just below 1.</summary>
    public const float MaxSharingHeal = 0.99f;

    public static float ClampSharingHeal(double value) => double.IsNaN(value) ? 0f : (float)Math.Clamp(value, 0.0, MaxSharingHeal);

    public static float ClampSharingDamage(double value) => double.IsNaN(value) ? 0f : (float)Math.Clamp(value, 0.0, 1.0);

    /// <summary>
    /// A hit of <paramref name="damage"/> on the linked ally: what the ally keeps and what the druid is sent
    /// (the moved part times the bonus factor).
    /// </summary>
    public static (int Kept, int ToDruid) SplitHit(int damage, float sharingDamage, float bonusDamage)
    {
        var moved = SkillMath.Trunc(sharingDamage * (double)damage);
        return (damage - moved, SkillMath.Trunc(bonusDamage * (double)moved));
    }

    /// <summary>
    /// The heal (a negative damage) passed to the partner of a unit healed by <paramref name="heal"/>;
    /// 0 once <paramref name="depth"/> passes have been made.
    /// </summary>
    public static int PassedHeal(int heal, float sharingHeal, int depth) =>
        depth >= MaxPassBackDepth ? 0 : SkillMath.Trunc(sharingHeal * (double)heal);

    /// <summary>The survivor's heal when a partner dies at level 3.</summary>
    public static int DeathHeal(double deathHealTalent, int deadMaxHp) => SkillMath.Trunc(deathHealTalent * deadMaxHp);
}
