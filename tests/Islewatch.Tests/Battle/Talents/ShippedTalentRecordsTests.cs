/*
 * Compares two ways of loading the same talent and craft records: read straight from YAML, and
 * packed into a store and read from there. The records are copied to a temporary folder, and both
 * services load from that copy with one shared type registry. Each talent is then looked up in
 * both and asked for its value and price at several levels. Last, the reference from the craft
 * record to an item is checked for pointing at the store's own instance.
 */
using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Talents;

/// <summary>The shipped talent and item records give the same values and prices from the record files and the packed store.</summary>
public sealed class ShippedTalentRecordsTests
{
    private static string ConfigsFolder() => RepoPaths.Records();

    /// <summary>The shipped talent and craft folders, which refer to nothing outside themselves.</summary>
    private static void CopyTalentFolders(string target)
    {
        foreach (var sub in new[] { "talents", "craft" })
        {
            var from = Path.Combine(ConfigsFolder(), sub);
            foreach (var file in Directory.GetFiles(from, "*.yml", SearchOption.AllDirectories))
            {
                // The path below the source folder is kept, so records in subfolders land in the
                // same place. File.Copy throws if the file exists, so the target must be a fresh
                // folder.
                var to = Path.Combine(target, sub, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
    }

    [Fact]
    public void Talents_and_items_read_the_same_from_files_and_from_the_packed_store()
    {
        using var folder = new TempFolder();
        CopyTalentFolders(folder.Path);
        var registry = GameRecords.Types();
        var files = new YamlConfigService(folder.Path, registry);
        files.Init();
        Assert.Empty(files.LoadErrors);
        var storage = new CompileTimeConfigsStorage(registry);
        var packErrors = storage.UpdateConfigs(folder.Path);
        // The errors are joined into the failure message, so that a broken record can be found
        // from the test output.
        Assert.True(packErrors.Count == 0, string.Join("\n", packErrors));
        var packed = new BinaryConfigService(storage, registry, new GameLoop().UpdateFrames);
        packed.Init();

        var talents = files.GetConfigs()!.Values.OfType<TalentConfig>().ToList();
        // Without this check an empty load would skip the loop and let the test pass.
        Assert.NotEmpty(talents);
        foreach (var fromFile in talents)
        {
            // The store is asked by its own id, so the name from the file has to be translated
            // first.
            var fromStore = packed.GetConfig<TalentConfig>(packed.FindIdByName(fromFile.Id)!)!;
            Assert.IsType(fromFile.GetType(), fromStore);
            // The last two levels are the cap and three beyond it, where both sides must clamp
            // alike. A cap of 0 only repeats level 0 and adds level 3.
            foreach (var level in new[] { 0, 1, 4, 5, fromFile.MaxLevel, fromFile.MaxLevel + 3 })
            {
                Assert.Equal(fromFile.GetValueWithGradeBonus(level), fromStore.GetValueWithGradeBonus(level));
                // Items have grades for their cards but are never bought level by level: they have no price.
                if (fromFile.GradeProgression is null || fromFile is ItemConfig) continue;
                Assert.Equal(fromFile.GetPrice(level).ToString(), fromStore.GetPrice(level).ToString());
            }
        }

        var craft = packed.GetConfig<CraftConfig>(packed.FindIdByName("craft")!)!;
        // Same, not Equal: the reference must resolve to the one instance the store hands out, not
        // to a second copy.
        Assert.Same(packed.GetConfig<ItemConfig>(packed.FindIdByName(craft.StartFoodItem!.Id)!), craft.StartFoodItem.CastedConfig);
        // Drops the singletons of the loaded records so that they do not reach tests that run
        // later.
        files.ClearSingletons();
    }
}
