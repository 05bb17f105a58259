/*
 * Checks that stored saves survive loading, whether they are whole, short, damaged, out of range
 * or name ids without records. Each test fills a MemorySettingsStore from fixture files, usually
 * edits the text under one key, and loads a MetaRig on that store. HardSave_ holds the progress
 * record and SuperHardSave_ the currencies, purchases and ad pass, so damage to one must leave the
 * other alone. Loading also counts a session and writes the records back, so the tests read the
 * player's state, the log and the rewritten text. The edits are plain text replacements and depend
 * on the fixtures' exact spelling.
 */
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;
using Islewatch.Meta.Session;

namespace Islewatch.Tests.Meta;

/// <summary>
/// Saves kept as files: one of each record as this version writes it and the short records the first builds wrote,
/// loaded, saved and loaded again; and damaged copies of them, none of which stops loading or loses the stored text.
/// </summary>
public sealed class SaveFixtureTests
{
    /// <summary>
    /// Trimming drops the line break at the end of the file, which the game's own stored text would
    /// not have.
    /// </summary>
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(RepoPaths.Fixtures(), "Saves", name)).Trim();

    /// <summary>
    /// Both keys are filled, so a test that damages one record still has a good one under the other
    /// key.
    /// </summary>
    private static MemorySettingsStore StoreOf(string hard, string superHard)
    {
        var store = new MemorySettingsStore();
        store.SetString("HardSave_", Fixture(hard));
        store.SetString("SuperHardSave_", Fixture(superHard));
        return store;
    }

    [Fact]
    public void A_full_save_of_this_version_loads_saves_and_loads_again_unchanged()
    {
        // The first load counts one session on top of the saved number. The restart loads what the
        // first rig wrote, so the second check covers writing as well as reading, with the count
        // one higher.
        var first = new MetaRig(StoreOf("hard-0.1.0.json", "superhard-0.1.0.json")).Load();
        Check(first, sessions: 5);
        using var second = first.Restart();
        Check(second, sessions: 6);
        Assert.Empty(second.Sink.Errors);
    }

    /// <summary>
    /// Shared by both loads: apart from the session count nothing may differ, so every other
    /// expected value is fixed.
    /// </summary>
    private static void Check(MetaRig rig, int sessions)
    {
        var p = rig.Progress;
        Assert.Equal(sessions, rig.Session.SessionsCount);
        Assert.Equal((2, 6, 57), (p.CurrentLevel.Value, p.BattlesCount, rig.HardDrop.KilledUnitsCount.Value));
        Assert.Equal(["hero_paladin", "hero_archer"], p.UnlockedHeroes);
        Assert.Equal(["magic_tower"], p.UnlockedTabs);
        Assert.Equal(2, p.Talents["all_units_damage"].Value);
        Assert.Equal(1, p.UnlockedSkills["paladin_aura"].Value);
        Assert.Equal(["item_more_soft"], p.EquippedItems);
        Assert.Equal((2, 1, 4), (p.LevelsModel["island1_level1"].WinsCount.Value, p.LevelsModel["island1_level1"].Loses.Value, p.LevelsModel["island1_level1"].WaveReached.Value));
        // Whether a level is open is not stored but worked out from the wins and the map, so this
        // shows that the loaded wins still fit the shipped map.
        Assert.True(p.IsLevelAvailable("island1_level4"));
        Assert.Equal((5, 3), (p.AdBattlePass.Value, p.AdBattlePassTaken.Value));
        Assert.Equal(["more_soft"], p.NonConsumables);
        // The amount held and the running total are separate numbers and must both come back; soft
        // is 870 held out of 2400.
        Assert.Equal((870L, 2400L), (rig.Currencies.GetCurrency("soft"), rig.Currencies.GetTotalCurrency("soft")));
        Assert.Equal((9L, 14L), (rig.Currencies.GetCurrency("hero_archer"), rig.Currencies.GetTotalCurrency("hero_archer")));
        Assert.Equal(4, rig.Currencies.GetCurrency("cards"));
        Assert.Equal(20, rig.Meta.GetEntity<Islewatch.Meta.Progress.IQuestsEntity>()!.QuestsModel!.questsState["quest_kill_enemies"].State.Value);
        Assert.Equal(3, rig.Meta.GetEntity<Islewatch.Meta.Progress.IDailyRewardModel>()!.IDailyRewardModel.CurrentDay.Value);
        Assert.Equal(3, rig.Meta.GetEntity<Islewatch.Meta.Progress.IWheelModel>()!.IWheelModel.SpinsCounter.Value);
    }

    [Fact]
    public void The_short_records_of_the_first_builds_load_with_empty_lists_and_fresh_cards()
    {
        using var rig = new MetaRig(StoreOf("hard-0.1.0-stub.json", "superhard-0.1.0-stub.json")).Load();

        Assert.Equal(4, rig.Session.SessionsCount);
        Assert.Equal(["hero_paladin"], rig.Progress.UnlockedHeroes);
        // Levels may have entries after loading, since asking about one creates it, so the check
        // is for tries and not for an empty list.
        Assert.DoesNotContain(rig.Progress.LevelsModel.Values, l => l.HasTries);
        // The short record names no cards, so the player gets the starting amount and not zero.
        Assert.Equal(Islewatch.Battle.Configs.CoreConfig.INSTANCE!.InitialCards, rig.Currencies.GetCurrency("cards"));
        Assert.Empty(rig.Sink.Errors);
    }

    [Fact]
    public void A_currencies_record_without_cards_keeps_every_other_currency_the_purchases_and_the_ad_pass()
    {
        // The entry is cut out with its trailing comma so that the list stays valid JSON: this is
        // a missing currency, not a damaged record.
        var noCards = Fixture("superhard-0.1.0.json").Replace("{\"Code\":\"cards\",\"Total\":12,\"Current\":4},", "", StringComparison.Ordinal);
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        store.SetString("SuperHardSave_", noCards);

        using var rig = new MetaRig(store).Load();

        Assert.Equal(870, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(["more_soft"], rig.Progress.NonConsumables);
        Assert.Equal(5, rig.Progress.AdBattlePass.Value);
        // The starting amount replaces the 4 that the full fixture holds, while the currencies
        // still listed keep their saved values.
        Assert.Equal(Islewatch.Battle.Configs.CoreConfig.INSTANCE!.InitialCards, rig.Currencies.GetCurrency("cards"));
    }

    /// <summary>
    /// The second value selects the damage in the test's switch; the first only labels the row in
    /// the test's display name.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        // name, how the good progress record is damaged
        { "truncated", "truncate" },
        { "bit flipped", "flip" },
        { "empty", "empty" },
        { "another record class", "superhard" },
        { "an unknown class", "unknown" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_progress_record_loads_on_defaults_and_its_text_is_kept_aside(string name, string damage)
    {
        _ = name;
        var good = Fixture("hard-0.1.0.json");
        // Truncation and the flipped bit break the JSON itself. The other record and the unknown
        // class are well-formed text of the wrong kind, so they must be turned down by their class
        // and not by a syntax error.
        var bad = damage switch
        {
            "truncate" => good[..(good.Length / 2)],
            "flip" => Flip(good, good.IndexOf("\"Levels\":", StringComparison.Ordinal) + 9), // its "{" becomes "["
            "empty" => "",
            "superhard" => Fixture("superhard-0.1.0.json"),
            _ => good.Replace("Islewatch.Meta.Saves.HardSaveData", "System.IO.FileInfo", StringComparison.Ordinal),
        };
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        store.SetString("HardSave_", bad);

        using var rig = new MetaRig(store).Load();

        // Even with an unreadable record, loading has to reach its normal end state, or the player
        // could not start at all.
        Assert.Equal(SessionState.Loaded, rig.Session.State.Value);
        // A session count of 1 shows that progress began from defaults: nothing of the saved count
        // was carried over.
        Assert.Equal(1, rig.Session.SessionsCount);
        Assert.Equal(870, rig.Currencies.GetCurrency("soft")); // the other record is untouched
        // Empty text counts as no save at all: there is nothing to keep aside and nothing to
        // report.
        if (bad.Length == 0)
        {
            Assert.Empty(rig.Sink.Errors);
            return;
        }
        // The unreadable text is kept whole, character for character, under the key with the
        // backup suffix.
        Assert.Equal(bad, store.GetString("HardSave_" + UnreadableSaves.BackupSuffix));
        Assert.Contains(rig.Sink.Errors, e => e.Contains("HardSave_", StringComparison.Ordinal));
        // the fresh record written after loading sits beside the kept text
        Assert.Contains("\"SessionsCount\":1", rig.HardText);
    }

    /// <summary>
    /// Each row swaps one value for one its member cannot take: a string or null for a number, a
    /// string or list of the wrong shape, a number beyond the range of a long (about 9.2e18) or a
    /// fraction. The last column is the path expected in the log, with dots between members and
    /// dictionary keys and an index for list entries; Currencies[1] is the hard currency.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedInPart => new()
    {
        // record, good text, damaged text, the value named as left out
        { "HardSave_", "\"Level\":2", "\"Level\":\"2\"", "Level = \"2\"" },
        { "HardSave_", "\"all_units_damage\":2", "\"all_units_damage\":null", "Talents.all_units_damage = null" },
        { "HardSave_", "\"UnlockedTabs\":[\"magic_tower\"]", "\"UnlockedTabs\":\"magic_tower\"", "UnlockedTabs = \"magic_tower\"" },
        { "HardSave_", "\"island1_level3\":{\"WinsCount\":0,", "\"island1_level3\":{\"WinsCount\":[0],", "Levels.island1_level3.WinsCount = [0]" },
        { "SuperHardSave_", "\"Total\":60,\"Current\":42", "\"Total\":60,\"Current\":99999999999999999999", "Currencies[1].Current = 99999999999999999999" },
        { "SuperHardSave_", "\"Total\":60,\"Current\":42", "\"Total\":60,\"Current\":42.5", "Currencies[1].Current = 42.5" },
    };

    // One value of a record the JSON reader cannot take (a hand edit, a build with wider numbers) used to fail the
    // whole record, and the player started afresh: coins, purchases and every level gone from the game.
    [Theory]
    [MemberData(nameof(DamagedInPart))]
    public void A_record_with_a_value_its_member_cannot_take_loads_everything_else_and_names_that_value(
        string key, string good, string bad, string named)
    {
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        var text = store.GetString(key);
        // Replace changes nothing when it finds no match, so this makes sure that the row still
        // fits the fixture and the damage really happens.
        Assert.Contains(good, text, StringComparison.Ordinal);
        var damaged = text.Replace(good, bad, StringComparison.Ordinal);
        store.SetString(key, damaged);

        using var rig = new MetaRig(store).Load();

        // Exactly one error: the damaged value is reported once, and nothing else in the record is
        // dragged along.
        var error = Assert.Single(rig.Sink.Errors);
        Assert.Contains($"Save '{key}' is damaged in part", error, StringComparison.Ordinal);
        Assert.Contains(named, error, StringComparison.Ordinal);
        // The full damaged text is kept aside even though most of it loaded, so the value left out
        // can still be looked up.
        Assert.Equal(damaged, store.GetString(key + UnreadableSaves.BackupSuffix));
        // everything but the damaged value is as saved: the full fixture's checks, less the one that value feeds
        var p = rig.Progress;
        Assert.Equal(5, rig.Session.SessionsCount);
        Assert.Equal(["hero_paladin", "hero_archer"], p.UnlockedHeroes);
        Assert.Equal(1, p.UnlockedSkills["paladin_aura"].Value);
        Assert.Equal(2, p.LevelsModel["island1_level1"].WinsCount.Value);
        Assert.Equal(["more_soft"], p.NonConsumables);
        Assert.Equal(870, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(4, rig.Currencies.GetCurrency("cards"));
        // The hard total stands beside the damaged amount in the same entry and has to survive it.
        Assert.Equal(60, rig.Currencies.GetTotalCurrency("hard"));
        // In each of these four checks, the row that damaged the value expects the default 0 and
        // all other rows expect the saved value.
        Assert.Equal(named.StartsWith("Currencies", StringComparison.Ordinal) ? 0 : 42, rig.Currencies.GetCurrency("hard"));
        // The space after "Level" matters: without it the row for "Levels.island1_level3" would
        // match too and wrongly expect 0.
        Assert.Equal(named.StartsWith("Level ", StringComparison.Ordinal) ? 0 : 2, p.CurrentLevel.Value);
        Assert.Equal(named.StartsWith("Talents", StringComparison.Ordinal) ? 0 : 2, p.GetTalentLevel("all_units_damage").Value);
        Assert.Equal(named.StartsWith("UnlockedTabs", StringComparison.Ordinal) ? 0 : 1, p.UnlockedTabs.Count);
        Assert.Equal(2, p.LevelsModel["island1_level3"].Loses.Value); // beside the damaged wins of the same level
        // and the record written after loading is whole again
        Assert.DoesNotContain(bad, store.GetString(key), StringComparison.Ordinal);
    }

    // A hero, item, tab, level or currency taken out of the records (or typed in by hand) loaded silently; an equipped
    // item without a record then held a craft slot the player could neither see nor free.
    [Fact]
    public void Ids_no_record_holds_are_named_and_left_out_of_the_lists_that_count_them()
    {
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        // One unknown id goes into each list or table of the progress record, beside valid ones,
        // so the asserts can show that only the unknown ones are treated differently.
        store.SetString("HardSave_", store.GetString("HardSave_")
            .Replace("\"EquippedItems\":[\"item_more_soft\"]", "\"EquippedItems\":[\"item_gone\",\"item_more_soft\"]", StringComparison.Ordinal)
            .Replace("\"Items\":{", "\"Items\":{\"item_gone\":2,", StringComparison.Ordinal)
            .Replace("\"UnlockedHeroes\":[\"hero_paladin\",", "\"UnlockedHeroes\":[\"hero_gone\",\"hero_paladin\",", StringComparison.Ordinal)
            .Replace("\"UnlockedTabs\":[\"magic_tower\"]", "\"UnlockedTabs\":[\"magic_tower\",\"tower_gone\"]", StringComparison.Ordinal)
            .Replace("\"Levels\":{", "\"Levels\":{\"island9_level9\":{\"WinsCount\":1,\"LosesCount\":0,\"WaveReached\":3},", StringComparison.Ordinal));
        // "gold" is a plain currency without a record, and "hero_gone" is the currency of a hero
        // without one; both have to be dropped.
        store.SetString("SuperHardSave_", store.GetString("SuperHardSave_")
            .Replace("\"Currencies\":[", "\"Currencies\":[{\"Code\":\"gold\",\"Total\":5,\"Current\":5},{\"Code\":\"hero_gone\",\"Total\":5,\"Current\":5},", StringComparison.Ordinal));

        using var rig = new MetaRig(store).Load();

        var p = rig.Progress;
        // The equipped items, heroes and tabs are lists whose length has an effect: equipped items
        // take up slots, and the number of heroes or tabs sets the next unlock price. An unknown
        // id left in them would count.
        Assert.Equal(["item_more_soft"], p.EquippedItems);
        Assert.Equal(["hero_paladin", "hero_archer"], p.UnlockedHeroes);
        Assert.Equal(["magic_tower"], p.UnlockedTabs);
        Assert.Equal(2, p.Items["item_gone"].Value); // levels are kept: nothing counts them
        Assert.Equal(1, p.LevelsModel["island9_level9"].WinsCount.Value);
        // A dropped currency reads as 0, not as an exception, and the entries after it still load.
        Assert.Equal((0L, 870L), (rig.Currencies.GetCurrency("gold"), rig.Currencies.GetCurrency("soft")));
        // The three warnings are compared in full and in order: left out before kept, progress
        // before currencies. Each line is cut from "Save '" on, so whatever the log puts before
        // the message does not matter.
        Assert.Equal(
            [
                "Save 'HardSave_' names what this version's design records do not hold; left out: heroes 'hero_gone'; talent tabs 'tower_gone'; equipped items 'item_gone'",
                "Save 'HardSave_' names what this version's design records do not hold; kept as saved: items 'item_gone'; levels 'island9_level9'",
                "Save 'SuperHardSave_' names what this version's design records do not hold; left out: currencies 'gold', 'hero_gone'",
            ],
            rig.Sink.Warnings.Where(w => w.Contains("design records do not hold", StringComparison.Ordinal)).Select(w => w[w.IndexOf("Save '", StringComparison.Ordinal)..]));
        // Unknown ids are worth a warning only; errors are for text that could not be read.
        Assert.Empty(rig.Sink.Errors);
        // the slot the missing item held is free again
        Assert.DoesNotContain("item_gone", store.GetString("HardSave_").Split("\"EquippedItems\"")[1].Split(']')[0], StringComparison.Ordinal);
    }

    // A newer version's save may name heroes, tabs and items this version has no records for yet: left out, they
    // would be gone from the save when the player goes back to that version.
    [Fact]
    public void A_newer_versions_unknown_ids_are_kept_as_saved_for_that_version()
    {
        // The same kind of unknown ids as in the test above, but under a version higher than the
        // running one, which turns leaving out into keeping.
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        const string newer = "\"Version\":\"99.0.0\"";
        store.SetString("HardSave_", store.GetString("HardSave_")
            .Replace("\"Version\":\"0.1.0\"", newer, StringComparison.Ordinal)
            .Replace("\"EquippedItems\":[\"item_more_soft\"]", "\"EquippedItems\":[\"item_new\",\"item_more_soft\"]", StringComparison.Ordinal)
            .Replace("\"UnlockedHeroes\":[\"hero_paladin\",", "\"UnlockedHeroes\":[\"hero_new\",\"hero_paladin\",", StringComparison.Ordinal)
            .Replace("\"UnlockedTabs\":[\"magic_tower\"]", "\"UnlockedTabs\":[\"magic_tower\",\"tower_new\"]", StringComparison.Ordinal));
        // If the version text were not found, the save would pass for one of the current version
        // and the ids would be dropped for a reason hard to see.
        Assert.Contains(newer, store.GetString("HardSave_"), StringComparison.Ordinal);

        using var rig = new MetaRig(store).Load();

        var p = rig.Progress;
        Assert.Equal(["item_new", "item_more_soft"], p.EquippedItems);
        // Kept ids stay in the live lists, so the model can hold a hero for which there is no
        // record.
        Assert.Contains("hero_new", p.UnlockedHeroes);
        Assert.Equal(["magic_tower", "tower_new"], p.UnlockedTabs);
        // Loading writes the record back, so this is the text that the newer version would find.
        var saved = store.GetString("HardSave_");
        foreach (var id in (string[])["item_new", "hero_new", "tower_new"]) Assert.Contains($"\"{id}\"", saved, StringComparison.Ordinal);
        Assert.Contains(rig.Sink.Warnings, w => w.Contains(
            "Save 'HardSave_' names what this version's design records do not hold; kept as saved: heroes 'hero_new'; talent tabs 'tower_new'; equipped items 'item_new'",
            StringComparison.Ordinal));
        // Nothing may be reported as left out, which would contradict the ids still being there.
        Assert.DoesNotContain(rig.Sink.Warnings, w => w.Contains("left out", StringComparison.Ordinal));
    }

    // With a record of the game's own data broken, what the save names may be missing for that reason alone.
    [Fact]
    public void With_broken_design_data_unknown_ids_are_kept_as_saved()
    {
        // The data folder is a copy with one value changed: an interval of 0 makes the energy
        // record invalid. That record has nothing to do with items or currencies, so any problem
        // in the data is enough to keep the ids.
        using var data = new ShippedDataCopy(("meta/energy.yml", "RestoreIntervalSeconds: 600", "RestoreIntervalSeconds: 0"));
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        store.SetString("HardSave_", store.GetString("HardSave_")
            .Replace("\"EquippedItems\":[\"item_more_soft\"]", "\"EquippedItems\":[\"item_gone\",\"item_more_soft\"]", StringComparison.Ordinal));
        store.SetString("SuperHardSave_", store.GetString("SuperHardSave_")
            .Replace("\"Currencies\":[", "\"Currencies\":[{\"Code\":\"gold\",\"Total\":5,\"Current\":5},", StringComparison.Ordinal));

        using var rig = new MetaRig(store, dataFolder: data.Folder).Load();

        // Makes sure that the changed value really was found to be a problem; otherwise the rest
        // would be testing intact data.
        Assert.NotEmpty(rig.Meta.DataProblems);
        Assert.Equal(["item_gone", "item_more_soft"], rig.Progress.EquippedItems);
        Assert.Contains("item_gone", store.GetString("HardSave_"), StringComparison.Ordinal);
        // With intact data the same entry is dropped and reads as 0; here its 5 are kept.
        Assert.Equal(5, rig.Currencies.GetCurrency("gold"));
        Assert.Contains(rig.Sink.Warnings, w => w.Contains("Save 'HardSave_' names what this version's design records do not hold; kept as saved: equipped items 'item_gone'", StringComparison.Ordinal));
        Assert.Contains(rig.Sink.Warnings, w => w.Contains("Save 'SuperHardSave_' names what this version's design records do not hold; kept as saved: currencies 'gold'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damaged_start_keeps_its_text_under_the_next_number()
    {
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        // The two texts are cut off at different places, so the asserts can tell which start each
        // backup came from.
        store.SetString("HardSave_", "{\"Level\":");
        // The first load keeps the damaged text aside and writes a fresh record under the key,
        // which the next line damages again.
        new MetaRig(store).Load().Dispose();
        store.SetString("HardSave_", "{\"Level\":2,\"Sess");
        using var rig = new MetaRig(store).Load();

        Assert.Equal("{\"Level\":", store.GetString("HardSave_" + UnreadableSaves.BackupSuffix));
        // The first backup is not overwritten: the second goes under the same suffix followed by
        // 2.
        Assert.Equal("{\"Level\":2,\"Sess", store.GetString("HardSave_" + UnreadableSaves.BackupSuffix + "2"));
    }

    /// <summary>
    /// Each row pushes one counter out of range: below zero, or above int's maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"Level\":2", "\"Level\":-7")]
    [InlineData("\"BattlesCount\":6", "\"BattlesCount\":99999999999")]
    [InlineData("\"WinsCount\":2", "\"WinsCount\":-1")]
    public void Loaded_counters_are_held_to_their_valid_range(string from, string to)
    {
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        store.SetString("HardSave_", Fixture("hard-0.1.0.json").Replace(from, to, StringComparison.Ordinal));

        using var rig = new MetaRig(store).Load();

        // All three counters are checked for every row, though each row changes only one.
        Assert.InRange(rig.Progress.CurrentLevel.Value, 0, int.MaxValue);
        Assert.InRange(rig.Progress.BattlesCount, 0, int.MaxValue);
        Assert.InRange(rig.Progress.LevelsModel["island1_level1"].WinsCount.Value, 0, int.MaxValue);
        // A number out of range is corrected quietly and does not count as damage, unlike the
        // values in DamagedInPart.
        Assert.Empty(rig.Sink.Errors);
    }

    // The fixture's damage talent is at 2; its cap is 20.
    [Theory]
    [InlineData(100000, 20, true)] // far above: the price penalty would multiply every price by a thousand
    [InlineData(21, 20, true)]
    [InlineData(20, 20, false)] // at the cap: as saved
    [InlineData(-3, 0, false)]
    public void A_talent_above_its_cap_loads_at_the_cap_and_says_so(int saved, int loaded, bool warned)
    {
        var store = StoreOf("hard-0.1.0.json", "superhard-0.1.0.json");
        // The same edit adds a talent without a record. No cap is known for it, so its 99 must
        // come through unchanged.
        store.SetString("HardSave_", Fixture("hard-0.1.0.json").Replace("\"all_units_damage\":2", $"\"all_units_damage\":{saved},\"talent_of_a_newer_version\":99", StringComparison.Ordinal));

        using var rig = new MetaRig(store).Load();

        Assert.Equal(loaded, rig.Progress.GetTalentLevel("all_units_damage").Value);
        Assert.Equal(99, rig.Progress.GetTalentLevel("talent_of_a_newer_version").Value);
        // The warning has to name both the talent and its cap. A negative level is raised to 0
        // without one, as the last row shows.
        Assert.Equal(warned, rig.Sink.Warnings.Any(w => w.Contains("'all_units_damage'", StringComparison.Ordinal) && w.Contains("cap of 20", StringComparison.Ordinal)));
        // The corrected level is also what gets written back, so the next load starts within the
        // cap.
        Assert.Contains($"\"all_units_damage\":{loaded}", store.GetString("HardSave_"), StringComparison.Ordinal);
        Assert.Empty(rig.Sink.Errors);
    }

    private static string Flip(string text, int at)
    {
        var chars = text.ToCharArray();
        // 0x20 is a single bit: "{" is 0x7B and becomes 0x5B, which is "[". The text keeps its
        // length, and all other characters stay as they were.
        chars[at] = (char)(chars[at] ^ 0x20);
        return new string(chars);
    }
}
