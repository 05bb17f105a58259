using Islewatch.Battle.Rehearsal;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Battle.Rehearsal;

/// <summary>
/// The fixed-seed battles recorded in the fixtures, played in one process before and after a loading rehearsal:
/// both times they equal the recorded transcripts byte for byte, so a rehearsal changes nothing a later battle does.
/// </summary>
public sealed class RehearsalTranscriptTests
{
    [Fact]
    public void The_recorded_battles_play_the_same_after_a_rehearsal_as_without_one()
    {
        var squad = TranscriptFixtureTests.PlaySquad();
        var crowd = TranscriptFixtureTests.PlayFiveClasses();

        var configs = new YamlConfigService(RepoPaths.Records(), GameRecords.Types());
        configs.Init();
        var sink = new RecordingSink();
        using (new QuietLog(sink))
        using (var rehearsal = new BattleRehearsal(configs))
        {
            while (rehearsal.Step(TimeSpan.FromMilliseconds(5))) { }
            Assert.Null(rehearsal.Failure);
            Assert.Equal(BattleRehearsal.DefaultFrames, rehearsal.FramesPlayed);
        }
        configs.ClearSingletons();

        var squadAfter = TranscriptFixtureTests.PlaySquad();
        var crowdAfter = TranscriptFixtureTests.PlayFiveClasses();
        Assert.Equal(squad, squadAfter);
        Assert.Equal(crowd, crowdAfter);
        TranscriptFixtureTests.AssertMatchesFixture("level3-squad.txt", squadAfter);
        TranscriptFixtureTests.AssertMatchesFixture("five-classes-crowd.txt", crowdAfter);
    }
}
