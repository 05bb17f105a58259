/*
 * Pins which translation key and which numbers a skill or spell record yields at a level. Describe
 * receives a record, the level, a function that turns a talent into its value, and the all-heroes
 * factor; here that function simply parses the talent's id, so no talent data has to be loaded.
 * The theory looks a record up by name, describes it under two cultures and compares the
 * parameters joined by '|'. To cover a new kind, add its record to the dictionary and its rows to
 * the theory.
 */
using System.Globalization;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Skills.Warlord;
using Islewatch.Battle.Talents;

namespace Islewatch.Tests.Battle.Spells;

/// <summary>
/// Description keys and parameter texts per kind and level. A talent here is named by its value, so each number
/// in the table can be traced to the talent it comes from; the all-heroes damage factor is 1.5, and raises the
/// damages the battle raises by it (not the warlord's thrust, return burst and spikes), the poison's tick a whole number.
/// </summary>
public sealed class SkillDescriptionTests
{
    /// <summary>
    /// Scaled damages are cut, not rounded: the archer's 11 becomes 16.5 and shows as 16, the fire
    /// mage's 9 becomes 13.5 and shows as 13.
    /// </summary>
    private const float AllDamage = 1.5f;

    /// <summary>
    /// Writes the value into the talent's id, from which Value reads it back. Both use the
    /// invariant culture; otherwise 0.25 would not survive the round trip while the test runs under
    /// de-DE.
    /// </summary>
    private static TalentConfigWrapper W(double value) => new(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Passed to Describe as its talent lookup. A missing talent counts as 0, so a record may leave
    /// out talents that its rows do not look at.
    /// </summary>
    private static double Value(TalentConfigWrapper? talent) =>
        talent is null ? 0 : double.Parse(talent.Id, CultureInfo.InvariantCulture);


    /// <summary>
    /// Shared by three records: the aim and poison skills hold it as their AaSkillConfig and take
    /// their numbers from it. A change here therefore moves the expected rows of all three. It must
    /// stay above Records, because static fields are initialised in the order they are written and
    /// Records reads it.
    /// </summary>
    private static readonly ArcherAASkillConfig ArcherAA = new()
    {
        Id = "archer_aa", DescriptionKey = "aa", DescKeyLvl1 = "aa1", DescKeyLvl2 = "aa2", DescKeyLvl3 = "aa3",
        DamageTalent = W(11), BonusDamageFromRangeTalent = W(0.25), RicochetChanceTalent = W(30), RicochetPowerTalent = W(0.5),
        RicochetCountTalent = W(2.7), DoubleShotChanceTalent = W(15), DoubleShotPowerTalent = W(0.75),
        PoisonChanceTalent = W(20), PoisonDamageTalent = W(3.456), PoisonDurationTalent = W(4.9), PoisonSlowTalent = W(12),
        PoisonArmorTalent = W(5), PoisonTickPeriod = 0.5f,
    };

    /// <summary>
    /// Keyed by the name in the first column of the theory's rows. The values are typed as object
    /// because the records are of many kinds and Describe picks by the kind it is given. Most
    /// talents have distinct values within a record, so that swapped parameters show up as a wrong
    /// number.
    /// </summary>
    private static readonly Dictionary<string, object> Records = new()
    {
        ["archer_aa"] = ArcherAA,
        ["archer_aim"] = new ArcherAimSkillConfig { Id = "archer_aim", DescriptionKey = "aim", DescKeyLvl1 = "aim1", DescKeyLvl2 = "aim2", DescKeyLvl3 = "aim3", AaSkillConfig = new(ArcherAA) },
        ["archer_poison"] = new ArcherPoisonSkillConfig { Id = "archer_poison", DescriptionKey = "poison", DescKeyLvl1 = "poison1", DescKeyLvl2 = "poison2", DescKeyLvl3 = "poison3", AaSkillConfig = new(ArcherAA) },
        ["druid_aa"] = new DruidAASkillConfig { Id = "druid_aa", DescriptionKey = "daa", DescKeyLvl1 = "daa1", DescKeyLvl2 = "daa2", DescKeyLvl3 = "daa3", DamageTalent = W(10), SlowChanceTalent = W(25), SlowFactorTalent = W(-0.3), SlowDurationTalent = W(2) },
        ["druid_empathy"] = new DruidEmpathySkillConfig { Id = "druid_empathy", DescriptionKey = "emp", DescKeyLvl1 = "emp1", DescKeyLvl2 = "emp2", DescKeyLvl3 = "emp3", SharingDamageTalent = W(0.4), BonusDamageTalent = W(0.5), DurationTalent = W(4), SharingHealTalent = W(0.3), DeathHealTalent = W(0.25) },
        ["druid_root"] = new DruidRootSkillConfig { Id = "druid_root", DescriptionKey = "root", DescKeyLvl1 = "root1", DescKeyLvl2 = "root2", DescKeyLvl3 = "root3", DamageTalent = W(4), TicksPeriod = 0.5f, DurationTalent = W(3), SlowTalent = W(2.5) },
        ["fire_aa"] = new FireMageAASkillConfig { Id = "fire_aa", DescriptionKey = "faa", DescKeyLvl1 = "faa1", DescKeyLvl2 = "faa2", DescKeyLvl3 = "faa3", DamageTalent = W(9), CritImmolateTalent = W(0.5) },
        ["fireball"] = new FireballSkillConfig { Id = "fireball", DescriptionKey = "fb", DescKeyLvl1 = "fb1", DescKeyLvl2 = "fb2", DescKeyLvl3 = "fb3", DamageTalent = W(20), RadiusTalent = W(0.8), DeathExplosionDamageTalent = W(7) },
        ["immolate"] = new ImmolateSkillConfig { Id = "immolate", DescriptionKey = "imm", DescKeyLvl1 = "imm1", DescKeyLvl2 = "imm2", DescKeyLvl3 = "imm3", DamageTalent = W(30), BuffConfig = new(new ImmolateBuffConfig { Id = "burn", TickPeriod = 0.5f, TicksCount = 6 }), ExplosionTalent = W(0.5), ExplosionRangeTalent = W(1.5), ArmorPenalty = W(3) },
        ["paladin_aa"] = new PaladinAASkillConfig { Id = "paladin_aa", DescriptionKey = "paa", DescKeyLvl1 = "paa1", DescKeyLvl2 = "paa2", DescKeyLvl3 = "paa3", DamageTalent = W(8), StunChanceTalent = W(10), StunPenaltyTalent = W(1.5), HealResetTalent = W(0.5) },
        ["paladin_aura"] = new PaladinAuraSkillConfig { Id = "paladin_aura", DescriptionKey = "aura", DescKeyLvl1 = "aura1", DescKeyLvl2 = "aura2", DescKeyLvl3 = "aura3", ChanceTalent = W(35), DurationTalent = W(3), ArmorTalent = W(6.6), PassiveArmorTalent = W(2.5) },
        ["paladin_heal"] = new PaladinHealSkillConfig { Id = "paladin_heal", DescriptionKey = "heal", DescKeyLvl1 = "heal1", DescKeyLvl2 = "heal2", DescKeyLvl3 = "heal3", HealTalent = W(40), ArmorTalent = W(5), ArmorDurationTalent = W(3) },
        ["warlord_aa"] = new WarlordAASkillConfig { Id = "warlord_aa", DescriptionKey = "waa", DescKeyLvl1 = "waa1", DescKeyLvl2 = "waa2", DescKeyLvl3 = "waa3", DamageTalent = W(14), SplashPercentTalent = W(33.33), AngleTalent = W(90) },
        ["warlord_pierce"] = new WarlordPierceSkillConfig { Id = "warlord_pierce", DescriptionKey = "wp", DescKeyLvl1 = "wp1", DescKeyLvl2 = "wp2", DescKeyLvl3 = "wp3", DamageTalent = W(25), PushTalent = W(2.5) },
        ["warlord_armor"] = new WarlordArmorSkillConfig { Id = "warlord_armor", DescriptionKey = "wa", DescKeyLvl1 = "wa1", DescKeyLvl2 = "wa2", DescKeyLvl3 = "wa3", HealthTalent = W(100), ArmorTalent = W(12), ReturnPercentTriggerTalent = W(20), ReturnDamageTalent = W(5), DeathAoeDurationTalent = W(4), AoeTickDamageTalent = W(3), SpikesTickInterval = 0.25f },
        ["heal_spheres"] = new HealSpheresSpellConfig { Id = "heal_spheres", DescKey = "hs", DescKeyLvl1 = "hs1", DescKeyLvl2 = "hs2", DescKeyLvl3 = "hs3", HealPercentTalent = W(30), HealPercentTalent2 = W(15), SpheresCountTalent = W(3), SpheresLiveTimeTalent = W(6), SpheresPercentTalent = W(10), SpheresLiveTimeBonusTalent = W(5) },
        ["teleport"] = new TeleportSpellConfig { Id = "teleport", DescKey = "tp", DescKeyLvl1 = "tp1", DescKeyLvl2 = "tp2", DescKeyLvl3 = "tp3", CountTalent = W(2), DistanceTalent = W(1.25), SlowTalent = W(40), SlowZoneDurationTalent = W(3) },
        ["necro"] = new NecroSpellConfig { Id = "necro", DescKey = "nc", DescKeyLvl1 = "nc1", DescKeyLvl2 = "nc2", DescKeyLvl3 = "nc3", CountTalent = W(3), DamageTalent = W(10), AoeTalent = W(120), BonusDamageTalent = W(20) },
        ["heal_spell"] = new HealSpellConfig { Id = "heal_spell", DescKey = "seeds", DescKeyLvl1 = "seeds1", DescKeyLvl3 = "seeds3", HealTalent = W(10) },
    };

    /// <summary>
    /// Fractions turn into percentages in some places: a fireball radius of 0.8 shows as 80.00, a
    /// teleport distance of 1.25 as 125.00, and the druid's slow of -0.3 as 30.00 without its sign.
    /// Others stay as they are, such as the 0.25 of the empathy's death heal. Immolate's 3.00 is
    /// its period times its ticks, 0.5 × 6. Whole numbers differ too: the ricochet count 2.7 is
    /// rounded up to 3, but the aura's armour 6.6 is cut to 6. Levels outside 0 to 3 fall back to
    /// the base key without numbers.
    /// </summary>
    [Theory]
    [InlineData("archer_aa", 0, "aa", "16")]
    [InlineData("archer_aa", 2, "aa2", "16|0.25|100")]
    [InlineData("archer_aim", 0, "aim", "")]
    [InlineData("archer_aim", 2, "aim2", "30.00|0.50|3")]
    [InlineData("archer_aim", 3, "aim3", "30.00|0.50|3|15.00|0.75")]
    [InlineData("archer_poison", 1, "poison1", "20.00|5|0.50|5|5")]
    [InlineData("archer_poison", 3, "poison3", "20.00|5|0.50|5|5|12.00|5.00")]
    [InlineData("druid_aa", 0, "daa", "15")]
    [InlineData("druid_aa", 1, "daa1", "15|25.00|30.00|2.00")]
    [InlineData("druid_empathy", 3, "emp3", "40.00|50.00|4.00|30.00|0.25")]
    [InlineData("druid_root", 1, "root1", "6|0.5|3.00")]
    [InlineData("druid_root", 3, "root3", "6|0.5|3.00|2.50")]
    [InlineData("fire_aa", 2, "faa2", "13")]
    [InlineData("fire_aa", 3, "faa3", "13|0.50")]
    [InlineData("fireball", 1, "fb1", "30|80.00")]
    [InlineData("fireball", 3, "fb3", "30|80.00|7.00")]
    [InlineData("immolate", 1, "imm1", "45|3.00")]
    [InlineData("immolate", 2, "imm2", "45|3.00|50.00|150")]
    [InlineData("immolate", 3, "imm3", "45|3.00|50.00|150|3")]
    [InlineData("paladin_aa", 0, "paa", "12")]
    [InlineData("paladin_aa", 3, "paa3", "12|10.00|1.50|0.50")]
    [InlineData("paladin_aura", 2, "aura2", "35.00|3.00|6")]
    [InlineData("paladin_aura", 3, "aura3", "35.00|3.00|6|2")]
    [InlineData("paladin_heal", 1, "heal1", "40.00")]
    [InlineData("paladin_heal", 2, "heal2", "40.00|5|3.00")]
    [InlineData("warlord_aa", 1, "waa1", "21|33.3|90.00")]
    [InlineData("warlord_pierce", 1, "wp1", "25")]
    [InlineData("warlord_pierce", 2, "wp2", "25|2.5")]
    [InlineData("warlord_armor", 2, "wa2", "100.00|12|20.00|5")]
    [InlineData("warlord_armor", 3, "wa3", "100.00|12|20.00|5|4.00|3|0.25")]
    [InlineData("heal_spheres", 0, "hs", "")]
    [InlineData("heal_spheres", 1, "hs1", "30.00|15.00")]
    [InlineData("heal_spheres", 3, "hs3", "30.00|15.00|3|6.00|10.00|5.00")]
    [InlineData("teleport", 0, "tp", "2|125.00")]
    [InlineData("teleport", 3, "tp3", "2|125.00|40.00|3.00")]
    [InlineData("necro", 0, "nc", "")]
    [InlineData("necro", 2, "nc2", "3|10.00|120.00")]
    [InlineData("necro", 3, "nc3", "3|10.00|120.00|20.00")]
    [InlineData("heal_spell", 3, "seeds", "")]
    [InlineData("archer_aa", 4, "aa", "")]
    [InlineData("druid_aa", -1, "daa", "")]
    [InlineData("necro", 4, "nc", "")]
    public void Each_kind_and_level_has_its_key_and_numbers_whatever_the_culture(string record, int level, string key, string parameters)
    {
        // German writes a decimal comma, so a number formatted with the current culture would come
        // out as "30,00" and fail the second pass.
        foreach (var culture in new[] { CultureInfo.InvariantCulture, new CultureInfo("de-DE") })
        {
            // Kept for the finally block, so a failed assertion cannot leave the German culture
            // set for code that runs later on the same thread.
            var before = CultureInfo.CurrentCulture;
            try
            {
                CultureInfo.CurrentCulture = culture;
                // The null-forgiving mark holds because the kinds in Records all have a
                // description; a kind without one returns null.
                var text = SkillDescriptions.Describe(Records[record], level, Value, AllDamage)!;
                Assert.Equal(key, text.TranslationKey);
                // Parameters can be numbers or ready-made strings, and "{0}" prints either. A
                // plain double of 30 would print as 30, so an expected "30.00" shows that the
                // description itself fixed the two decimals. An empty parameter list joins to an
                // empty string, which is what the rows with "" expect.
                Assert.Equal(parameters, string.Join("|", text.Parameters.Select(p => string.Format(CultureInfo.InvariantCulture, "{0}", p))));
            }
            finally
            {
                CultureInfo.CurrentCulture = before;
            }
        }
    }

    [Fact]
    public void A_kind_without_a_description_gets_none_and_the_archer_damage_is_an_integer_scaled_by_the_all_heroes_factor()
    {
        // Raising the dead stands for the kinds without a text: the result is null, not an empty
        // description, and callers have to allow for it.
        Assert.Null(SkillDescriptions.Describe(new Islewatch.Battle.Skills.Summoning.RaiseDeadSkillConfig { Id = "raise" }, 1, Value, AllDamage));
        var text = SkillDescriptions.Describe(Records["archer_aa"], 1, Value, AllDamage)!;
        // The table above compares printed text, where the integer 16 and the string "16" look
        // alike, so the type is checked here.
        Assert.IsType<int>(text.Parameters[0]);
        Assert.IsType<int>(text.Parameters[2]);
    }
}
