/*
 * Starts the whole meta game headless through MetaRig and checks what construction and loading
 * leave behind. Constructing the rig already initialises the context, so the tests of systems,
 * entities and initial heroes stop there; those about saved state also call Load, which ticks
 * frames until the session is loaded. Saved texts are parsed as JSON, and Restart carries the same
 * store and clock into a second run. ShippedDataCopy supplies an edited record folder when a test
 * needs other data. The rig sets process-wide statics, so one run must be disposed before the next
 * is built.
 */
using System.Text.Json.Nodes;
using Islewatch.Battle.Configs;
using Islewatch.Framework.Badges;
using Islewatch.Meta.Energy;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;

namespace Islewatch.Tests.Meta;

/// <summary>What the meta context makes, in which order, and what a first and a second start leave in the store.</summary>
public sealed class MetaContextTests
{
    // The meta game's systems, in the order they are created, connected, started and hear of each session state.
    private static readonly string[] SystemOrder =
    [
        "EnergySystem", "MetaToCoreSystem", "SessionLoadingSystem", "MetaUISystem", "SkillsDescSystem", "MetaCheatSystem",
        "TalentsSystem", "SavingSystem", "DailyRewardSystem", "RewardsSystem", "MetaQuestsSystem", "WheelSystem",
        "OffersSystem", "MarketSystem", "MetaMarketWindowSystem", "MetaTutorialSystem", "MetaBadgesSystem",
    ];

    [Fact]
    public void The_systems_are_made_in_the_fixed_order()
    {
        using var rig = new MetaRig();
        // Compares the type names as one sequence, so a missing, extra or moved system fails.
        Assert.Equal(SystemOrder, rig.Meta.Systems.Select(s => s.GetType().Name));
    }

    [Fact]
    public void Entities_are_made_session_first_and_currencies_last_and_the_config_load_is_logged()
    {
        using var rig = new MetaRig();
        int IdOf<T>() where T : class => ((Islewatch.Framework.Entities.IEntity)rig.Meta.GetEntity<T>()!).IEntity.Id;
        var ids = new[]
        {
            IdOf<ISessionEntity>(), IdOf<IMetaProgress>(), IdOf<IBadges>(), IdOf<IEnergy>(), IdOf<IDailyRewardModel>(),
            IdOf<IOffersModel>(), IdOf<IQuestsEntity>(), IdOf<IWheelModel>(), IdOf<IHardDropModel>(), IdOf<ICurrenciesModel>(),
        };
        // Sorting must change nothing. This reads creation order from the ids, so it relies on ids
        // rising as entities are made.
        Assert.Equal(ids.Order(), ids);
        Assert.Contains(rig.Sink.Lines, l => l.Message.Contains("CONFIGS INITED IN: ", StringComparison.Ordinal));
        Assert.Empty(rig.Meta.DataProblems);
    }

    [Fact]
    public void An_initial_hero_listed_twice_or_already_held_is_held_once()
    {
        // Declared before the rig and so disposed after it: the folder outlives the context that
        // was loaded from it. The list becomes paladin, archer, paladin, and the repeat must not
        // add a third entry.
        using var data = new ShippedDataCopy(("battle/core.yml", "InitialHeroes: [hero_paladin]", "InitialHeroes: [hero_paladin, hero_archer, hero_paladin]"));
        using var rig = new MetaRig(dataFolder: data.Folder);
        Assert.Equal(["hero_paladin", "hero_archer"], rig.Progress.UnlockedHeroes);
    }

    [Fact]
    public void A_first_start_writes_the_starting_state_with_the_currencies_in_their_order()
    {
        using var rig = new MetaRig().Load();

        Assert.Equal(1, rig.Session.SessionsCount);
        Assert.True(rig.Session.IsFirstSession);
        // The rig gives null when the store has no such key, so a save that was never written
        // already fails at this parse.
        var superHard = JsonNode.Parse(rig.SuperHardText!)!;
        var codes = superHard["Currencies"]!.AsArray().Select(c => (string)c!["Code"]!).ToArray();
        // Five fixed codes come first, then one currency per hero, coded by the hero's id and in
        // pool order.
        Assert.Equal(["soft", "hard", "stars", "energy", "cards", .. CoreConfig.INSTANCE!.HeroesPool.Select(h => h.Id)], codes);
        // Expected amounts are read from the loaded records, so rebalancing the data does not
        // break the test.
        Assert.Equal(CoreConfig.INSTANCE.InitialCards, rig.Currencies.GetCurrency("cards"));
        Assert.Equal(EnergyConfig.INSTANCE!.InitialEnergy, rig.Currencies.GetCurrency("energy"));
        Assert.Equal("Islewatch.Meta.Saves.SuperHardSaveData", (string)superHard["TypeFullName"]!);

        var hard = JsonNode.Parse(rig.HardText!)!;
        Assert.Equal(1, (int)hard["SessionsCount"]!);
        Assert.Equal(["hero_paladin"], hard["UnlockedHeroes"]!.AsArray().Select(h => (string)h!));
        Assert.Equal(0, (int)hard["Skills"]!["paladin_aura"]!); // known and locked
        Assert.Equal(0L, (long)hard["Wheel"]!["NextResetTime"]!);
        Assert.Empty(hard["Levels"]!.AsObject());
        Assert.Equal("Islewatch.Meta.Saves.HardSaveData", (string)hard["TypeFullName"]!);
        Assert.Empty(rig.Sink.Errors);
    }

    [Fact]
    public void A_restart_counts_the_session_and_reads_the_totals_back_without_doubling_them()
    {
        // Has no using, because Restart disposes this rig before it builds the second one.
        var first = new MetaRig().Load();
        first.Currencies.ChangeCurrency("soft", 250, false);
        // Spending lowers the balance but not the total: 250 - 50 leaves 200 held and 250 earned,
        // the two numbers the second run must read back.
        first.Currencies.ChangeCurrency("soft", -50, false);
        first.Progress.GetTalentLevel("all_units_damage").Value = 2;
        first.Saving.SaveGame(); // as the talents screen does after an upgrade

        using var second = first.Restart();

        Assert.Equal(2, second.Session.SessionsCount);
        Assert.False(second.Session.IsFirstSession);
        Assert.Equal(200, second.Currencies.GetCurrency("soft"));
        Assert.Equal(250, second.Currencies.GetTotalCurrency("soft"));
        Assert.Equal(2, second.Progress.Talents["all_units_damage"].Value);
        Assert.Empty(second.Sink.Errors);
    }
}

/// <summary>A copy of the shipped record folder with some texts replaced (file, old text, new text), for broken-data cases.</summary>
internal sealed class ShippedDataCopy : IDisposable
{
    public ShippedDataCopy(params (string File, string From, string To)[] edits)
    {
        var source = Battle.Records.TestLevelDataTests.DataFolder();
        Folder = Path.Combine(Path.GetTempPath(), "islewatch-data-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Folder, Path.GetRelativePath(source, file));
            // File.Copy does not create folders; creating one that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        foreach (var (file, from, to) in edits)
        {
            var path = Path.Combine(Folder, file);
            var text = File.ReadAllText(path);
            // Without this check, an old text that no longer occurs would leave the file unchanged
            // and the test would run over unbroken data. Every occurrence is replaced, and a later
            // edit of the same file sees the earlier one's result.
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        }
    }

    public string Folder { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
