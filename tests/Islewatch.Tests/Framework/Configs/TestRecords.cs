/*
 * Supplies the record classes and the registry that config tests share. Registry() registers the
 * four Config classes, while the data and wrapper classes are reached only as members of records.
 * The constants hold the full type names of the registered classes.
 */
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
    public ConfigWrapper<TestSkillConfig>? Source { get; init; }
}

/// <summary>
/// Children are nodes again, so references can sit at any depth; a leaf has an empty list, not
/// null.
/// </summary>
public sealed class TestNode
{
    public ConfigWrapper<TestSkillConfig>? Skill { get; init; }
    public IReadOnlyList<TestNode> Children { get; init; } = [];
}

/// <summary>A wrapper class of its own, as record classes may declare for their references.</summary>
public sealed class TestSkillWrapper : ConfigWrapper<TestSkillConfig>;

public sealed class TestHeroConfig : Config, ICloneable<TestHeroConfig>
{
    public string Name { get; init; } = "";
    public int Health { get; init; }
    public float Speed { get; init; }
    public ConfigWrapper<TestSkillConfig>? MainSkill { get; init; }
    public IReadOnlyList<ConfigWrapper<TestSkillConfig>> Skills { get; init; } = [];
    public TestDamageData? Bonus { get; init; }
    public IReadOnlyList<IReadOnlyList<TestSkillWrapper>> Combos { get; init; } = [];
    public IReadOnlyList<TestNode> Tree { get; init; } = [];

    // Derived from linked data: must not be read while the references are still being linked.
    public int MainDamage => MainSkill!.CastedConfig!.Damage;

    /// <summary>
    /// The copy is shallow: lists, wrappers and the bonus are the same objects in both records.
    /// </summary>
    public TestHeroConfig Clone() => (TestHeroConfig)MemberwiseClone();
}

public sealed class TestSingleConfig : Config, ISingleConfig
{
    public static TestSingleConfig? INSTANCE { get; private set; }

    public int StartEnergy { get; init; }

    /// <summary>
    /// Anything that is not a TestSingleConfig, null included, sets INSTANCE to null. The property
    /// is static, so its value outlasts a single test.
    /// </summary>
    public void SetSingleton(object? config) => INSTANCE = config as TestSingleConfig;
}

public sealed class TestPickyConfig : Config
{
    private readonly int percent;

    public int Percent
    {
        // Both ends are allowed: 0 and 100 pass, while -1 and 101 throw as the record is being
        // built. A missing key never runs this check and leaves 0.
        get => percent;
        init => percent = value is >= 0 and <= 100 ? value : throw new ArgumentOutOfRangeException(nameof(Percent), "must be 0..100");
    }
}

internal static class TestRecords
{
    /// <summary>
    /// Each call gives a new registry, so a test can register more types without touching another
    /// test's.
    /// </summary>
    public static ConfigTypeRegistry Registry()
    {
        var registry = new ConfigTypeRegistry();
        registry.Register<TestSkillConfig>();
        registry.Register<TestHeroConfig>();
        registry.Register<TestSingleConfig>();
        registry.Register<TestPickyConfig>();
        return registry;
    }

    /// <summary>
    /// Plain text, so these must be changed by hand when a class or the namespace is renamed.
    /// </summary>
    public const string Skill = "Islewatch.Tests.Framework.Configs.TestSkillConfig";
    public const string Hero = "Islewatch.Tests.Framework.Configs.TestHeroConfig";
    public const string Single = "Islewatch.Tests.Framework.Configs.TestSingleConfig";
    public const string Picky = "Islewatch.Tests.Framework.Configs.TestPickyConfig";
}
