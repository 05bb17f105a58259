/*
 * Follows a battle from its start through its result to its unloading, and checks what the meta
 * game keeps of it. Start hands the meta game's progress, currencies and kill counts to the
 * hand-over and returns the running battle; Finish sets the battle's states in turn and runs the
 * frame that disposes it. Between the two, tests change the battle's own models and expect the
 * meta models to follow. The rig holds the saves, analytics, clock and log that the assertions
 * read, and one test restarts it to read the counters back from the save.
 */
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Meta.Energy;
using Islewatch.Meta.HandOver;
using Islewatch.Meta.Market;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;

namespace Islewatch.Tests.Meta;

/// <summary>A battle started from a map point, played to a result and handed back, headless over the shipped data.</summary>
public sealed class HandOverTests : IDisposable
{
    private const string Level1 = "island1_level1";
    private const string Level2 = "island1_level2";

    /// <summary>
    /// Not readonly, because the restart test replaces it; Dispose closes whichever rig is current.
    /// </summary>
    private MetaRig rig = new MetaRig().Load();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Goes straight to the hand-over without the lobby, so a test chooses the level itself. A
    /// battle must not still be running from an earlier call: finish it first.
    /// </summary>
    private CoreContext Start(string level = Level1)
    {
        rig.HandOver.StartCore(level, rig.Progress, rig.Currencies, rig.HardDrop);
        Assert.True(rig.HandOver.IsBattleRunning);
        return rig.HandOver.CoreContext!;
    }

    private static CoreModel ModelOf(CoreContext battle) => battle.GetEntity<ICoreModel>()!.ICoreModel;

    /// <summary>Ends the battle as the state machine does, then the frame on which the meta game unloads it.</summary>
    private void Finish(CoreContext battle, params CoreState[] states)
    {
        foreach (var state in states) ModelOf(battle).State.Value = state;
        // Unloading only marks the battle as ended. The disposal waits for the next frame, since
        // disposing here would tear the battle down while its state's subscribers are still being
        // called.
        ModelOf(battle).State.Value = CoreState.Unloading;
        Assert.False(battle.IsDisposed); // never inside the battle's own state change
        rig.Frame();
        Assert.True(battle.IsDisposed);
    }

    [Fact]
    public void Starting_pays_the_energy_counts_the_battle_and_saves_before_its_first_frame()
    {
        var energy = rig.Currencies.GetCurrency("energy");
        var hardWrites = rig.Saving.HardSavesCount;

        var battle = Start();

        Assert.Equal(energy - EnergyConfig.INSTANCE!.LevelPrice, rig.Currencies.GetCurrency("energy"));
        Assert.Equal(1, rig.Progress.BattlesCount);
        // The count was taken before the start, so a rise proves that starting wrote a hard save;
        // the next check proves that the save already holds the new battle count.
        Assert.True(rig.Saving.HardSavesCount > hardWrites);
        Assert.Contains("\"BattlesCount\":1", rig.HardText);
        Assert.Contains(rig.Sink.Lines, l => l.Message.EndsWith($"CoreStart: Level:{Level1} LosesCount:0", StringComparison.Ordinal));
        var (_, args) = rig.Analytics.Sent.Last(e => e.Name == "start_level");
        Assert.Equal(("island1_level1", 0L, false, 0L), ((string)args.Get("levelId")!, (long)args.Get("currentProgress")!, (bool)args.Get("hasWin")!, (long)args.Get("triesCount")!));
        Assert.Equal(CoreState.Gameplay, ModelOf(battle).State.Value);
        Assert.False(rig.Meta.GetSystem<MarketSystem>().IsConnectedToIAP); // the battle's market applies purchases now
        // Just one of the two markets may listen for purchases at a time, or a purchase would be
        // granted twice.
        Assert.True(battle.GetSystem<CoreMarketSystem>().IsConnectedToIAP);
    }

    [Fact]
    public void The_meta_amounts_follow_the_battle_at_once_and_so_does_the_kill_count()
    {
        var battle = Start();
        var currencies = battle.GetEntity<ICurrenciesModel>()!;

        currencies.ChangeCurrency("soft", 40, false);
        currencies.ChangeCurrency("stars", 2, false);
        // The change is made on the battle's model; the meta model has to pick it up while the
        // battle is still running, not at its end.
        battle.GetEntity<IHardDropModel>()!.KilledUnitsCount.Value += 3;

        Assert.Equal(currencies.GetCurrency("soft"), rig.Currencies.GetCurrency("soft"));
        Assert.Equal(2, rig.Currencies.GetCurrency("stars"));
        Assert.Equal(2, rig.Currencies.GetCurrency("hero_archer")); // mirrored on the meta side as well
        Assert.Equal(3, rig.HardDrop.KilledUnitsCount.Value);
    }

    [Fact]
    public void A_first_win_raises_the_player_level_and_a_later_win_only_the_level_wins()
    {
        Finish(Start(), CoreState.Win);
        // The pair is the player's level and the wins on this map point. After the second win it
        // reads (1, 2), so replaying a won point does not raise the player's level again.
        Assert.Equal((1, 1), (rig.Progress.CurrentLevel.Value, rig.Progress.GetOrCreateLevelModel(Level1).WinsCount.Value));

        Finish(Start(), CoreState.Win);
        Assert.Equal((1, 2), (rig.Progress.CurrentLevel.Value, rig.Progress.GetOrCreateLevelModel(Level1).WinsCount.Value));
        var (_, args) = rig.Analytics.Sent.Last(e => e.Name == "start_level");
        // The event goes out when the battle starts, so the second one describes the story before
        // its own result: one earlier win and one earlier try.
        Assert.Equal((true, 1L), ((bool)args.Get("hasWin")!, (long)args.Get("triesCount")!));
    }

    // Legend: the states a battle passes before unloading, and the losses it adds.
    [Theory]
    [InlineData(new[] { CoreState.Defeat }, 1)]
    [InlineData(new[] { CoreState.PlayerExit }, 1)]
    [InlineData(new[] { CoreState.Defeat, CoreState.PlayerExit }, 1)] // a lost battle the player then leaves is one loss
    [InlineData(new CoreState[0], 0)]
    public void A_defeat_or_an_exit_adds_one_loss_per_battle(CoreState[] states, int losses)
    {
        Finish(Start(), states);
        Assert.Equal(losses, rig.Progress.GetOrCreateLevelModel(Level1).Loses.Value);
        // A lost battle leaves the player's level where it was; with no states passed, the battle
        // simply unloads and adds no loss.
        Assert.Equal(0, rig.Progress.CurrentLevel.Value);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Unloading_sends_the_end_to_the_session_feeds_the_ad_pass_and_hands_the_market_back(bool noAds, int adPass)
    {
        // Owning no-ads decides the expected ad pass: the two watched adverts set below add 2
        // without it and nothing with it.
        if (noAds) rig.Progress.NonConsumables.Add(MarketProducts.NoAds);
        var ends = 0;
        rig.Meta.EventBus.Subscribe<CoreEndEvent, ISessionEntity>((_, _) => ends++, 0);
        var battle = Start();
        ModelOf(battle).WatchedAds = 2;
        // Read after the battle has started, so the save made by the start cannot satisfy the
        // check at the end.
        var hardWrites = rig.Saving.HardSavesCount;

        Finish(battle, CoreState.Win);
        ModelOf(battle).State.Value = CoreState.Unloading; // a stray notification after the end changes nothing
        rig.Frame();

        Assert.Equal(1, ends);
        Assert.Equal(adPass, rig.Progress.AdBattlePass.Value);
        Assert.True(rig.Meta.GetSystem<MarketSystem>().IsConnectedToIAP);
        Assert.True(rig.Purchaser.HasBuyListener);
        Assert.False(rig.HandOver.IsBattleRunning);
        // The hand-over must let go of the finished battle's models, or their later changes would
        // still write into the meta game.
        Assert.Equal(0, rig.HandOver.CoreSubscriptionsCount);
        Assert.True(rig.Saving.HardSavesCount > hardWrites);
        Assert.False(Islewatch.Framework.Startup.Injection.GAME_TABLE!.coreBeh!.ActiveSelf);
    }

    [Fact]
    public void With_endless_energy_a_battle_never_takes_energy_below_zero()
    {
        rig.Progress.NonConsumables.Add(MarketProducts.NoAds);
        rig.Currencies.SetCurrency("energy", 0);
        // Zero energy still counts as enough for a no-ads owner, so the price is due with nothing
        // to take it from; the amount has to stay at 0.
        Assert.True(rig.Meta.GetSystem<EnergySystem>().HasEnoughEnergyForLevel());

        Finish(Start());

        Assert.Equal(0, rig.Currencies.GetCurrency("energy"));
    }

    [Fact]
    public void A_player_wins_level_one_loses_level_two_restarts_and_the_counters_read_back()
    {
        // The rig made by the field initialiser does not play levels from the lobby, so it is
        // closed and replaced before anything starts.
        rig.Dispose();
        rig = new MetaRig(playsLevels: true).Load();
        rig.Frame(); // the first start goes straight into the first point
        var first = rig.HandOver.CoreContext!;
        Assert.Equal(Level1, ModelOf(first).WaveConfig!.Id);
        first.GetEntity<ICurrenciesModel>()!.ChangeCurrency("soft", 120, false);
        first.GetEntity<IHardDropModel>()!.KilledUnitsCount.Value = 9;
        Finish(first, CoreState.Win);

        rig.Frame(); // the battle is unloaded and the lobby shown; its map's second point is touched
        Assert.Null(rig.HandOver.CoreContext);
        rig.Meta.GetSystem<Islewatch.Meta.Lobby.MetaUISystem>().HandleMapPointClick(Level2);
        var second = rig.HandOver.CoreContext!;
        Assert.Equal(Level2, ModelOf(second).WaveConfig!.Id);
        Finish(second, CoreState.Defeat);
        // Read before the restart, to be compared with what the reloaded save gives.
        var soft = rig.Currencies.GetCurrency("soft");

        // Restart returns a new rig over the saved data. Storing it in the field lets Dispose
        // close it, and everything read below comes from the save.
        rig = rig.Restart();

        var p = rig.Progress;
        Assert.Equal(2, rig.Session.SessionsCount);
        // One win gives player level 1, while both battles count, won or lost.
        Assert.Equal((1, 2), (p.CurrentLevel.Value, p.BattlesCount));
        Assert.Equal((1, 0), (p.LevelsModel[Level1].WinsCount.Value, p.LevelsModel[Level1].Loses.Value));
        Assert.Equal((0, 1), (p.LevelsModel[Level2].WinsCount.Value, p.LevelsModel[Level2].Loses.Value));
        Assert.Equal(9, rig.HardDrop.KilledUnitsCount.Value);
        Assert.Equal(soft, rig.Currencies.GetCurrency("soft"));
        // Equality alone would also hold if the 120 had been lost before the restart, so the lower
        // bound proves that the battle's grant reached the save.
        Assert.True(soft >= 120);
        Assert.Empty(rig.Sink.Errors);
    }
}
