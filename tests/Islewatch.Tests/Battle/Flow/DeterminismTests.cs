using System.Globalization;
using Islewatch.Battle.Units;

namespace Islewatch.Tests.Battle.Flow;

/// <summary>The same seed and the same player inputs play the same battle, line for line.</summary>
public sealed class DeterminismTests
{
    private static string Play(int seed) => BattleTranscripts.PlaySquad(seed, 20, static (transcript, context) =>
    {
        foreach (var unit in context.GetEntities<IUnit>().Cast<IUnit>().OrderBy(u => u.Id))
            transcript.Append(CultureInfo.InvariantCulture, $" {unit.Id}:{unit.HP.Value}@{unit.WorldPos.X:F3},{unit.WorldPos.Z:F3}");
        transcript.AppendLine();
    });

    [Fact]
    public void A_battle_played_twice_with_one_seed_and_the_same_inputs_gives_the_same_transcript()
    {
        var first = Play(1234);
        var second = Play(1234);
        // Without the paladin's and warlord's skills the heroes cannot hold: the battle is lost after the third line.
        Assert.Contains("Spawn enemyWave: 2", first, StringComparison.Ordinal);
        Assert.Contains("CoreFinish: island1_level3", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
        Assert.NotEqual(first, Play(99));
    }
}
