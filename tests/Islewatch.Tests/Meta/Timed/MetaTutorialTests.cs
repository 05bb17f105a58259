/*
 * Finds out which tutorial step started by reading the rig's log. The constructor changes a copy
 * of the shipped data so that each trigger id has its own step, then loads a rig from it, so each
 * test gets a fresh game. A test sets talent levels, currencies or the current level, calls Start
 * or a Trigger method on MetaTutorialSystem and compares Started() with the expected ids.
 * Started() covers the log since it was last cleared, so a later check in the same test lists
 * earlier steps too, unless ForgetStarted ran in between.
 */
using Islewatch.Battle.Configs;
using Islewatch.Meta.Tutorial;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>
/// The lobby's tutorial triggers over the shipped data with one listening step for each trigger id (so the log
/// tells which id fired) and the paladin's first skill among the home's skills (so the home has talents to pay
/// for): which tutorial starts on lobby entry, the soft top-up, and what each lobby action sends.
/// </summary>
public sealed class MetaTutorialTests : IDisposable
{
    /// <summary>
    /// Each id becomes a step in the copied settings. An id left out here has no step added for it,
    /// so a test could not rely on Started() to show it.
    /// </summary>
    private static readonly string[] Ids =
    [
        "MetaTutor_1", "MetaTutor_3_second_part", "MetaTutor_1_soft", "StarsTutor_1", "MetaTutor_1_End", "MetaTutor_3_End",
        "StarsTutor_2_End", "MetaTutor_2_End", "MetaTutor_4_End", "StarsTutor_3_End", "MetaTutor_5_End", "MetaUpgradeRemember",
        "StarsTutor_1_End", "StarsTutor_4_End", "TalentsOpen",
    ];

    /// <summary>
    /// Each entry names a file, the text to find and its replacement, so the search texts have to
    /// follow the shipped YAML, line breaks and indents included. The added steps go in directly
    /// under the Steps key.
    /// </summary>
    private readonly ShippedDataCopy data = new(
        ("tutorial/tutorial_settings.yml", "Steps:\n",
            "Steps:\n" + string.Concat(Ids.Select(id => $"  - StepId: {id}\n    Trigger: !UniqueIdTutorialTrigger {{}}\n"))
            + "  - StepId: LobbyEnterStep\n    Trigger: !LobbyEnterTutorialTrigger {}\n"),
        ("battle/core.yml", "Skills: [home_hiring, home_champions, home_workshop]", "Skills: [home_hiring, home_champions, home_workshop, paladin_aa]"),
        ("battle/core.yml", "TalentPricePenalty:\n  HardValues: [1]\n  LateDelta: 0.01", "TalentPricePenalty:\n  HardValues: [1]"));

    private readonly MetaRig rig;

    public MetaTutorialTests() => rig = new MetaRig(dataFolder: data.Folder).Load();

    public void Dispose()
    {
        // The rig goes first because it was loaded from the folder that data owns.
        rig.Dispose();
        data.Dispose();
    }

    private MetaTutorialSystem Tutorial => rig.Meta.GetSystem<MetaTutorialSystem>();

    private const string T1 = "all_units_damage";
    private const string T2 = "all_units_health";

    /// <summary>
    /// Keeps log order and cuts the id from between the fixed prefix and suffix: "Tutorial: step
    /// 'TalentsOpen' started" gives TalentsOpen. A change to the wording of that log line has to be
    /// made here too.
    /// </summary>
    private string[] Started() =>
        [.. rig.Sink.Lines.Select(l => l.Message).Where(m => m.StartsWith("Tutorial: step '", StringComparison.Ordinal) && m.EndsWith("' started", StringComparison.Ordinal))
            .Select(m => m["Tutorial: step '".Length..^"' started".Length])];

    /// <summary>
    /// Clearing the log alone would not do: TriggerMapOpen acts differently while a step is active,
    /// so the steps are ended as well.
    /// </summary>
    private void ForgetStarted()
    {
        // Loops over a copy, so that ending a step cannot disturb the loop.
        foreach (var id in Tutorial.Controller.ActiveSteps.ToArray()) Tutorial.Controller.EndStep(id);
        // Cleared last, so that nothing logged while the steps ended is left behind.
        rig.Sink.Clear();
    }

    // Legend: what the lobby reports → the trigger ids it sends.
    [Theory]
    [InlineData("select all_units_damage", "MetaTutor_1_End")]
    [InlineData("select all_units_health", "MetaTutor_3_End")]
    [InlineData("select archer_poison_chance", "StarsTutor_2_End")]
    [InlineData("select paladin_aa_cd", "")]
    [InlineData("tab archerhero", "StarsTutor_1_End")]
    [InlineData("tab paladinhero", "StarsTutor_4_End")]
    [InlineData("tab home", "")]
    [InlineData("talents open", "TalentsOpen")]
    [InlineData("upgrade archer_poison_chance", "StarsTutor_3_End")] // at every upgrade
    [InlineData("upgrade paladin_aa_cd", "")]
    public void Each_lobby_action_sends_its_trigger_id(string action, string expected)
    {
        // Splits at the first space: "tab home" gives "tab" and "home". An action needs a space
        // even when its argument is not used, as in "talents open", because IndexOf would
        // otherwise give −1 and the slice would throw.
        var (what, arg) = (action[..action.IndexOf(' ')], action[(action.IndexOf(' ') + 1)..]);
        switch (what)
        {
            case "select": Tutorial.TriggerTalentSelect(arg); break;
            case "tab": Tutorial.TriggerTalentTabSwitch(arg); break;
            case "talents": Tutorial.TriggerTalentsOpen(); break;
            case "upgrade": Tutorial.TriggerTalentUpgrade(arg); break;
        }

        Assert.Equal(expected.Length == 0 ? [] : [expected], Started());
    }

    [Theory]
    [InlineData(T1, "MetaTutor_2_End")]
    [InlineData(T2, "MetaTutor_4_End")]
    public void Upgrading_a_tutorial_talent_ends_its_step_only_once_it_reaches_the_target_level(string talent, string id)
    {
        // The target level is 8, so 7 is the last level at which the upgrade must stay silent. The
        // level is set directly; the trigger only reports that an upgrade took place.
        rig.Progress.SetTalentLevel(talent, 7);
        Tutorial.TriggerTalentUpgrade(talent);
        Assert.Empty(Started());

        rig.Progress.SetTalentLevel(talent, 8);
        Tutorial.TriggerTalentUpgrade(talent);
        Assert.Equal([id], Started());
    }

    [Fact]
    public void The_soft_needed_sums_the_soft_steps_of_both_talents_up_to_the_target_level()
    {
        rig.Progress.SetTalentLevel(T1, 3);
        // A talent already at the target level still adds its level 8 step, 50 + 25 × 8 = 250, as
        // long as the other talent keeps the tutorial open.
        rig.Progress.SetTalentLevel(T2, 8);
        Assert.True(Tutorial.CanStart());

        // 50 + 25 × level for levels 3, 5, 6, 7 and 8 of the first (level 4 ends a grade and is paid in hard),
        // and level 8 of the second.
        Assert.Equal(125 + 175 + 200 + 225 + 250 + 250, Tutorial.GetSoftForFirstTutorial());
    }

    [Fact]
    public void With_too_little_soft_the_talent_tutorial_tops_it_up_to_exactly_what_is_needed()
    {
        rig.Currencies.SetCurrency("soft", 100);
        var needed = Tutorial.GetSoftForFirstTutorial();

        Tutorial.Start();

        // The balance is raised to the needed amount, not by it: the 100 already there count
        // towards it. The top-up also shows in the id, MetaTutor_1_soft instead of MetaTutor_1.
        Assert.Equal(needed, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(["MetaTutor_1_soft"], Started());
    }

    [Theory]
    [InlineData(0, 0, "MetaTutor_1")]
    [InlineData(8, 2, "MetaTutor_3_second_part")] // the first talent is done, the second is not
    public void With_enough_soft_the_talent_tutorial_starts_where_the_player_stands(int first, int second, string id)
    {
        rig.Progress.SetTalentLevel(T1, first);
        rig.Progress.SetTalentLevel(T2, second);
        // More than the tutorial needs, so no top-up happens and the balance must come out
        // unchanged.
        rig.Currencies.SetCurrency("soft", 100_000);

        Tutorial.Start();

        Assert.Equal(100_000, rig.Currencies.GetCurrency("soft"));
        Assert.Equal([id], Started());
    }

    [Fact]
    public void Past_the_talent_tutorial_the_stars_tutorial_starts_while_the_first_heros_stars_are_unspent()
    {
        rig.Progress.SetTalentLevel(T1, 8);
        rig.Progress.SetTalentLevel(T2, 8);
        var hero = CoreConfig.INSTANCE!.InitialHeroes[0];
        Assert.False(Tutorial.CanStart());

        // Stars are credited to the heroes as well, so this also raises the first hero's own
        // balance, from which one is spent below.
        rig.Currencies.ChangeCurrency("stars", 3, false);
        Assert.True(Tutorial.CanStart());
        Tutorial.Start();
        Assert.Equal(["StarsTutor_1"], Started());

        rig.Currencies.ChangeCurrency(hero, -1, false);
        Assert.False(Tutorial.CanStart());
        Tutorial.Start();
        // The first id is left over from the earlier Start, as the log was not cleared. The second
        // Start has no tutorial to offer, so only the plain lobby entry step follows.
        Assert.Equal(["StarsTutor_1", "LobbyEnterStep"], Started());
    }

    [Fact]
    public void Opening_the_map_reminds_an_early_player_of_a_home_talent_once_a_lobby_visit()
    {
        rig.Progress.SetTalentLevel(T1, 8);
        rig.Progress.SetTalentLevel(T2, 8);
        rig.Currencies.SetCurrency("soft", 100_000);
        // Level 2 still counts as early; level 3 no longer does.
        rig.Progress.CurrentLevel.Value = 2;

        Tutorial.TriggerMapOpen();
        Assert.Equal(["MetaUpgradeRemember"], Started());
        Assert.Equal(1, rig.Meta.GetSystem<Islewatch.Meta.Lobby.MetaBadgesSystem>().Model.Badges["home"].Value.Value);

        // Ends the reminder's own step too, so the silence that follows comes from this being the
        // second opening of the visit and not from a step still running.
        ForgetStarted();
        Tutorial.TriggerMapOpen();
        Assert.Empty(Started());
        Assert.Equal(2, rig.Session.IslandsMapWindowCounterPerLobby);
    }

    [Theory]
    [InlineData(3, 8, 100_000)] // past the early levels
    [InlineData(2, 7, 100_000)] // still in the talent tutorial
    [InlineData(2, 8, 0)] // nothing to pay for
    public void The_reminder_needs_an_early_player_past_the_talent_tutorial_with_a_home_talent_to_pay_for(int level, int talents, long soft)
    {
        // Each row breaks one condition of the case that does remind: level 2, both talents at 8
        // and 100,000 soft.
        rig.Progress.SetTalentLevel(T1, talents);
        rig.Progress.SetTalentLevel(T2, 8);
        rig.Currencies.SetCurrency("soft", soft);
        rig.Progress.CurrentLevel.Value = level;

        Tutorial.TriggerMapOpen();

        Assert.Empty(Started());
    }

    [Fact]
    public void Opening_the_map_while_a_tutorial_step_runs_ends_it_with_its_own_id()
    {
        // Enough soft for Start to send MetaTutor_1 without a top-up.
        rig.Currencies.SetCurrency("soft", 100_000);
        Tutorial.Start();
        Assert.True(Tutorial.Controller.HasActiveSteps);

        Tutorial.TriggerMapOpen();

        // MetaTutor_5_End is what the map sends while a step is active; the reminder's id must not
        // appear.
        Assert.Equal(["MetaTutor_1", "MetaTutor_5_End"], Started());
    }
}
