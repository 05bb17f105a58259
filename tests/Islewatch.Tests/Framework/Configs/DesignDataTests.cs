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

    // The game's list names each class twice, as text and as the class; what it registers must be what registering
    // the class itself gives: its full name (a data class its own name), a record class or a plain data class with a
    // constructor without arguments, each once.
    [Fact]
    public void The_game_classes_are_registered_under_their_own_names()
    {
        var game = GameRecords.Types();
        Assert.NotEmpty(game.Names);
        foreach (var name in game.Names)
        {
            Assert.True(game.TryGetType(name, out var type), name);
            Assert.Equal(type.FullName, name);
            Assert.True(type.IsSubclassOf(typeof(Config)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null, name);
        }
        Assert.NotEmpty(game.DataTags);
        foreach (var tag in game.DataTags)
        {
            Assert.True(game.TryGetDataType(tag, out var type), tag);
            Assert.Equal(type.Name, tag);
            Assert.True(type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null, tag);
        }
        Assert.Equal(game.DataTags, game.DataTypes.Keys);
    }

    // A class registered by name is looked up only when asked for, and from then on answers as one registered by its
    // type: the same class, the same refusal of another class under its name, and no change to the names or their order.
    [Fact]
    public void A_class_registered_by_name_is_looked_up_once_and_then_answers_as_one_registered_by_type()
    {
        var asked = 0;
        var lazy = new ConfigTypeRegistry();
        lazy.RegisterByName(TestRecords.Skill, () => { asked++; return typeof(TestSkillConfig); });
        lazy.Register<TestHeroConfig>();
        var eager = new ConfigTypeRegistry();
        eager.Register<TestSkillConfig>();
        eager.Register<TestHeroConfig>();

        Assert.Equal(0, asked);
        Assert.Equal(eager.Names, lazy.Names);
        // the binary store's converter walks the names and looks each up as it goes
        foreach (var name in lazy.Names) Assert.True(lazy.TryGetType(name, out _));
        Assert.Equal(1, asked);
        Assert.True(lazy.TryGetType(TestRecords.Skill, out var type));
        Assert.Equal(typeof(TestSkillConfig), type);
        Assert.Equal(1, asked);
        Assert.True(lazy.IsRegistered(typeof(TestSkillConfig)));
        Assert.False(lazy.TryGetType("Nope", out _));

        lazy.Register<TestSkillConfig>(TestRecords.Skill);
        var twice = Assert.Throws<InvalidOperationException>(() => lazy.Register<TestHeroConfig>(TestRecords.Skill));
        var twiceEager = Assert.Throws<InvalidOperationException>(() => eager.Register<TestHeroConfig>(TestRecords.Skill));
        Assert.Equal(twiceEager.Message, twice.Message);
        Assert.Equal(eager.Names, lazy.Names);
    }

    [Fact]
    public void Registering_the_game_classes_twice_changes_nothing()
    {
        var game = GameRecords.Types();
        var names = game.Names.ToArray();
        GameConfigTypes.RegisterAll(game);
        Assert.Equal(names, game.Names);
        foreach (var name in names) game.TryGetType(name, out _);
        GameConfigTypes.RegisterAll(game);
        Assert.Equal(names, game.Names);
    }
}
