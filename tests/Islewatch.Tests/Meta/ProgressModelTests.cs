/*
 * Checks the rules of the player's progress model on a freshly loaded rig: which map points open,
 * which entries a query creates, what the next unlock costs, when the free market item is back and
 * what a battle's copy shares with its source. The map tests first call UseTwoIslands, which swaps
 * the island map for a small one that the model then reads; the others use the records the rig
 * loaded. Asking the model about a level, skill or item also stores an entry for it, and several
 * asserts depend on that side effect.
 */
using Islewatch.Battle.Configs;
using Islewatch.Framework.Configs;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Meta;

/// <summary>The progress model's rules: which map points open, the defaults its queries store, unlock prices and the battle's copy.</summary>
public sealed class ProgressModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// rig and a fresh player.
    /// </summary>
    private readonly MetaRig rig = new MetaRig().Load();

    public void Dispose() => rig.Dispose();

    private MetaProgressModel Progress => rig.Progress;

    // Island "a": a1 → a2, a3; a2 → a4; a3 → a4. Island "b": b1 → b2; b2 → b3.
    private static void UseTwoIslands()
    {
        static IslandMapPointData Point(string id, params string[] links) => new() { Id = id, LinkedPoints = links };
        var a = new IslandMapConfig { Id = "a", Points = [Point("a1", "a2", "a3"), Point("a2", "a4"), Point("a3", "a4"), Point("a4")] };
        var b = new IslandMapConfig { Id = "b", Points = [Point("b1", "b2"), Point("b2", "b3"), Point("b3")] };
        var map = new IslandsMapConfig { Islands = [new ConfigWrapper<IslandMapConfig>(a), new ConfigWrapper<IslandMapConfig>(b)] };
        // The model finds the map through this singleton when it is asked, so replacing it after
        // the rig has loaded is enough.
        map.SetSingleton(map);
    }

    // Legend: the points won (comma-separated, "-" for none), the point asked about, the answer.
    [Theory]
    [InlineData("-", "a1", true)] // the first point of the first island is open on a fresh model
    [InlineData("-", "a2", false)]
    [InlineData("a1", "a2", true)] // linked from a won point of the same island
    [InlineData("a1", "a3", true)] // the branch: both links open
    [InlineData("a1", "a4", false)]
    [InlineData("a1,a3", "a4", true)] // either branch opens the join
    [InlineData("a1,a2,a3", "b1", false)] // the next island waits for every point of the one before
    [InlineData("a1,a2,a3,a4", "b1", true)]
    [InlineData("a1,a2,a3,a4", "b2", false)]
    [InlineData("a1,a2,a3,a4,b1", "b2", true)]
    [InlineData("a1,a2,a3,a4,b1", "b3", false)]
    [InlineData("a1,a2,a3,a4,b1,b2,b3", "zz", false)] // a point on no island
    public void A_point_opens_by_its_island_and_its_links(string won, string asked, bool available)
    {
        UseTwoIslands();
        // One win completes a point. Wins are set directly, without asking whether the point was
        // open, so a row can describe any state.
        if (won != "-")
            foreach (var id in won.Split(',')) Progress.GetOrCreateLevelModel(id).WinsCount.Value = 1;

        Assert.Equal(available, Progress.IsLevelAvailable(asked));
    }

    [Fact]
    public void Levels_looked_at_but_never_played_are_not_saved()
    {
        UseTwoIslands();
        // A loss alone counts as a try, so a1 has something to save. The queries below only look
        // at other points, and leave entries without tries behind.
        Progress.GetOrCreateLevelModel("a1").Loses.Value = 1;
        Assert.False(Progress.IsLevelAvailable("a4"));
        Assert.False(Progress.IsLevelAvailable("b1"));
        Assert.True(Progress.LevelsModel.ContainsKey("a2"));

        var saved = rig.Saving.BuildHard();

        // The model now holds a2 as well, but only the level with a try reaches the save.
        Assert.Equal(["a1"], saved.Levels!.Keys);
        Assert.Equal((0, 1, 0), (saved.Levels["a1"].WinsCount, saved.Levels["a1"].LosesCount, saved.Levels["a1"].WaveReached));
    }

    [Fact]
    public void A_level_is_completed_by_a_win_and_has_tries_after_a_win_or_a_loss()
    {
        var level = new LevelModel("x");
        Assert.False(level.IsCompleted);
        Assert.False(level.HasTries);
        level.Loses.Value = 1;
        Assert.False(level.IsCompleted);
        Assert.True(level.HasTries);
        var restored = new LevelModel("y", 2, 3, 4);
        // The constructor takes wins, losses and wave reached in that order; three different
        // numbers show up any swap.
        Assert.Equal(("y", 2, 3, 4), (restored.Id, restored.WinsCount.Value, restored.Loses.Value, restored.WaveReached.Value));
        Assert.True(restored.IsCompleted);
    }

    [Fact]
    public void Skills_and_spells_asked_about_get_their_default_entry_once()
    {
        Assert.True(Progress.IsSkillUnlocked("paladin_aa", out var aa)); // tier 0
        Assert.Equal(1, aa.Value);
        Assert.False(Progress.IsSkillUnlocked("paladin_aura", out var aura)); // tier 1
        Assert.Equal(0, aura.Value);
        // The counter handed out is the model's own entry and not a copy: raising it here is what
        // makes the next query answer true.
        aura.Value = 2;
        Assert.True(Progress.IsSkillUnlocked("paladin_aura", out var again));
        Assert.Same(aura, again);

        // The flag wins over the tier: at tier 2 without it the entry would start at 0, as the
        // tier 1 skill above does.
        var byDefault = new HeroSkillConfig { Id = "tier2_default", SkillTier = 2, IsUnlockedByDefault = true };
        Assert.True(Progress.IsSpellUnlocked(byDefault, out var spell));
        Assert.Equal(1, spell.Value);
        Assert.False(Progress.IsItemUnlocked("item_more_soft", out var item));
        Assert.Equal(0, item.Value);
        // Raising a level creates no default entry, so a skill has to be asked about before its
        // level can be increased.
        Assert.Throws<KeyNotFoundException>(() => Progress.IncreaseSkillLevel("never_asked"));
    }

    [Fact]
    public void A_fresh_player_holds_the_starting_heroes_and_the_default_entries_of_their_skills()
    {
        Assert.Equal(CoreConfig.INSTANCE!.InitialHeroes, Progress.UnlockedHeroes);
        var paladin = Islewatch.Framework.Startup.Injection.CONFIGS!.GetConfig<HeroConfig>("hero_paladin")!;
        // The home's skills get their entries too, asked for by the badges and the craft tab's lock.
        var home = CoreConfig.INSTANCE!.HomeConfig!.Skills.Select(s => s.Id).ToHashSet();
        // Both sides are sorted because only the set of ids matters, not the order in which
        // entries were created.
        Assert.Equal(paladin.Skills.Select(s => s.Id).Order(), Progress.UnlockedSkills.Keys.Where(k => !home.Contains(k)).Order());
        Assert.Equal(1, Progress.UnlockedSkills["paladin_aa"].Value);
    }

    // Legend: unlocked heroes (or tabs) before the purchase, and which price step is asked.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 3)] // more heroes than price steps: the last step
    public void Tab_prices_step_with_what_is_owned_clamped_to_the_list(int owned, int step)
    {
        var core = CoreConfig.INSTANCE!;
        var heroes = Progress.UnlockedHeroes.Count;
        // Only one of the two loops does anything: this one adds made-up ids when the fresh player
        // holds too few heroes, the next removes heroes when there are too many. The price depends
        // on the count alone, so the ids need no records.
        for (var i = heroes; i < owned; i++) Progress.UnlockedHeroes.Add("hero_" + i);
        while (Progress.UnlockedHeroes.Count > owned) Progress.UnlockedHeroes.Remove(Progress.UnlockedHeroes[0]);
        for (var i = 0; i < owned; i++) Progress.UnlockedTabs.Add("tab_" + i);

        var hero = Islewatch.Framework.Startup.Injection.CONFIGS!.GetConfig<HeroConfig>("hero_archer");
        var tower = Islewatch.Framework.Startup.Injection.CONFIGS!.GetConfig<MagicTowerTalentsConfig>("magic_tower");

        Assert.Same(core.HeroUnlockPrice[step], Progress.GetTabUnlockPrice(hero));
        // The tower's price list has its own length, so the step is clamped to it again; heroes
        // and tabs are counted separately, and both stand at the owned number here.
        Assert.Same(core.TowerUnlockPrice[Math.Min(step, core.TowerUnlockPrice.Count - 1)], Progress.GetTabUnlockPrice(tower));
        // No tab and the home tab have no unlock price, which is reported as null and not as an
        // exception.
        Assert.Null(Progress.GetTabUnlockPrice(null));
        Assert.Null(Progress.GetTabUnlockPrice(core.HomeConfig));
    }

    [Fact]
    public void The_free_market_item_is_available_from_its_utc_time_on()
    {
        IMarketStory story = Progress;
        Assert.True(story.IsFreeItemAvailable);
        // The reset time is kept as UTC ticks, here one hour after the rig's start time.
        Progress.NextFreeMarketItemResetTime.Value = (MetaRig.Start + TimeSpan.FromHours(1)).UtcTicks;
        Assert.False(story.IsFreeItemAvailable);
        rig.Time.Advance(TimeSpan.FromMinutes(59));
        Assert.False(story.IsFreeItemAvailable);
        // 59 + 1 minutes lands exactly on the reset time, which already counts as available.
        rig.Time.Advance(TimeSpan.FromMinutes(1));
        Assert.True(story.IsFreeItemAvailable);
    }

    [Fact]
    public void The_battles_copy_owns_its_levels_of_talents_and_shares_the_level_counters()
    {
        // Every value set here differs from its default, so the asserts can tell a copied member
        // from one left alone.
        Progress.GetTalentLevel("all_units_damage").Value = 3;
        var level = Progress.GetOrCreateLevelModel("island1_level1");
        Progress.EquippedItems.Add("item_more_soft");
        Progress.NonConsumables.Add(MarketProducts.Speedup);
        Progress.AdBattlePass.Value = 4;
        Progress.AdBattlePassTaken.Value = 2;
        Progress.CurrentLevel.Value = 5;
        Progress.BattlesCount = 7;

        var copy = new MetaProgressModel();
        copy.CopyFrom(Progress);

        copy.Talents["all_units_damage"].Value = 9;
        Assert.Equal(3, Progress.Talents["all_units_damage"].Value);
        // Level counters are shared on purpose: a win scored on the copy must show in the model it
        // was taken from, with no step to copy it back.
        copy.LevelsModel["island1_level1"].WinsCount.Value += 1;
        Assert.Equal(1, level.WinsCount.Value);
        Assert.Equal(Progress.UnlockedHeroes, copy.UnlockedHeroes);
        Assert.Equal(["item_more_soft"], copy.EquippedItems);
        Assert.Equal(4, copy.AdBattlePass.Value);
        // The list is a separate instance with equal contents, so adding to one does not change
        // the other.
        Assert.NotSame(Progress.NonConsumables, copy.NonConsumables);
        Assert.Equal([MarketProducts.Speedup], copy.NonConsumables);
        // These three are not carried over: the source holds 2, 5 and 7, the copy stays at zero.
        Assert.Equal((0, 0, 0), (copy.AdBattlePassTaken.Value, copy.CurrentLevel.Value, copy.BattlesCount));
    }
}
