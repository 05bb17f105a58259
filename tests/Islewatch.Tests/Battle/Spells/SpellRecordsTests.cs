/*
 * Tests the shipped spell records against the text tables and in a booted battle. One path loads a
 * language's table, asks SkillsDescSystem to describe each spell at each level and compares the
 * slots in the text with the parameters supplied. The other unlocks the spells, boots the battle
 * and casts one for its real price. Both rely on the static Injection.CONFIGS, which the
 * constructor points at the rig's records and Dispose clears again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;
using Islewatch.Tests.Battle.Records;

namespace Islewatch.Tests.Battle.Spells;

/// <summary>The shipped spell records: they load, cast in a battle, and every key they name has a text in both tables.</summary>
public sealed partial class SpellRecordsTests : IDisposable
{
    private readonly BattleRig rig = new();

    public SpellRecordsTests() => Injection.CONFIGS = rig.Configs;

    public void Dispose()
    {
        rig.Dispose();
        Injection.CONFIGS = null;
    }

    /// <summary>
    /// Reads key=value lines and splits at the first '=', so "a=b=c" gives key "a" and text "b=c".
    /// Lines without '=' or starting with it are skipped, and a repeated key keeps its last text.
    /// </summary>
    private static Dictionary<string, string> Table(string language)
    {
        var path = Path.Combine(TestLevelDataTests.DataFolder(), "..", "texts", language + ".txt");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(path))
        {
            var at = line.IndexOf('=');
            if (at > 0) table[line[..at]] = line[(at + 1)..];
        }
        return table;
    }

    /// <summary>
    /// Matches numbered slots such as {0}; the digits are captured so that they can be compared
    /// with the parameter count.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Slot();

    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    public void Every_spell_and_its_talents_have_texts_whose_slots_its_description_fills(string language)
    {
        var table = Table(language);
        var spells = CoreConfig.INSTANCE!.Spells;
        Assert.Equal(4, spells.Count);
        using var context = rig.Boot();
        var describe = context.GetSystem<SkillsDescSystem>();
        foreach (var wrapper in spells)
        {
            var spell = Assert.IsAssignableFrom<SpellConfig>(wrapper.CastedConfig);
            Assert.NotNull(spell.CDTalent);
            foreach (var key in new[] { spell.NameKey, spell.DescKey, spell.DescKeyLvl1, spell.DescKeyLvl2, spell.DescKeyLvl3 })
                Assert.True(table.ContainsKey(key), $"{language} has no text '{key}' of {spell.Id}");
            foreach (var block in spell.TalentBlocks)
                foreach (var talent in block.Talents)
                    Assert.True(table.ContainsKey(talent.CastedConfig!.NameKey), $"{language} has no name of talent {talent.Id}");
            // Level 0 is the spell not yet learned. At each level a text using {2} needs at least
            // three parameters, and a translation key missing from the table throws at the lookup.
            for (var level = 0; level <= 3; level++)
            {
                var text = describe.Describe(spell, level)!;
                var slots = Slot().Matches(table[text.TranslationKey]).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                Assert.All(slots, slot => Assert.True(slot < text.Parameters.Length, $"{text.TranslationKey} uses slot {slot}"));
            }
        }
    }

    [Fact]
    public void The_unlocked_shipped_spells_are_in_the_battles_book_and_cast_for_their_price()
    {
        // Unlocks and funds are set before Boot, because nothing is added to the book by hand
        // afterwards.
        foreach (var id in new[] { "spell_heal", "spell_heal_spheres", "spell_necro", "spell_teleport" })
            rig.MetaProgress.UnlockedSpells[id] = new R3.ReactiveProperty<int>(3);
        rig.MetaCurrencies.SetCurrency("soft", 1000);
        using var context = rig.Boot();
        var book = (SpellsModel)context.GetEntity<ISpellsModel>()!;
        Assert.IsType<HealSpell>(book.Spells["spell_heal"]);
        Assert.IsType<TeleportSpell>(book.Spells["spell_teleport"]);

        context.GetSystem<SpellAimSystem>().TryToSpell("spell_heal");
        rig.Tick();

        var heal = (HealSpell)book.Spells["spell_heal"];
        Assert.Equal(2, heal.Seeds.Count);
        // The shipped price of spell_heal is 30, hence 1000 - 30 = 970.
        Assert.Equal(970, ((Islewatch.Meta.Progress.CurrenciesModel)context.GetEntity<Islewatch.Meta.Progress.ICurrenciesModel>()!).GetCurrency("soft"));
        Assert.Equal(20f, book.StartDuration);
    }
}
