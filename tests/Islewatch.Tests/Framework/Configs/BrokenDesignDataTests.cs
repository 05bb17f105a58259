/*
 * Damages one file in a temporary copy of the design data and checks that both readers of that
 * folder report it. The constructor makes the copy, a test changes a file, and AssertRefused runs
 * YamlConfigLoader and then the pack command over the same folder. Both are held to one expected
 * text, so their messages must agree apart from how they name the record.
 */
using System.Text;
using Islewatch.Engine.Platform;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

/// <summary>
/// The shipped design data with one fault put in: the run-time loader and the pack tool both refuse it, naming
/// the file, the place and the field, and the pack tool exits non-zero without writing the store.
/// </summary>
public sealed class BrokenDesignDataTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// xUnit builds a new instance for each theory row, so every fault starts from a fresh copy and
    /// faults never add up.
    /// </summary>
    public BrokenDesignDataTests() => CopyFolder(Path.Combine(DataPaths.GameData, "configs"), folder.Path);

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string, string, string, string> Faults => new()
    {
        // what is wrong, file, text replaced, replacement, what the error must say: its start, and after a "|"
        // (where the record's id stands: its name at run time, its path in the pack tool) its end
        { "unclosed [", "craft/craft.yml", "item_all_max_damage]", "item_all_max_damage", "craft/craft.yml:5:8: the '[' here is not closed" },
        { "unclosed {", "craft/craft.yml", "Amount: 250}", "Amount: 250", "craft/craft.yml:3:15: the '{' here is not closed" },
        { "doubled [", "craft/craft.yml", "Items: [", "Items: [[", "craft/craft.yml:5:8:" },
        { "empty hire price list", "battle/core.yml", "FoodPricePerUnlockedSkill: [3]", "FoodPricePerUnlockedSkill: []", "battle/core.yml: field 'FoodPricePerUnlockedSkill': record '|' is refused: the hire price list is empty" },
        { "empty spell price", "battle/spells/spell_heal.yml", "Price: {Currency: soft, Amount: 30}", "Price: {}", "battle/spells/spell_heal.yml: field 'Price': record '|' is refused: the cast price names no currency" },
        { "negative speed", "battle/units/hero_archer.yml", "BaseSpeed: 0.8", "BaseSpeed: -0.8", "battle/units/hero_archer.yml: field 'BaseSpeed': record '|' is refused: the speed is -0.8" },
        { "zero game speed", "battle/core.yml", "Speedup: [1, 1.5, 2, 3]", "Speedup: [1, 0, 2, 3]", "battle/core.yml: field 'Speedup[1]'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_shipped_record_is_refused_by_the_game_and_the_pack_tool_alike(
        string name, string file, string find, string replace, string expected)
    {
        _ = name;
        var path = Path.Combine(folder.Path, file);
        var text = File.ReadAllText(path);
        // Without this check, a replacement that finds nothing would leave the file intact and the
        // test would fail later for a misleading reason.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        AssertRefused(expected);
    }

    [Fact]
    public void A_record_with_bytes_that_are_not_utf8_is_refused_by_both()
    {
        var path = Path.Combine(folder.Path, "battle/units/hero_archer.yml");
        var bytes = File.ReadAllBytes(path).ToList();
        var at = Encoding.UTF8.GetString(bytes.ToArray()).IndexOf("NameKey", StringComparison.Ordinal);
        // The character index serves as a byte index, which holds while the text before the key is
        // ASCII. Two bytes into a key at the start of its line is column 3, as the expected 7:3
        // says.
        bytes.Insert(at + 2, 0xFF);
        File.WriteAllBytes(path, bytes.ToArray());

        AssertRefused("battle/units/hero_archer.yml:7:3: the byte(s) 0xFF are not UTF-8 text");
    }

    private void AssertRefused(string expected)
    {
        var parts = expected.Split('|');
        // The part before "|" must open the line and the part after it may stand anywhere later,
        // so whatever id lies between is accepted. Without a "|" only the start is compared.
        bool Says(string line) => line.StartsWith(parts[0], StringComparison.Ordinal) && (parts.Length == 1 || line.Contains(parts[1]));

        var registry = GameRecords.Types();
        var loaded = new YamlConfigLoader(registry).LoadFolder(folder.Path);
        Assert.Contains(loaded.Errors, e => Says(e.ToString()));

        var store = Path.Combine(folder.Path, "out.bin");
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Islewatch.Tools.Program.Run(["pack", folder.Path, store], output, errors);
        Assert.Equal(1, code);
        // The tool's prefix is cut off first, so the same test applies to its lines as to the
        // loader's errors.
        Assert.Contains(errors.ToString().Split('\n'), line => line.StartsWith("error: ") && Says(line["error: ".Length..]));
        Assert.False(File.Exists(store));
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
