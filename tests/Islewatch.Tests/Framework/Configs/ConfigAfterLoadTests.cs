/*
 * Checks the step that ConfigAfterLoad runs on the maps inside a record after reading. One test
 * goes the whole way from a YAML file through YamlConfigLoader; the other calls
 * ConfigAfterLoad.Run directly on a record built in memory with a broken map. The two small
 * classes place a map both directly on a record and inside a list of parts, so the step has to
 * search nested objects.
 */
using Islewatch.Framework.Collections;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

/// <summary>A record holding a keyed map, as records of asset maps do.</summary>
public sealed class TestMapConfig : Config
{
    public SerializableMap<string, int> Weights { get; init; } = new();
    public List<TestMapPart> Parts { get; init; } = [];
}

public sealed class TestMapPart
{
    public SerializableMap<string, int> Inner { get; init; } = new();
}

public sealed class ConfigAfterLoadTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_file_service_runs_the_after_load_step_of_every_map_in_a_record_once_it_is_linked()
    {
        var registry = new ConfigTypeRegistry();
        registry.Register<TestMapConfig>();
        // With two dollar signs, double braces insert a value and single braces stay as YAML.
        folder.Write("maps/weights.yml", $$"""
            TargetTypeFullName: {{typeof(TestMapConfig).FullName}}
            IsSingleton: false
            Weights: { a: 1, b: 2 }
            Parts:
              - Inner: { c: 3 }
            """);

        var result = new YamlConfigLoader(registry).LoadFolder(folder.Path);

        Assert.Empty(result.Errors);
        // The file sets no id, so the record is found under its file name without the extension.
        var record = (TestMapConfig)result.Records["weights"];
        // A map read as a mapping keeps its entries and now has them as its stored lists too.
        Assert.Equal(["a", "b"], record.Weights.keys);
        Assert.Equal([1, 2], record.Weights.values);
        Assert.Equal(2, record.Weights["b"]);
        Assert.Equal(["c"], record.Parts[0].Inner.keys);
    }

    [Fact]
    public void A_step_that_fails_refuses_its_record_naming_the_field()
    {
        // The key y has no value to go with it, so the map cannot be built from its lists.
        var record = new TestMapConfig { Id = "broken", Parts = [new TestMapPart { Inner = new() { keys = ["x", "y"], values = [1] } }] };

        var failure = ConfigAfterLoad.Run(record);

        Assert.NotNull(failure);
        Assert.Equal("Parts[0].Inner", failure.Value.Field);
        Assert.Contains("2 keys but only 1 values", failure.Value.Problem);
    }
}
