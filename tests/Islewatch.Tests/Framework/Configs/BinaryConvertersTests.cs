/*
 * Sends sample records through BinaryConverter, which works on bytes, and BinaryStringConverter,
 * which works on Base64 text, and checks what comes back or which exception stops it. Both
 * converters take the registry field, which decides what classes may be stored. The first test
 * round-trips the full record from Hero; the failure tests after it each pin one exception type to
 * one kind of bad input.
 */
using System.Text;
using System.Text.RegularExpressions;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

public sealed class BinaryConvertersTests
{
    private readonly ConfigTypeRegistry registry = TestRecords.Registry();

    /// <summary>
    /// Puts many shapes in one record: quotes and a non-ASCII letter, references alone, in a list
    /// and inside a data object, a list of lists, and a nested node. The inner node has no Skill,
    /// so a missing reference is covered too.
    /// </summary>
    private static TestHeroConfig Hero() => new()
    {
        Id = "archer",
        Name = "Archer \"Longbow\" Ö",
        Health = 120,
        Speed = 1.25f,
        MainSkill = new ConfigWrapper<TestSkillConfig>("fireball"),
        Skills = [new ConfigWrapper<TestSkillConfig>("fireball"), new ConfigWrapper<TestSkillConfig>("arrow")],
        Bonus = new TestDamageData { Amount = 5, Source = new ConfigWrapper<TestSkillConfig>("arrow") },
        Combos = [[new TestSkillWrapper { Id = "arrow" }, new TestSkillWrapper { Id = "fireball" }]],
        Tree = [new TestNode { Skill = new ConfigWrapper<TestSkillConfig>("arrow"), Children = [new TestNode()] }],
    };

    [Fact]
    public void A_record_round_trips_through_standard_base64_text_with_its_references_kept_as_ids()
    {
        var converter = new BinaryStringConverter(registry);
        var text = converter.Serialize(Hero());

        // Standard Base64 uses + and / where the URL-safe form has - and _. Three bytes become
        // four characters and the last group is padded, so ten bytes give sixteen characters
        // ending in ==.
        Assert.Matches(new Regex("^[A-Za-z0-9+/]+={0,2}$"), text);
        Assert.Equal(0, text.Length % 4);

        var back = converter.Deserialize<TestHeroConfig>(text)!;
        Assert.Equal("Archer \"Longbow\" Ö", back.Name);
        Assert.Equal(120, back.Health);
        Assert.Equal(1.25f, back.Speed);
        Assert.Equal("fireball", back.MainSkill!.Id);
        // Nothing here links the wrapper to a loaded record, so only its id is filled.
        Assert.Null(back.MainSkill.Config);
        Assert.Equal(["fireball", "arrow"], back.Skills.Select(s => s.Id));
        Assert.Equal(5, back.Bonus!.Amount);
        Assert.Equal("arrow", back.Bonus.Source!.Id);
        Assert.Equal(["arrow", "fireball"], back.Combos.Single().Select(w => w.Id));
        Assert.IsType<TestSkillWrapper>(back.Combos[0][0]);
        Assert.Equal("arrow", back.Tree[0].Skill!.Id);
        Assert.Null(Assert.Single(back.Tree[0].Children).Skill);

        // Reading as a base class gives the stored class itself.
        Assert.IsType<TestHeroConfig>(converter.Deserialize<Config>(text));
    }

    [Fact]
    public void Null_is_stored_and_read_back_as_null()
    {
        var converter = new BinaryConverter(registry);
        Assert.Null(converter.Deserialize<TestHeroConfig>(converter.Serialize(null)));
    }

    [Fact]
    public void Reading_a_stored_record_as_another_class_fails_cleanly_with_both_classes_named()
    {
        var converter = new BinaryConverter(registry);
        // These bytes are valid and only the requested class is wrong, hence a cast error and not
        // the InvalidDataException of damaged input.
        var bytes = converter.Serialize(new TestSkillConfig { Damage = 3 });

        var error = Assert.Throws<InvalidCastException>(() => converter.Deserialize<TestHeroConfig>(bytes));
        Assert.Contains(TestRecords.Skill, error.Message);
        Assert.Contains(TestRecords.Hero, error.Message);
    }

    [Fact]
    public void Only_registered_record_classes_can_be_stored()
    {
        var converter = new BinaryConverter(registry);
        Assert.Contains("not a registered record class",
            Assert.Throws<ArgumentException>(() => converter.Serialize(new Uri("http://example.org"))).Message);
    }

    // Damaged JSON, a class name from outside the registry, a field of the wrong kind, a reference that is no id.
    [Theory]
    [InlineData("{\"Type\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Type\":\"System.IO.FileInfo\",\"Value\":{\"FileName\":\"/etc/passwd\"}}")]
    [InlineData("{\"Type\":\"Islewatch.Tests.Framework.Configs.TestSkillConfig\",\"Value\":{\"Damage\":\"many\"}}")]
    [InlineData("{\"Type\":\"Islewatch.Tests.Framework.Configs.TestHeroConfig\",\"Value\":{\"MainSkill\":{\"Id\":1}}}")]
    public void Damaged_or_foreign_bytes_fail_with_a_data_error_and_build_nothing(string json)
    {
        // Asking for the base class rules out a class mismatch, so each case has to fail on its
        // content. Throws accepts the exact exception type only, so a JsonException let through
        // would fail the test.
        var converter = new BinaryConverter(registry);
        Assert.Throws<InvalidDataException>(() => converter.Deserialize<Config>(Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void Text_that_is_not_base64_fails_with_a_format_error()
    {
        var converter = new BinaryStringConverter(registry);
        Assert.Throws<FormatException>(() => converter.Deserialize<TestHeroConfig>("not base64!"));
        // Four characters is a valid length, so it is the URL-safe alphabet that gets this text
        // refused.
        Assert.Throws<FormatException>(() => converter.Deserialize<TestHeroConfig>("-_-_"));
    }
}
