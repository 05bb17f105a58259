/*
 * Checks that the builder passes the models it is given into the battle's data as the same
 * instances, and makes its own for those it is not given.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Battle.Core;

public sealed class CoreContextDataBuilderTests
{
    [Fact]
    public void Models_handed_over_are_kept_and_those_left_out_are_fresh_with_the_level_named_after_the_wave()
    {
        var wave = new WaveConfig { Id = "level_x" };
        var progress = new MetaProgressModel();
        var level = new LevelModel("level_x", 2, 1, 0);

        var data = new CoreContextDataBuilder(wave) { LevelIdx = 4, MetaProgress = progress, Level = level }.Build();
        // Two builds from the one wave, so that a default model shared between builds would show
        // up below.
        var bare = new CoreContextDataBuilder(wave).Build();
        var other = new CoreContextDataBuilder(wave).Build();

        // Difficulty was not set above, so it comes out as 0.
        Assert.Equal((4, 0), (data.LevelIdx, data.Difficulty));
        Assert.Same(progress, data.IMetaProgress);
        Assert.Same(level, data.LevelModel);
        Assert.Same(wave, bare.WaveConfig);
        Assert.Equal("level_x", bare.LevelModel.Id);
        Assert.NotSame(bare.Currencies, other.Currencies);
        Assert.NotSame(bare.QuestsModel, other.QuestsModel);
        Assert.Throws<ArgumentNullException>(() => new CoreContextDataBuilder(null!));
    }
}
