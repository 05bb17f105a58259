using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

public sealed class TestSkillConfig : Config
{
    public int Damage { get; init; }
    public float Range { get; init; }
}

public sealed class TestDamageData
{
    public int Amount { get; init; }
    public ConfigRef<TestSkillConfig>? Source { get; init; }
}

public sealed class TestHeroConfig : Config, ICloneable<TestHeroConfig>
{
    public string Name { get; init; } = "";
    public int Health { get; init; }
    public float Speed { get; init; }
    public ConfigRef<TestSkillConfig>? MainSkill { get; init; }
    public IReadOnlyList<ConfigRef<TestSkillConfig>> Skills { get; init; } = [];
    public TestDamageData? Bonus { get; init; }

    public TestHeroConfig Clone() => (TestHeroConfig)MemberwiseClone();
}

public sealed class TestSingleConfig : Config, ISingleConfig
{
    public static TestSingleConfig? INSTANCE { get; private set; }

    public int StartEnergy { get; init; }

    public void SetSingleton(object? config) => INSTANCE = config as TestSingleConfig;
}

internal static class TestRecords
{
    public static ConfigTypeRegistry Registry()
    {
        var registry = new ConfigTypeRegistry();
        registry.Register<TestSkillConfig>();
        registry.Register<TestHeroConfig>();
        registry.Register<TestSingleConfig>();
        return registry;
    }

    public const string Skill = "Islewatch.Tests.Framework.Configs.TestSkillConfig";
    public const string Hero = "Islewatch.Tests.Framework.Configs.TestHeroConfig";
    public const string Single = "Islewatch.Tests.Framework.Configs.TestSingleConfig";
}
