/*
 * Runs the daily quest system inside a MetaRig, where the tests control the wall clock, the store,
 * the purchases and the talents. A test loads a rig and calls UnlockQuests for the first batch. It
 * gets the next batch either by calling ResetQuests or by moving the clock past NextResetTime and
 * sending the lobby event. Progress is written straight into a quest's state by Finish, so no
 * battle has to be played. Restart tests build a second rig over the same store, or over the store
 * a killed run leaves, and compare what was loaded.
 */
using System.Text.Json.Nodes;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Collections;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Quests;
using Islewatch.Meta.Rewards;
using Microsoft.Extensions.Time.Testing;
using R3;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>
/// Daily quests over the shipped data (reset hours 0 and 12, six scripted quests, four a batch, a pool of ten):
/// the reset moments, the batches, claims and what a kill around a claim leaves, with a fake local clock (UTC).
/// </summary>
public sealed class QuestsTests
{
    /// <summary>
    /// A midnight, so adding a row's hours gives that time of day, and adding 24 gives midnight of
    /// the next date.
    /// </summary>
    private static readonly DateTime Day = new(2026, 6, 1, 0, 0, 0, DateTimeKind.Local);

    private static MetaQuestsSystem Quests(MetaRig rig) => rig.Meta.GetSystem<MetaQuestsSystem>();

    private static QuestsModel Model(MetaRig rig) => Quests(rig).Model;

    /// <summary>
    /// Copies the ids in the order the model lists them. The batch tests compare whole arrays, so
    /// that order matters, and the copy stays unchanged when a reset replaces the batch.
    /// </summary>
    private static string[] Batch(MetaRig rig) => [.. Model(rig).QuestsState.Keys];

    private static void EnterLobby(MetaRig rig) => rig.Meta.EventBus.SendEvent(new LobbyEnterEvent(), rig.Session);

    /// <summary>
    /// Makes a quest done without playing, by raising its counter to the target in its config. The
    /// quest must be in the current batch. Nothing is claimed or saved here.
    /// </summary>
    private static void Finish(MetaRig rig, string questId)
    {
        var state = Model(rig).QuestsState[questId];
        state.State.Value = state.Config!.Target;
    }

    // Legend: local time of day → the next reset moment, in hours from that day's midnight.
    [Theory]
    [InlineData(9.5, 12)] // later the same day
    [InlineData(12, 24)] // exactly on an hour: that hour has passed
    [InlineData(23 + 10 / 60.0, 24)] // after the last hour: the first one of the next date
    [InlineData(0, 12)]
    public void The_next_reset_is_the_first_listed_hour_after_the_time_of_day(double hour, double expected)
    {
        // A listed hour has to be strictly later than the time of day. At 0 the listed 0 does not
        // count, so 12 is taken; at 23:10 neither hour is left, so the result is hour 0 of the
        // next date, 24 hours from midnight.
        var next = ResetHours.GetNextResetTime([0, 12], Day.AddHours(hour));
        Assert.Equal(Day.AddHours(expected), next);
    }

    [Fact]
    public void Unlocking_twenty_minutes_before_a_reset_keeps_the_first_batch_until_the_one_after()
    {
        using var rig = new MetaRig().Load();
        rig.SetLocalTimeOfDay(11, 40);

        Quests(rig).UnlockQuests();

        // Noon is only twenty minutes away and is passed over, so the first batch lasts until
        // midnight. The date is read after the clock was moved, because SetLocalTimeOfDay may roll
        // over to the next day.
        Assert.Equal(rig.LocalNow().Date.AddDays(1), Model(rig).NextResetTime);
        Assert.Equal(1, Model(rig).ResetCount);
    }

    [Fact]
    public void A_batch_due_at_noon_and_checked_the_next_morning_looks_an_hour_ahead_for_its_next_moment()
    {
        using var rig = new MetaRig().Load();
        rig.SetLocalTimeOfDay(9);
        Quests(rig).UnlockQuests();
        var noon = rig.LocalNow().Date.AddHours(12);
        Assert.Equal(noon, Model(rig).NextResetTime);

        // Lands on 11:30 of the next day, after both the noon the batch was due at and the
        // midnight that followed.
        rig.Time.Advance(noon.AddDays(1).AddMinutes(-30) - rig.LocalNow());
        EnterLobby(rig);

        // The coming noon is thirty minutes off, inside the hour of look-ahead, so the next moment
        // is the midnight after it. The count goes from 1 to 2: two missed moments still give one
        // new batch.
        Assert.Equal(noon.AddDays(1).AddHours(12), Model(rig).NextResetTime);
        Assert.Equal(2, Model(rig).ResetCount);
    }

    [Fact]
    public void Batches_take_the_scripted_quests_in_order_then_draw_from_the_pool_what_the_player_can_do()
    {
        using var rig = new MetaRig().Load();
        var config = QuestsConfig.INSTANCE!;
        Assert.Equal(6, config.InitialQuests.Count);
        Assert.Equal(4, config.QuestsCount);
        var initial = config.InitialQuests.Select(q => q.Id).ToArray();
        var final = config.AllQuestDoneQuest!.Id;

        Quests(rig).UnlockQuests();
        // The final quest comes on top of the four that QuestsCount allows, so a full batch has
        // five entries.
        Assert.Equal([.. initial[..4], final], Batch(rig));
        Quests(rig).ResetQuests();
        // Only two of the six scripted quests are left. This batch is not topped up from the pool,
        // so it holds those two and the final quest.
        Assert.Equal([.. initial[4..], final], Batch(rig));

        // With the paladin alone and no spell, four pool quests are open: all of them, in pool order.
        Quests(rig).ResetQuests();
        Assert.Equal(["quest_start_battles", "quest_kill_enemies", "quest_win_battles", "quest_hire_paladins", final], Batch(rig));
    }

    [Fact]
    public void A_quest_whose_spell_is_locked_is_never_drawn_even_once_the_screens_have_asked_about_the_spell()
    {
        using var rig = new MetaRig().Load();
        rig.Progress.UnlockedHeroes.Add("hero_archer");
        // Level 0 means the spell has an entry but is still locked. Availability therefore has to
        // go by the level and not by whether the key exists.
        rig.Progress.UnlockedSpells["spell_heal"] = new ReactiveProperty<int>(0);
        // The six scripted quests fill two batches, four and then two, so a count of 2 makes the
        // following batches come from the pool.
        Model(rig).ResetCount = 2;
        Quests(rig).UnlockQuests();
        var drawn = new HashSet<string>();
        try
        {
            for (var seed = 0; seed < 40; seed++)
            {
                // A fixed seed per round makes the forty draws repeatable. The generator is shared
                // static state, which is why the finally block resets it even when an assertion
                // fails.
                CollectionExtension.SeedRandom(seed);
                Quests(rig).ResetQuests();
                Assert.Equal(5, Batch(rig).Length);
                drawn.UnionWith(Batch(rig));
            }
        }
        finally
        {
            CollectionExtension.ResetRandom();
        }

        Assert.DoesNotContain("quest_cast_heal", drawn);
        // Shows that the draws do reach quests opened by an unlock, so the missing heal quest is
        // not just the luck of forty rounds. The druid quest stays out because that hero was not
        // added.
        Assert.Contains("quest_hire_archers", drawn);
        Assert.DoesNotContain("quest_hire_druids", drawn);
        // Raising the level from 0 to 1 is the one thing changed, and it opens the quest.
        rig.Progress.UnlockedSpells["spell_heal"].Value = 1;
        Assert.True(Quests(rig).IsQuestAvailable(QuestsConfig.INSTANCE!.GetConfig("quest_cast_heal")!));
    }

    [Fact]
    public void A_claim_reports_the_quest_pays_its_pack_without_the_soft_bonus_and_counts_as_an_advert_with_no_ads()
    {
        using var rig = new MetaRig().Load();
        rig.Progress.NonConsumables.Add(MarketProducts.NoAds);
        rig.Progress.NonConsumables.Add(MarketProducts.MoreSoft);
        rig.Progress.SetTalentLevel("quest_hard", 2);
        Quests(rig).UnlockQuests();
        // Balances from before the claim, so the checks below measure what the claim itself added.
        var (soft, hard, pass) = (rig.Currencies.GetCurrency("soft"), rig.Currencies.GetCurrency("hard"), rig.Progress.AdBattlePass.Value);

        Assert.False(Quests(rig).GetQuestRewardAndRemoveIt("quest_start_battles")); // not done: nothing
        Finish(rig, "quest_start_battles");
        Assert.True(Quests(rig).GetQuestRewardAndRemoveIt("quest_start_battles"));

        Assert.Equal(soft + 150, rig.Currencies.GetCurrency("soft")); // the pack's 150, not raised
        Assert.Equal(hard + 2, rig.Currencies.GetCurrency("hard")); // the talent at level 2
        Assert.Equal(pass + 1, rig.Progress.AdBattlePass.Value);
        Assert.DoesNotContain("quest_start_battles", Batch(rig));
        Assert.Equal(1, Model(rig).CompletedQuestsCount);
        // A single event also proves that the refused claim above reported nothing.
        var sent = Assert.Single(rig.Analytics.Sent, e => e.Name == "quest_complete");
        Assert.Equal("quest_start_battles", sent.Args.Get("questId"));
    }

    [Theory]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)] // ties go to even
    [InlineData(0.4, 0)]
    [InlineData(3.5, 4)]
    public void A_talent_value_becomes_a_bonus_by_rounding_half_to_even(double value, int bonus) =>
        Assert.Equal(bonus, BonusCount.FromTalentValue(value));

    [Fact]
    public void Done_quests_are_claimed_when_their_batch_is_replaced_and_the_final_quest_is_done_with_the_others()
    {
        using var rig = new MetaRig().Load();
        Quests(rig).UnlockQuests();
        var soft = rig.Currencies.GetCurrency("soft");
        var final = QuestsConfig.INSTANCE!.AllQuestDoneQuest!.Id;
        // The final quest is left out on purpose: it has to become done by itself once the other
        // four are.
        foreach (var id in Batch(rig).Where(id => id != final)) Finish(rig, id);
        Assert.True(Model(rig).QuestsState[final].IsDone);

        Quests(rig).ResetQuests();

        // Four quests and the final one, claimed by the reset without any claim call from the
        // test.
        Assert.Equal(5, Model(rig).CompletedQuestsCount);
        Assert.True(rig.Currencies.GetCurrency("soft") > soft);
        // The final quest has the same id in both batches, so this also checks that its done state
        // was not carried over.
        Assert.All(Model(rig).QuestsState.Values, q => Assert.False(q.IsDone));
    }

    [Fact]
    public void A_run_killed_between_a_claims_reward_and_its_save_pays_the_reward_exactly_once()
    {
        var store = new DurableStore();
        var rig = new MetaRig(store).Load();
        Quests(rig).UnlockQuests();
        Finish(rig, "quest_start_battles");
        // Makes the finished but unclaimed quest durable, so the killed run has a known state to
        // fall back to.
        rig.Saving.SaveGame();
        var soft = rig.Currencies.GetCurrency("soft");
        // The store is captured at the first change of the soft balance, in the middle of the
        // claim. The claim then runs to its end in this rig, but the next run sees only the
        // captured store.
        var killed = store.CrashOnChange(rig.Currencies.GetRxCurrency("soft"), () => Quests(rig).GetQuestRewardAndRemoveIt("quest_start_battles"));
        var time = rig.Time;
        rig.Dispose();

        // The same clock is passed on, so no reset moment goes by between the two runs.
        using var next = new MetaRig(killed, time).Load();
        // Either outcome of the kill is accepted: a quest still there and done is claimed again,
        // and one that is gone must already have been paid. Both have to end at exactly 150 more.
        if (Model(next).QuestsState.TryGetValue("quest_start_battles", out var again) && again.IsDone)
            Quests(next).GetQuestRewardAndRemoveIt("quest_start_battles");

        Assert.Equal(soft + 150, next.Currencies.GetCurrency("soft"));
        Assert.DoesNotContain("quest_start_battles", Batch(next));
    }

    [Fact]
    public void A_saved_quest_the_data_no_longer_has_is_left_out_with_a_log_line_and_the_final_quest_comes_back()
    {
        var store = new MemorySettingsStore();
        using (var first = new MetaRig(store).Load())
        {
            Quests(first).UnlockQuests();
            Model(first).QuestsState["quest_kill_enemies"].State.Value = 7;
            first.Saving.SaveGame();
        }
        var record = JsonNode.Parse(store.GetString("HardSave_"))!;
        // Saved quest progress is a JSON object of quest id to counter, so an unknown quest can be
        // added as one more number.
        var states = record["Quests"]!["QuestsState"]!.AsObject();
        states["quest_removed_from_the_game"] = 3;
        store.SetString("HardSave_", record.ToJsonString());

        using var rig = new MetaRig(store).Load();

        Assert.DoesNotContain("quest_removed_from_the_game", Batch(rig));
        Assert.Contains(QuestsConfig.INSTANCE!.AllQuestDoneQuest!.Id, Batch(rig));
        Assert.Equal(7, Model(rig).QuestsState["quest_kill_enemies"].State.Value);
        Assert.Contains(rig.Sink.Warnings, w => w.Contains("quest_removed_from_the_game"));
    }

    [Fact]
    public void Setting_the_clock_forward_and_back_again_never_locks_the_quests()
    {
        var store = new MemorySettingsStore();
        var start = MetaRig.Start;
        using (var first = new MetaRig(store, new FakeTimeProvider(start)).Load())
        {
            Quests(first).UnlockQuests();
            first.Time.Advance(TimeSpan.FromDays(3));
            EnterLobby(first);
            // The stored moment now lies more than three days after the start, far ahead of the
            // clock the second run gets.
            Assert.True(Model(first).NextResetTime > start.UtcDateTime.AddDays(3));
        }

        using var rig = new MetaRig(store, new FakeTimeProvider(start.AddMinutes(30))).Load();

        // Loading must replace the far-off moment with one worked out from the current clock;
        // otherwise no batch would come for about three days.
        Assert.Equal(ResetHours.GetNextResetTime([0, 12], rig.LocalNow()), Model(rig).NextResetTime);
        var count = Model(rig).ResetCount;
        rig.SetLocalTimeOfDay(12, 30);
        EnterLobby(rig);
        Assert.Equal(count + 1, Model(rig).ResetCount);
    }
}
