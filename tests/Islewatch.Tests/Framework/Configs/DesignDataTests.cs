using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

/// <summary>Every record file shipped in data/ must load: ids unique, classes registered, references resolved.</summary>
public sealed class DesignDataTests
{
    [Fact]
    public void Every_shipped_record_loads_cleanly()
    {
        var folder = RepoPaths.Records();
        var registry = GameRecords.Types();

        var result = new YamlConfigLoader(registry).LoadFolder(folder);

        Assert.True(result.Errors.Count == 0, "Broken design data:\n" + string.Join("\n", result.Errors));
        var files = Directory.Exists(folder) ? YamlConfigLoader.ListRecordFiles(folder).Count() : 0;
        Assert.Equal(files, result.Records.Count);
    }
}

public sealed class ConfigRegistryTests : IDisposable
{
    public void Dispose() => ConfigRegistry.Reset();

    [Fact]
    public void The_shared_registry_holds_the_game_classes_and_reset_drops_later_additions()
    {
        var game = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(game);
        Assert.Equal(game.Names.Order(), ConfigRegistry.Types.Names.Order());

        ConfigRegistry.Register<TestSkillConfig>();
        Assert.True(ConfigRegistry.Types.TryGetType(TestRecords.Skill, out _));

        ConfigRegistry.Reset();
        Assert.False(ConfigRegistry.Types.TryGetType(TestRecords.Skill, out _));
        Assert.Equal(game.Names.Order(), ConfigRegistry.Types.Names.Order());
    }
}
