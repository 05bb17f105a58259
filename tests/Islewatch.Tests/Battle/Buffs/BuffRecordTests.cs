/*
 * Checks how buff records written as YAML text become typed configs. Each test hands a file name
 * and its text to Load, which writes the file into a temporary folder owned by the test instance
 * and runs the loader over that folder. One test reads back written and defaulted fields; the
 * other breaks a record and expects it refused with an error naming the field.
 */
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Damage;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Battle.Buffs;

public sealed class BuffRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the Guid keeps files from one case out of
    /// another's load.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "islewatch-buffs-" + Guid.NewGuid().ToString("N"));

    public BuffRecordTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    private ConfigLoadResult Load(string name, string text)
    {
        File.WriteAllText(Path.Combine(folder, name + ".yml"), text);
        var registry = GameRecords.Types();
        return new YamlConfigLoader(registry).LoadFolder(folder);
    }

    [Fact]
    public void Buff_records_load_with_their_defaults_and_fields()
    {
        // The brace holes put literal braces into the interpolated text, so TickDamage is written
        // as a YAML flow mapping.
        var result = Load("burning", $"""
            TargetTypeFullName: {typeof(AreaDamageBuffConfig).FullName}
            IsSingleton: false
            BuffGroupId: fire
            ConflictType: Replace
            DurationVfx: flames
            TickDamage: {"{"}Damage: 7, DamageType: Magic{"}"}
            """);

        Assert.Empty(result.Errors);
        var burning = Assert.IsType<AreaDamageBuffConfig>(result.Records["burning"]);
        // The text leaves these three fields out, so 2, 0.5 and 5 are the config's own defaults.
        Assert.Equal((2f, 0.5f, 5), (burning.Radius, burning.TicksPeriodSecond, burning.TickCount));
        Assert.Equal((7, DamageType.Magic), (burning.TickDamage.Damage, burning.TickDamage.DamageType));
        Assert.Equal(("fire", BuffConflictType.Replace, "flames"), (burning.BuffGroupId, burning.ConflictType, burning.DurationVfx));
    }

    /// <summary>
    /// The TicksCount row is refused for the field it leaves out, TickPeriod.
    /// </summary>
    [Theory]
    [InlineData("AreaDamageBuffConfig", "TickCount: 0", "TickCount")]
    [InlineData("AreaDamageBuffConfig", "TicksPeriodSecond: 0", "TicksPeriodSecond")]
    [InlineData("AreaDamageBuffConfig", "Radius: -1", "Radius")]
    [InlineData("DamageTickBuffConfig", "TicksCount: 3", "TickPeriod")]
    [InlineData("PushBuffConfig", "Mass: 0", "Mass")]
    [InlineData("PushBuffConfig", "Mass: 1\nDrag: -2", "Drag")]
    public void Buff_records_with_numbers_out_of_range_are_refused_naming_the_field(string type, string line, string field)
    {
        var result = Load("broken", $"""
            TargetTypeFullName: Islewatch.Battle.Buffs.{type}
            IsSingleton: false
            {line}
            """);

        Assert.True(result.IsRefused("broken"));
        var error = Assert.Single(result.Errors);
        Assert.Equal(field, error.Field);
        Assert.EndsWith("broken.yml", error.File);
    }
}
