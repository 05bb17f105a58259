using Islewatch.Framework.Configs;

namespace Islewatch.Bench;

/// <summary>
/// The 500 design records the config benchmarks load (250 skills, 250 units referring to them), written as YAML
/// files into a fresh temporary folder.
/// </summary>
internal static class BenchRecords
{
    public static ConfigTypeRegistry Registry()
    {
        var registry = new ConfigTypeRegistry();
        registry.Register<BenchSkillConfig>();
        registry.Register<BenchUnitConfig>();
        return registry;
    }

    /// <summary>Writes the records under a new folder named with <paramref name="prefix"/>; returns the folder.</summary>
    public static string WriteFolder(string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "skills"));
        Directory.CreateDirectory(Path.Combine(folder, "units"));
        for (var i = 0; i < 250; i++)
        {
            File.WriteAllText(Path.Combine(folder, "skills", $"Skill_{i}.yml"), $"""
                TargetTypeFullName: {typeof(BenchSkillConfig).FullName}
                IsSingleton: false
                Damage: {10 + i}
                Range: {i % 7}.5
                Cooldown: 1.25
                Tags:
                  - melee
                  - fire
                """);
            File.WriteAllText(Path.Combine(folder, "units", $"Unit_{i}.yml"), $"""
                TargetTypeFullName: {typeof(BenchUnitConfig).FullName}
                IsSingleton: false
                NameKey: unit.name.{i}
                Health: {100 + i}
                Speed: 2.5
                MainSkill: skill_{i}
                Skills:
                  - skill_{(i + 1) % 250}
                  - skill_{(i + 2) % 250}
                Armor:
                  Physics: 10
                  Magic: 5
                """);
        }
        return folder;
    }
}
