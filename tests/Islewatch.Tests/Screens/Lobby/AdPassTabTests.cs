using System.Text.Json;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Storage;
using Islewatch.Engine.UI;
using Islewatch.Framework.Storage;
using Islewatch.Meta.Lobby;
using Islewatch.Screens.AdPass;

namespace Islewatch.Tests.Screens.Lobby;

/// <summary>
/// The ad pass tab played through its window: the rewards' states and progress line for the adverts watched, a
/// tap taking every reward reached once, and what is saved.
/// </summary>
public sealed class AdPassTabTests
{
    /// <summary>The ad pass record with rewards at the given counts: soft 100, hard 20, the pass's damage talent, then soft again.</summary>
    private static void Track(string configs, params string[] rewards) =>
        File.WriteAllText(Path.Combine(configs, "meta/ad_pass.yml"),
            "TargetTypeFullName: Islewatch.Battle.Craft.AdPassConfig\nIsSingleton: true\nRewards:\n" + string.Concat(rewards.Select(r => r + "\n")));

    private static string Soft(int ads, int amount) => $"  - !CurrencyAdPassReward\n    AdsCount: {ads}\n    Reward: {{RewardType: Soft, Amount: {amount}}}";

    private static string Hard(int ads, int amount) => $"  - !CurrencyAdPassReward\n    AdsCount: {ads}\n    Reward: {{RewardType: Hard, Amount: {amount}}}";

    private static string Talent(int ads) => $"  - !TalentAdPassReward\n    AdsCount: {ads}\n    Talent: ad_pass_damage";

    private static LobbyRig Rig(int watched, int taken, Action<string> track, string nonConsumables = "") =>
        new(superHard: $"\"AdBattlePass\":{watched},\"AdBattlePassTaken\":{taken}" + (nonConsumables.Length > 0 ? $",\"NonConsumables\":[{nonConsumables}]" : ""),
            currencies: [("soft", 0), ("hard", 0)], editConfigs: track);

    private static AdPassWindow Open(LobbyRig rig)
    {
        rig.Tab(MetaBottomWindows.AD_BATTLE_PASS);
        return rig.Lobby.FullscreenBottomWindow as AdPassWindow ?? throw new InvalidOperationException("the ad pass did not open");
    }

    private static AdPassElement Element(AdPassWindow window, int ads) => window.View.container.Container.GetItem(ads);

    [Fact]
    public void A_tap_takes_every_reward_reached_since_the_last_taking_and_saves()
    {
        // 7 watched, taken up to 3: the rewards at 4 and 6 are due, 2 was taken, 8 is not reached.
        using var rig = Rig(7, 3, c => Track(c, Soft(2, 100), Hard(4, 20), Talent(6), Soft(8, 500)));
        var window = Open(rig);
        Assert.Equal(RewardState.Taken, Element(window, 2).State);
        Assert.Equal(RewardState.Unlocked, Element(window, 4).State);
        Assert.Equal(RewardState.Unlocked, Element(window, 6).State);
        Assert.Equal(RewardState.Locked, Element(window, 8).State);
        Assert.Equal("7", window.View.currentCount.beh.Text);

        rig.Click(Element(window, 8).SceneObject);

        Assert.Equal(20, rig.Currencies.GetCurrency("hard"));
        Assert.Equal(0, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(1, rig.Progress.GetTalentLevel("ad_pass_damage").Value);
        Assert.Equal(7, rig.Progress.AdBattlePassTaken.Value);
        Assert.Equal(RewardState.Taken, Element(window, 4).State);
        Assert.Equal(RewardState.Taken, Element(window, 6).State);
        Assert.Equal(RewardState.Locked, Element(window, 8).State);
        Assert.Contains("\"AdBattlePassTaken\":7", rig.SuperHard);
        Assert.Contains("\"ad_pass_damage\":1", rig.Hard);

        rig.Click(Element(window, 4).SceneObject);
        Assert.Equal(20, rig.Currencies.GetCurrency("hard"));
    }

    [Fact]
    public void Adverts_counted_while_the_window_is_open_light_the_rewards_they_reach_and_a_tap_takes_them()
    {
        // 3 watched and taken: 4 is one away. A quest claimed without adverts, or a wheel advert over the window, counts one more.
        using var rig = Rig(3, 3, c => Track(c, Soft(2, 100), Hard(4, 20), Talent(6), Soft(8, 500)));
        var window = Open(rig);
        Assert.Equal(RewardState.Locked, Element(window, 4).State);
        var fill = Element(window, 4).Fill;

        rig.Progress.AdBattlePass.Value = 4;
        Assert.Equal(RewardState.Unlocked, Element(window, 4).State);
        Assert.Equal(RewardState.Locked, Element(window, 6).State);
        Assert.True(Element(window, 4).Fill > fill);
        Assert.Equal("4", window.View.currentCount.beh.Text);

        rig.Click(Element(window, 4).SceneObject);
        Assert.Equal(20, rig.Currencies.GetCurrency("hard"));
        Assert.Equal(RewardState.Taken, Element(window, 4).State);
        Assert.Equal(RewardState.Taken, Element(window, 2).State);
        Assert.Equal(RewardState.Locked, Element(window, 6).State);
    }

    [Fact]
    public void The_progress_line_fills_each_segment_from_the_midpoint_before_it_to_the_midpoint_after_it()
    {
        // Rewards at 4, 8 and 16 with 5 watched: 0.5 + 0.5 × (5 − 4) / (6 − 4), then nothing from 6 on.
        using var rig = Rig(5, 0, c => Track(c, Soft(4, 10), Soft(8, 10), Soft(16, 10)));
        var window = Open(rig);

        Assert.Equal(0.75f, Element(window, 4).Fill, 3);
        Assert.Equal(0f, Element(window, 8).Fill);
        Assert.Equal(0f, Element(window, 16).Fill);
        Assert.Equal(RewardState.Unlocked, Element(window, 4).State);
        Assert.Equal(RewardState.Locked, Element(window, 8).State);
        Assert.True(Element(window, 16).lastElements[0].SceneObject.ActiveSelf);
        Assert.False(Element(window, 8).lastElements[0].SceneObject.ActiveSelf);
        Assert.True(Element(window, 4).reached[0].SceneObject.ActiveSelf);
        Assert.False(Element(window, 8).reached[0].SceneObject.ActiveSelf);
    }

    [Theory]
    // watched → the fill of a single reward at 3: it is first and last, so its line ends at its count
    [InlineData(10, 0.5f)]
    [InlineData(3, 0.5f)]
    [InlineData(1, 0.1666667f)]
    public void A_single_reward_fills_at_most_half_and_never_to_no_number(int watched, float fill)
    {
        using var rig = Rig(watched, 0, c => Track(c, Soft(3, 10)));
        var window = Open(rig);
        Assert.Equal(fill, Element(window, 3).Fill, 4);
    }

    [Theory]
    // segment start, end, count, watched → fill: halves of no length are full once reached, never NaN
    [InlineData(0, 2, 0, 0, 0.5f)] // a reward for no adverts: its first half is full at once
    [InlineData(0, 0, 0, 3, 0.5f)] // ... and the only one: its line ends there
    [InlineData(5, 7, 5, 4, 0f)]
    public void The_fill_of_a_segment_without_length_is_a_number(int start, int secondMax, int target, int current, float fill) =>
        Assert.Equal(fill, AdPassProgress.Fill(start, secondMax, target, current), 4);

    [Theory]
    // adverts taken: the row the pass opens on (the last reward taken; none taken, the first)
    [InlineData(0, 2)]
    [InlineData(20, 20)]
    [InlineData(25, 24)] // between two rewards: the one before
    [InlineData(30, 30)] // the last: the column scrolls as far as it goes
    public void The_pass_opens_scrolled_to_the_last_reward_taken(int taken, int shown)
    {
        // fifteen rewards, 2 to 30 adverts: far more than the window shows at once
        using var rig = Rig(30, taken, c => Track(c, [.. Enumerable.Range(1, 15).Select(i => Soft(2 * i, 10))]));
        var window = Open(rig);
        rig.Player.Seconds(1);

        var viewport = window.View.container.SceneObject.Parent!.RectTransform().ScreenRect;
        var row = Element(window, shown).SceneObject.RectTransform().ScreenRect;
        Assert.True(row.Y >= viewport.Y - 1 && row.Bottom <= viewport.Bottom + 1, $"the reward at {shown} is at {row}, out of the viewport {viewport}");
        // and the first rows are scrolled away once the pass is well along
        var first = Element(window, 2).SceneObject.RectTransform().ScreenRect;
        Assert.Equal(taken >= 20, first.Bottom <= viewport.Y);
    }

    [Fact]
    public void A_soft_reward_is_raised_by_the_more_soft_purchase_on_a_copy()
    {
        using var rig = Rig(2, 0, c => Track(c, Soft(1, 100), Soft(2, 100)), "\"more_soft\"");
        var window = Open(rig);
        rig.Click(Element(window, 1).SceneObject);

        Assert.Equal(300, rig.Currencies.GetCurrency("soft"));
        Assert.All(Islewatch.Battle.Craft.AdPassConfig.INSTANCE!.Rewards,
            r => Assert.Equal(100, ((Islewatch.Battle.Craft.CurrencyAdPassReward)r).Reward.Amount));
    }

    [Fact]
    public void With_no_ads_the_window_explains_the_pass_for_a_player_without_adverts()
    {
        using var rig = Rig(0, 0, c => Track(c, Soft(1, 100)), "\"no_ads\"");
        var window = Open(rig);
        Assert.True(window.View.descNoAds.SceneObject.ActiveSelf);
        Assert.False(window.View.desc.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_count_taken_above_the_adverts_watched_takes_nothing_and_is_kept()
    {
        using var rig = Rig(4, 6, c => Track(c, Soft(2, 100), Hard(5, 20)));
        var window = Open(rig);
        rig.Click(Element(window, 5).SceneObject);

        Assert.Equal(0, rig.Currencies.GetCurrency("hard"));
        Assert.Equal(6, rig.Progress.AdBattlePassTaken.Value);
    }

    [Fact]
    public void The_backup_of_the_saves_never_holds_rewards_given_and_not_yet_marked_as_taken()
    {
        // The game's own file store under its frame clock: a damaged file sends the next start to the backup.
        FileSettingsStore? file = null;
        using var rig = new LobbyRig(superHard: "\"AdBattlePass\":7,\"AdBattlePassTaken\":3", currencies: [("soft", 0), ("hard", 0)],
            editConfigs: c => Track(c, Hard(4, 20), Soft(6, 100)),
            beforeScenes: () =>
            {
                var stored = PrefsStore.Current;
                file = new FileSettingsStore(DataPaths.SettingsFile);
                foreach (var key in (string[])["HardSave_", "SuperHardSave_"]) file.SetString(key, stored.GetString(key));
                PrefsStore.Use(file);
            });
        file!.FrameClock = () => rig.Player.Loop.FrameCount;
        var window = Open(rig);
        rig.Frames(3);

        rig.Click(Element(window, 4).SceneObject);
        rig.Frames(3);
        Assert.Equal((20, 7), SuperHard(File.ReadAllText(file.FilePath)));

        // Taken in one frame: the backup is the player's state from before it.
        File.WriteAllText(file.FilePath, "{\"format\":1,\"entr");
        var restored = new FileSettingsStore(file.FilePath);
        Assert.Equal(SettingsLoadSource.Backup, restored.LoadedFrom);
        Assert.Equal((0, 3), SuperHard(restored.GetString("SuperHardSave_"), fromFile: false));
    }

    /// <summary>The hard currency held and the ad pass taken in a saved currencies record (or a store's file holding one).</summary>
    private static (long Hard, int Taken) SuperHard(string text, bool fromFile = true)
    {
        if (fromFile)
            text = JsonDocument.Parse(text).RootElement.GetProperty("entries").EnumerateArray()
                .First(e => e.GetProperty("key").GetString() == "SuperHardSave_").GetProperty("value").GetString()!;
        var record = JsonDocument.Parse(text).RootElement;
        var hard = record.GetProperty("Currencies").EnumerateArray().First(c => c.GetProperty("Code").GetString() == "hard");
        return (hard.GetProperty("Current").GetInt64(), record.GetProperty("AdBattlePassTaken").GetInt32());
    }
}
