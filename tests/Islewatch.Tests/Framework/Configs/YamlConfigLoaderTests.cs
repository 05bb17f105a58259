using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

public sealed class YamlConfigLoaderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private const string GoodSkill = $"""
        TargetTypeFullName: {TestRecords.Skill}
        IsSingleton: false
        Damage: 3
        """;

    private ConfigLoadResult Load(long maxBytes = YamlConfigLoader.DefaultMaxFileBytes) =>
        new YamlConfigLoader(TestRecords.Registry(), maxBytes).LoadFolder(folder.Path);

    public static TheoryData<string, string, int, string?, string> BrokenRecords => new()
    {
        // name, file text, line, field, words the message holds
        { "unknown key", $"TargetTypeFullName: {TestRecords.Hero}\nIsSingleton: false\nHelth: 3\n", 3, "Helth", "Helth" },
        { "key case differs", $"TargetTypeFullName: {TestRecords.Hero}\nhealth: 3\n", 2, "health", "health" },
        { "id is not data", $"TargetTypeFullName: {TestRecords.Hero}\nId: other\n", 2, "Id", "Id" },
        { "bad number", $"TargetTypeFullName: {TestRecords.Hero}\nName: A\nHealth: lots\n", 3, "Health", "lots" },
        { "bad nested value", $"TargetTypeFullName: {TestRecords.Hero}\nBonus:\n  Amount: 1\n  Source: [a]\n", 4, "Bonus.Source", "reference" },
        { "bad list item", $"TargetTypeFullName: {TestRecords.Hero}\nSkills:\n  - a\n  - {{x: 1}}\n", 4, "Skills[1]", "reference" },
        { "duplicate key", $"TargetTypeFullName: {TestRecords.Hero}\nHealth: 1\nHealth: 2\n", 3, "Health", "Health" },
        { "syntax error", $"TargetTypeFullName: {TestRecords.Hero}\nName: \"open\n", 2, null, "" },
        { "no header", "Health: 1\n", 1, "TargetTypeFullName", "missing" },
        { "unregistered class", "TargetTypeFullName: System.IO.FileInfo\nIsSingleton: false\n", 0, "TargetTypeFullName", "not a registered record class" },
        { "header not true/false", $"TargetTypeFullName: {TestRecords.Hero}\nIsSingleton: maybe\n", 2, "IsSingleton", "maybe" },
        { "not a mapping", "- a\n- b\n", 1, null, "mapping" },
        { "empty file", "", 1, null, "mapping" },
        { "two records", $"TargetTypeFullName: {TestRecords.Skill}\n---\nTargetTypeFullName: {TestRecords.Skill}\n", 2, null, "exactly one" },
        { "header twice", $"TargetTypeFullName: {TestRecords.Hero}\nTargetTypeFullName: {TestRecords.Skill}\n", 2, "TargetTypeFullName", "twice" },
        { "record code refuses the value", $"TargetTypeFullName: {TestRecords.Picky}\nPercent: 140\n", 2, "Percent", "0..100" },
        { "type tag in data", $"TargetTypeFullName: {TestRecords.Hero}\nBonus: !System.IO.FileInfo\n  Amount: 1\n", 2, "Bonus", "" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_record_names_file_line_and_field_and_the_rest_still_load(
        string name, string text, int line, string? field, string messagePart)
    {
        _ = name;
        folder.Write("units/Broken.yml", text);
        folder.Write("units/Good.yml", GoodSkill);

        var result = Load();

        var error = Assert.Single(result.Errors);
        Assert.Equal("units/Broken.yml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Equal(field, error.Field);
        Assert.Contains(messagePart, error.Message);
        Assert.Equal(["good"], result.Records.Keys);
        // a lined error also names the column, in the "file:line:column:" form editors jump to
        if (line > 0) Assert.Matches($@"^units/Broken\.yml:{line}:[1-9][0-9]*: ", error.ToString());
        else Assert.StartsWith("units/Broken.yml: ", error.ToString());
    }

    public static TheoryData<string, string, int, int, string> UnclosedRecords => new()
    {
        // name, file text, line and column of the bracket or the fault, words the message holds
        { "unclosed [ in a list field", $"TargetTypeFullName: {TestRecords.Hero}\nSkills: [a, b\nName: Knight\n", 2, 9, "'['" },
        { "unclosed {{ in a field", $"TargetTypeFullName: {TestRecords.Hero}\nBonus: {{Amount: 1\nName: Knight\n", 2, 8, "'{'" },
        { "unclosed [ at the end", $"TargetTypeFullName: {TestRecords.Hero}\nSkills: [a, b\n", 3, 1, "the '[' at line 2, column 9 may not be closed" },
        { "unclosed [ inside a list", $"TargetTypeFullName: {TestRecords.Hero}\nSkills:\n  - a\n  - [b\nName: x\n", 4, 5, "'['" },
        { "unclosed quote", $"TargetTypeFullName: {TestRecords.Hero}\nName: 'Knight\n", 2, 7, "quoted" },
    };

    [Theory]
    [MemberData(nameof(UnclosedRecords))]
    public void An_unclosed_bracket_is_an_error_at_its_line_and_column_and_the_rest_still_load(
        string name, string text, int line, int column, string messagePart)
    {
        _ = name;
        folder.Write("units/Broken.yml", text);
        folder.Write("units/Good.yml", GoodSkill);

        var result = Load();

        var error = Assert.Single(result.Errors);
        Assert.Equal(("units/Broken.yml", line, column), (error.File, error.Line, error.Column));
        Assert.Contains(messagePart, error.Message);
        Assert.Equal(["good"], result.Records.Keys);
    }

    [Fact]
    public void A_record_that_is_not_utf8_is_refused_at_the_line_and_column_of_the_bad_byte()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes($"TargetTypeFullName: {TestRecords.Hero}\nName: Кни")
            .Concat(new byte[] { 0xC3, 0x28 }).Concat(System.Text.Encoding.UTF8.GetBytes("t\n")).ToArray();
        File.WriteAllBytes(System.IO.Path.Combine(folder.Path, "Latin1.yml"), bytes);
        folder.Write("Good.yml", GoodSkill);

        var result = Load();

        var error = Assert.Single(result.Errors);
        Assert.Equal(("Latin1.yml", 2, 10), (error.File, error.Line, error.Column));
        Assert.Contains("UTF-8", error.Message);
        Assert.Equal(["good"], result.Records.Keys);
    }

    [Fact]
    public void A_dangling_reference_refuses_its_record_and_those_that_lean_on_it()
    {
        folder.Write("Skill.yml", GoodSkill);
        folder.Write("Lonely.yml", $"TargetTypeFullName: {TestRecords.Hero}\nSkills:\n  - skill\n  - nowhere\n");
        folder.Write("Leaning.yml", $"TargetTypeFullName: {TestRecords.Hero}\nBonus:\n  Source: lonely\n");
        folder.Write("Leaning2.yml", $"TargetTypeFullName: {TestRecords.Hero}\nMainSkill: leaning\n");

        var result = Load();

        Assert.Equal(["skill"], result.Records.Keys);
        Assert.Contains(result.Errors, e => e is { File: "Lonely.yml", Line: 4, Field: "Skills[1]" } && e.Message.Contains("'nowhere'"));
        Assert.Contains(result.Errors, e => e is { File: "Leaning.yml", Line: 3, Field: "Bonus.Source" } && e.Message.Contains("'lonely', a TestHeroConfig"));
        Assert.Contains(result.Errors, e => e is { File: "Leaning2.yml", Field: "MainSkill" });
    }

    [Fact]
    public void A_reference_to_a_refused_record_says_so()
    {
        folder.Write("Broken.yml", $"TargetTypeFullName: {TestRecords.Skill}\nDamage: x\n");
        folder.Write("Hero.yml", $"TargetTypeFullName: {TestRecords.Hero}\nMainSkill: broken\n");

        var result = Load();

        Assert.Empty(result.Records);
        Assert.Contains(result.Errors, e => e is { File: "Hero.yml", Field: "MainSkill" } && e.Message.Contains("refused"));
    }

    [Fact]
    public void Same_id_in_two_folders_is_reported_and_the_later_file_wins()
    {
        folder.Write("a/Fire.yml", GoodSkill);
        folder.Write("b/FIRE.yml", GoodSkill.Replace("Damage: 3", "Damage: 9"));

        var result = Load();

        Assert.Equal(9, ((TestSkillConfig)result.Records["fire"]).Damage);
        var error = Assert.Single(result.Errors);
        Assert.Equal("b/FIRE.yml", error.File);
        Assert.Contains("a/Fire.yml", error.Message);
    }

    [Theory]
    [InlineData(TestRecords.Single, "false", "is a single record class")]
    [InlineData(TestRecords.Skill, "true", "is not a single record class")]
    public void A_singleton_header_that_disagrees_with_the_class_is_reported(string type, string isSingleton, string message)
    {
        folder.Write("Rec.yml", $"TargetTypeFullName: {type}\nIsSingleton: {isSingleton}\n");

        var result = Load();

        Assert.Single(result.Records);
        var error = Assert.Single(result.Errors);
        Assert.Equal(("Rec.yml", "IsSingleton"), (error.File, error.Field));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Oversized_and_too_deep_files_are_refused_before_they_can_hurt()
    {
        folder.Write("Big.yml", GoodSkill + "\n# " + new string('x', 2000));
        var deep = $"TargetTypeFullName: {TestRecords.Hero}\nBonus: " + new string('[', 5000) + new string(']', 5000) + "\n";
        folder.Write("Deep.yml", deep);
        folder.Write("Small.yml", GoodSkill);

        var result = Load(maxBytes: 1000);

        Assert.Equal(["small"], result.Records.Keys);
        Assert.Contains(result.Errors, e => e.File == "Big.yml" && e.Message.Contains("1000"));
        Assert.Contains(result.Errors, e => e.File == "Deep.yml");
    }

    [Fact]
    public void Nested_lists_of_derived_wrappers_link_and_alias_bombs_do_not_blow_up_the_walk()
    {
        folder.Write("Skill.yml", GoodSkill);
        // Each level holds the one before it eight times: 8^9 nodes if aliases were walked as copies.
        var bomb = new System.Text.StringBuilder($"TargetTypeFullName: {TestRecords.Hero}\nTree:\n  - &n0 {{Skill: skill}}\n");
        for (var level = 1; level <= 9; level++)
            bomb.Append($"  - &n{level} {{Children: [{string.Join(", ", Enumerable.Repeat($"*n{level - 1}", 8))}]}}\n");
        folder.Write("Bomb.yml", bomb.ToString());
        folder.Write("Combo.yml", $"TargetTypeFullName: {TestRecords.Hero}\nCombos:\n  - [skill]\n  - [~, skill]\n");

        var result = Load();

        Assert.Empty(result.Errors);
        var tree = ((TestHeroConfig)result.Records["bomb"]).Tree;
        Assert.Same(result.Records["skill"], tree[9].Children[7].Children[0].Children[3].Children[0].Children[0]
            .Children[0].Children[0].Children[0].Children[0].Skill!.CastedConfig);
        var combo = (TestHeroConfig)result.Records["combo"];
        Assert.Same(result.Records["skill"], combo.Combos[0][0].CastedConfig);
        Assert.Null(combo.Combos[1][0]);
        Assert.Same(result.Records["skill"], combo.Combos[1][1].Config);
    }

    [Fact]
    public void Aliased_references_are_linked_once_and_fast()
    {
        folder.Write("Skill.yml", GoodSkill);
        var text = new System.Text.StringBuilder($"TargetTypeFullName: {TestRecords.Hero}\nCombos:\n  - &c [skill, skill, skill, skill]\n");
        for (var i = 0; i < 5000; i++) text.Append("  - *c\n");
        folder.Write("Alias.yml", text.ToString());

        var result = Load();

        Assert.Empty(result.Errors);
        var hero = (TestHeroConfig)result.Records["alias"];
        Assert.Same(hero.Combos[0], hero.Combos[5000]);
        Assert.Same(result.Records["skill"], hero.Combos[5000][3].CastedConfig);
    }

    [Fact]
    public void A_second_record_of_a_single_class_is_reported_and_the_first_stays_single()
    {
        folder.Write("A.yml", $"TargetTypeFullName: {TestRecords.Single}\nIsSingleton: true\nStartEnergy: 1\n");
        folder.Write("B.yml", $"TargetTypeFullName: {TestRecords.Single}\nIsSingleton: true\nStartEnergy: 2\n");

        var result = Load();

        Assert.Same(result.Records["a"], Assert.Single(result.Singletons));
        var error = Assert.Single(result.Errors);
        Assert.Equal("B.yml", error.File);
        Assert.Contains("'a'", error.Message);
    }

    [Fact]
    public void Registering_one_name_for_two_classes_is_refused()
    {
        var registry = new ConfigTypeRegistry();
        registry.Register<TestSkillConfig>("Game.Skill");
        registry.Register<TestSkillConfig>("Game.Skill");
        Assert.Throws<InvalidOperationException>(() => registry.Register<TestHeroConfig>("Game.Skill"));
        Assert.True(registry.TryGetType("Game.Skill", out var type));
        Assert.Equal(typeof(TestSkillConfig), type);
    }

    // The listing the loader made with Directory.GetDirectories and GetFiles, kept here as the order to hold.
    private static IEnumerable<string> FormerListing(string dir)
    {
        var dirs = Directory.GetDirectories(dir);
        Array.Sort(dirs, StringComparer.Ordinal);
        foreach (var sub in dirs)
        foreach (var file in FormerListing(sub))
            yield return file;
        var files = Directory.GetFiles(dir);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
            if (string.Equals(Path.GetExtension(file), ".yml", StringComparison.Ordinal))
                yield return file;
    }

    [Fact]
    public void Record_files_are_listed_subfolders_first_by_ordinal_name_hidden_ones_included_as_before()
    {
        foreach (var name in new[] { "b.yml", "B.yml", "a.yml", ".hidden.yml", "c.YML", "d.yml.bak", "z/y.yml", "z/a/x.yml", "Z/w.yml", ".dot/v.yml", "a b/u.yml" })
            folder.Write(name, GoodSkill);

        var listed = YamlConfigLoader.ListRecordFiles(folder.Path).ToList();

        Assert.Equal(FormerListing(folder.Path), listed);
        Assert.Equal(["z/a/x.yml", "z/y.yml"], listed.Select(f => Path.GetRelativePath(folder.Path, f)).Where(f => f.StartsWith("z/", StringComparison.Ordinal)));
        Assert.Contains(Path.Combine(folder.Path, ".hidden.yml"), listed);
    }

    [Theory]
    // how the folder is spelt: as made, with a separator after it, doubled, through "." and "..", relative to the working folder
    [InlineData("")]
    [InlineData("/")]
    [InlineData("//")]
    [InlineData("/.")]
    [InlineData("/./")]
    [InlineData("/../{last}")]
    [InlineData("relative")]
    public void A_record_file_is_named_in_errors_by_its_path_from_the_folder_however_the_folder_is_spelt(string spelling)
    {
        foreach (var name in new[] { "top.yml", "units/Broken.yml", "units/deep/er/Broken2.yml", "a b/c d.yml", ".dot/e.yml" })
            folder.Write(name, "TargetTypeFullName: Nothing.Registered\n");
        var given = spelling == "relative"
            ? Path.GetRelativePath(Environment.CurrentDirectory, folder.Path)
            : folder.Path + spelling.Replace("{last}", Path.GetFileName(folder.Path));

        foreach (var file in YamlConfigLoader.ListRecordFiles(given))
            Assert.Equal(Path.GetRelativePath(given, file), YamlConfigLoader.ShownName(given, file));

        var result = new YamlConfigLoader(TestRecords.Registry()).LoadFolder(given);
        Assert.Equal([".dot/e.yml", "a b/c d.yml", "units/deep/er/Broken2.yml", "units/Broken.yml", "top.yml"], result.Errors.Select(e => e.File));
    }
}
