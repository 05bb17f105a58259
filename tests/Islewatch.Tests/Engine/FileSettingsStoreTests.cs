/*
 * Exercises the settings store that keeps ints, floats and strings in one JSON file and must lose
 * as little as possible when a write or a file goes wrong. Setters change memory; Save writes a
 * temporary file, calls BeforeCommit, puts the file in place of settings.json, with the replaced
 * one as .bak, and then calls SyncFolder. Opening tries the main file, then the backup, then the
 * whole entries of a damaged file, and LoadedFrom tells which was used. The tests step in through
 * those hooks and FrameClock, and open further stores on the same path to see what reached the
 * disk.
 */
using System.Globalization;
using System.Text;
using Islewatch.Engine.Storage;

namespace Islewatch.Tests.Engine;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempFolder dir = new();
    private string SettingsPath => dir.File("settings.json");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// maxBytes bounds both directions: a larger file counts as damaged when opened, and a save
    /// that would grow past it is refused.
    /// </summary>
    private FileSettingsStore Open(long maxBytes = FileSettingsStore.DefaultMaxFileBytes) => new(SettingsPath, maxBytes);

    /// <summary>
    /// Leaves the second value in settings.json and the first in its .bak, so a recovery test can
    /// tell by the value which file was read. No FrameClock is set, so the second Save turns the
    /// first file into the backup.
    /// </summary>
    private void SaveGenerations(string first, string second)
    {
        var store = Open();
        store.SetString("progress", first);
        store.Save();
        store.SetString("progress", second);
        store.Save();
    }

    [Fact]
    public void Ints_and_texts_survive_a_reopen_unchanged()
    {
        // Well over a million characters, mixing two-byte and four-byte UTF-8 with characters JSON
        // has to escape, so a character split at a buffer's edge would show.
        var longText = string.Concat(Enumerable.Repeat("Остров 🏝 \"quoted\" \\ back\nslash\t", 40_000));
        var texts = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["cyrillic"] = "Привет, мир",
            ["emoji"] = "🎉👍🏽",
            ["control"] = "a\0b\u0001c\r\n",
            ["json-like"] = "{\"format\":2,\"entries\":[]}",
            ["long"] = longText,
            ["ключ с пробелом"] = "key in Cyrillic",
        };
        var ints = new[] { 0, 1, -1, int.MinValue, int.MaxValue };

        var store = Open();
        foreach (var (k, v) in texts) store.SetString(k, v);
        for (var i = 0; i < ints.Length; i++) store.SetInt("int" + i, ints[i]);
        store.Save();

        var reopened = Open();
        Assert.Equal(SettingsLoadSource.File, reopened.LoadedFrom);
        // The fallbacks "missing" and 12345 are none of the stored values, so a lost key cannot
        // pass as one that was read.
        foreach (var (k, v) in texts) Assert.Equal(v, reopened.GetString(k, "missing"));
        for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reopened.GetInt("int" + i, 12345));
        Assert.Empty(dir.LogLines.Warnings);
        Assert.Empty(dir.LogLines.Errors);
    }

    /// <summary>
    /// The same texts set once as strings and once as their UTF-8 bytes: the two files are byte for byte the same
    /// and read back the same. Bytes set again go over the last ones: the key reads the new text, a string read before
    /// stays the old, and the mark of the last setting holds until the key is set or deleted any other way.
    /// </summary>
    [Fact]
    public void A_text_set_as_its_utf8_bytes_is_saved_and_read_as_the_same_string_would_be()
    {
        // The samples hold what a JSON writer may escape: control characters, quotes, HTML signs
        // and the line separators. The byte path has to escape them just as the string path does,
        // or the files would differ.
        string[] texts = ["", "Привет, мир", "🎉👍🏽", "a\0b\u0001c\r\n", "{\"Code\":\"soft\",\"Total\":12}", "<b>'é' & \"q\"</b>\\", "\u2028\u2029\u007f"];
        var asText = new FileSettingsStore(dir.File("text.json"));
        var asBytes = new FileSettingsStore(dir.File("bytes.json"));
        for (var i = 0; i < texts.Length; i++)
        {
            asText.SetString("k" + i, texts[i]);
            asBytes.SetUtf8String("k" + i, Encoding.UTF8.GetBytes(texts[i]));
        }
        asText.Save();
        asBytes.Save();

        Assert.Equal(File.ReadAllBytes(dir.File("text.json")), File.ReadAllBytes(dir.File("bytes.json")));
        var reopened = new FileSettingsStore(dir.File("bytes.json"));
        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], asBytes.GetString("k" + i, "missing"));
            Assert.Equal(texts[i], reopened.GetString("k" + i, "missing"));
        }

        var before = asBytes.GetString("k4");
        // The returned mark stands for this one setting of k4. It does not hold for another key,
        // and a number one beyond the newest mark is not accepted for k4 either.
        var mark = asBytes.SetUtf8String("k4", "{\"Code\":\"hard\"}"u8);
        Assert.Equal("{\"Code\":\"soft\",\"Total\":12}", before);
        Assert.Equal("{\"Code\":\"hard\"}", asBytes.GetString("k4"));
        Assert.True(asBytes.HoldsUtf8String("k4", mark));
        Assert.False(asBytes.HoldsUtf8String("k3", mark));
        Assert.False(asBytes.HoldsUtf8String("k4", asBytes.SetUtf8String("k4", "{}"u8) + 1));
        asBytes.SetString("k4", "{}");
        Assert.False(asBytes.HoldsUtf8String("k4", mark));
        // A fresh mark is taken here, so that the deletion itself is what ends it.
        mark = asBytes.SetUtf8String("k4", "{}"u8);
        asBytes.DeleteKey("k4");
        Assert.False(asBytes.HoldsUtf8String("k4", mark));
        Assert.False(asBytes.HasKey("k4"));
    }

    [Fact]
    public void A_folder_removed_between_two_saves_is_made_again_by_the_second()
    {
        var path = Path.Combine(dir.Path, "sub", "settings.json");
        var store = new FileSettingsStore(path);
        store.SetString("a", "1");
        store.Save();
        // The store has already made this folder once, so the second save must not rely on having
        // done so.
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);

        store.SetString("a", "2");
        store.Save();

        Assert.Equal("2", new FileSettingsStore(path).GetString("a"));
    }

    [Theory]
    [InlineData(0x3DCCCCCD)] // 0.1
    [InlineData(0x3EAAAAAB)] // 1/3
    [InlineData(0x3F800001)] // the float just above 1
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x7F7FFFFF)] // largest finite
    [InlineData(unchecked((int)0x80000000))] // negative zero
    [InlineData(0x7F800000)] // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(0x7FC00000)] // NaN
    public void Floats_read_back_bit_for_bit_under_a_comma_decimal_culture(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        var previous = CultureInfo.CurrentCulture;
        // German writes 0,5 for 0.5, so a store that formatted or parsed numbers by the current
        // culture would fail here.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var store = Open();
            store.SetFloat("f", value);
            store.Save();
            var read = Open().GetFloat("f", 42f);
            // NaN has many bit patterns, so any NaN will do. The rest are compared by their bits,
            // because comparing as floats would take -0 for 0.
            if (float.IsNaN(value)) Assert.True(float.IsNaN(read));
            else Assert.Equal(bits, BitConverter.SingleToInt32Bits(read));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Keys_can_be_tested_deleted_and_cleared_and_that_persists()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2.5f);
        store.SetString("c", "three");
        Assert.True(store.HasKey("a"));
        // Keys are case-sensitive.
        Assert.False(store.HasKey("A"));
        Assert.Equal(7, store.GetInt("b", 7)); // a float is not read as an int

        store.DeleteKey("a");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never-set");
        store.Save();

        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2.5f, reopened.GetFloat("b"));
        Assert.Equal("three", reopened.GetString("c"));

        reopened.DeleteAll();
        Assert.False(reopened.HasKey("b"));
        reopened.Save();
        Assert.False(Open().HasKey("c"));
    }

    [Fact]
    public void A_failure_between_the_flushed_temp_file_and_the_rename_keeps_the_old_values()
    {
        SaveGenerations("first", "second");
        var store = Open();
        store.SetString("progress", "third");
        // The hook runs when the temporary file is complete but not yet renamed, so throwing here
        // stands for a power cut at that point. Save catches the exception and logs it instead of
        // passing it to the caller.
        store.BeforeCommit = () => throw new IOException("simulated power cut");

        store.Save();

        Assert.Contains(dir.LogLines.Errors, e => e.Contains(SettingsPath) && e.Contains("simulated power cut"));
        var reopened = Open();
        Assert.Equal(SettingsLoadSource.File, reopened.LoadedFrom);
        Assert.Equal("second", reopened.GetString("progress"));
        Assert.Equal("third", store.GetString("progress")); // still in memory: the next save can succeed

        store.BeforeCommit = null;
        store.Save();
        Assert.Equal("third", Open().GetString("progress"));
    }

    // A full disk refuses every save of a battle, one a coin: each failure named its own temporary file, so none was
    // the same failure again, and every coin wrote an error line.
    [Fact]
    public void A_disk_that_stays_full_is_told_once_until_a_save_succeeds()
    {
        SaveGenerations("first", "second");
        var store = Open();
        // The hook finds the one temporary file there is and names it in the message, as the
        // system would. The name changes with each save, so the store has to put a fixed phrase in
        // its place before it can see that the five failures are the same.
        store.BeforeCommit = () =>
            throw new IOException($"No space left on device : '{Assert.Single(Directory.GetFiles(dir.Path, "settings.json.*.tmp"))}'");
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("coins", i);
            store.Save();
        }

        var error = Assert.Single(dir.LogLines.Errors);
        Assert.Contains("No space left on device : 'the temporary file settings.json.*.tmp'", error);
        Assert.Equal("second", Open().GetString("progress"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        // The refused values stayed in memory, so the first save that gets through writes the last
        // of them, 4.
        store.BeforeCommit = null;
        store.Save();
        Assert.Equal(4, Open().GetInt("coins"));
    }

    [Fact]
    public void A_half_written_temp_file_left_by_a_crash_is_ignored_and_replaced()
    {
        SaveGenerations("first", "second");
        // Cut off in the middle of an entry. That no warning follows shows the leftover is not
        // taken for a damaged settings file.
        File.WriteAllText(SettingsPath + ".tmp", "{\"format\":1,\"entries\":[{\"key\":\"progress\",\"ty");

        var store = Open();
        Assert.Equal("second", store.GetString("progress"));
        Assert.Empty(dir.LogLines.Warnings);

        store.SetString("progress", "third");
        store.Save();
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Equal("third", Open().GetString("progress"));
        Assert.Equal("second", new FileSettingsStore(SettingsPath + ".bak").GetString("progress"));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        SaveGenerations("first", "second");
        Assert.Equal("second", Open().GetString("progress"));
        Assert.Equal("first", new FileSettingsStore(SettingsPath + ".bak").GetString("progress"));
    }

    /// <summary>
    /// Opens the backup as a settings file in its own right. A key it lacks comes back as
    /// GetString's default instead of failing.
    /// </summary>
    private (string Progress, string Reward, string Taken) Backup()
    {
        var backup = new FileSettingsStore(SettingsPath + ".bak");
        return (backup.GetString("progress"), backup.GetString("reward"), backup.GetString("taken"));
    }

    [Fact]
    public void Under_a_frame_clock_the_backup_holds_the_values_an_earlier_frame_left_never_half_a_frame()
    {
        long frame = 1;
        var store = Open();
        // With a frame clock, a later save in the same frame replaces the file but leaves the
        // backup as it is. Frame 1 starts with no file at all, so its two saves make no backup.
        store.FrameClock = () => frame;
        store.SetString("progress", "first");
        store.Save();
        store.SetString("progress", "first, finished");
        store.Save();
        Assert.False(File.Exists(SettingsPath + ".bak"));

        // One action saved in two steps: the reward given, then marked as taken.
        frame = 2;
        store.SetString("reward", "given");
        store.Save();
        store.SetString("taken", "yes");
        store.Save();
        // The first save of frame 2 made the end of frame 1 the backup. Had the second save done
        // the same, the backup would hold the reward as given but not as taken.
        Assert.Equal(("first, finished", "", ""), Backup());
        var latest = Open();
        Assert.Equal(("first, finished", "given", "yes"), (latest.GetString("progress"), latest.GetString("reward"), latest.GetString("taken")));

        // Frame numbers may jump: the backup takes what frame 2 left, though frames 3 and 4 saved
        // nothing.
        frame = 5;
        store.SetString("progress", "third");
        store.Save();
        Assert.Equal(("first, finished", "given", "yes"), Backup());
    }

    [Fact]
    public void A_store_read_from_its_backup_keeps_that_backup_through_the_frame_of_its_first_saves()
    {
        SaveGenerations("first", "second");
        // A broken main file forces the store to read the backup, which holds "first".
        File.WriteAllText(SettingsPath, "{\"format\":1,\"entr");
        long frame = 7;
        var store = Open();
        store.FrameClock = () => frame;
        Assert.Equal(SettingsLoadSource.Backup, store.LoadedFrom);

        store.SetString("reward", "given");
        // The main file is damaged, so this save has nothing good to turn into a backup and must
        // leave the one it was read from. The second save of frame 7 must leave it too, although a
        // good file is in place by then.
        store.Save();
        store.SetString("taken", "yes");
        store.Save();
        Assert.Equal(("first", "", ""), Backup());

        // The file left by frame 7 is whole and now belongs to an earlier frame, so this save
        // makes it the backup.
        frame = 8;
        store.SetString("progress", "third");
        store.Save();
        Assert.Equal(("first", "given", "yes"), Backup());
    }

    public enum Damage { Truncated, Garbage, Empty, NotAnObject, UnknownFormat, WrongValueType, UnknownType, TooLarge, Missing }

    /// <summary>
    /// Makes the bad content for a kind of damage. TooLarge only puts spaces in front, which leaves
    /// the JSON valid, so its size alone is at fault. Missing has no content: the test deletes the
    /// file instead, and asking for it here throws.
    /// </summary>
    private static byte[] Corrupt(byte[] good, Damage damage) => damage switch
    {
        Damage.Truncated => good[..(good.Length / 2)],
        Damage.Garbage => [0xFF, 0xFE, 0x00, 0x13, 0x37, 0xC3],
        Damage.Empty => [],
        Damage.NotAnObject => "[1,2,3]"u8.ToArray(),
        Damage.UnknownFormat => "{\"format\":99,\"entries\":[]}"u8.ToArray(),
        Damage.WrongValueType => "{\"format\":1,\"entries\":[{\"key\":\"progress\",\"type\":\"int\",\"value\":\"x\"}]}"u8.ToArray(),
        Damage.UnknownType => "{\"format\":1,\"entries\":[{\"key\":\"progress\",\"type\":\"blob\",\"value\":1}]}"u8.ToArray(),
        Damage.TooLarge => Encoding.UTF8.GetBytes(new string(' ', 5000) + Encoding.UTF8.GetString(good)),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.NotAnObject)]
    [InlineData(Damage.UnknownFormat)]
    [InlineData(Damage.WrongValueType)]
    [InlineData(Damage.UnknownType)]
    [InlineData(Damage.TooLarge)]
    [InlineData(Damage.Missing)]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_read_with_a_warning(Damage damage)
    {
        SaveGenerations("first", "second");
        // Stays null for Missing, where there is no bad file to keep, so the checks of the
        // .damaged copy are skipped.
        byte[]? bad = null;
        if (damage == Damage.Missing) File.Delete(SettingsPath);
        else File.WriteAllBytes(SettingsPath, bad = Corrupt(File.ReadAllBytes(SettingsPath), damage));

        // 4096 lies below the 5000 spaces of TooLarge and well above the small good file, so the
        // limit decides that case alone.
        var store = Open(maxBytes: 4096);

        Assert.Equal(SettingsLoadSource.Backup, store.LoadedFrom);
        Assert.Equal("first", store.GetString("progress"));
        // On opening, a bad main file with a good backup is worth a warning; errors are logged
        // when the backup cannot be used either.
        Assert.Contains(dir.LogLines.Warnings, w => w.Contains(SettingsPath));
        Assert.Empty(dir.LogLines.Errors);
        if (bad is not null) Assert.Equal(bad, File.ReadAllBytes(SettingsPath + ".damaged"));

        // The next save puts a good file in place and leaves the backup and the kept-aside copy alone.
        store.SetString("progress", "third");
        store.Save();
        Assert.Equal("third", Open().GetString("progress"));
        Assert.Equal("first", new FileSettingsStore(SettingsPath + ".bak").GetString("progress"));
        if (bad is not null) Assert.Equal(bad, File.ReadAllBytes(SettingsPath + ".damaged"));
    }

    [Fact]
    public void With_both_files_damaged_the_store_starts_empty_and_saving_keeps_both_copies()
    {
        SaveGenerations("first", "second");
        var badMain = "{\"format\":1,\"entr"u8.ToArray();
        var badBackup = "not json at all"u8.ToArray();
        var olderAside = "an earlier damaged file"u8.ToArray();
        File.WriteAllBytes(SettingsPath, badMain);
        File.WriteAllBytes(SettingsPath + ".bak", badBackup);
        // The first kept-aside name is already taken, so the new bad file must go to .damaged-2
        // rather than overwrite this one.
        File.WriteAllBytes(SettingsPath + ".damaged", olderAside);

        var store = Open();

        Assert.Equal(SettingsLoadSource.Empty, store.LoadedFrom);
        Assert.False(store.HasKey("progress"));
        Assert.Contains(dir.LogLines.Errors, e => e.Contains(SettingsPath + ".bak"));
        // Nothing was written by opening; every bad copy sits aside under a name of its own.
        Assert.Equal(olderAside, File.ReadAllBytes(SettingsPath + ".damaged"));
        Assert.Equal(badMain, File.ReadAllBytes(SettingsPath + ".damaged-2"));
        Assert.Equal(badBackup, File.ReadAllBytes(SettingsPath + ".bak.damaged"));

        store.SetInt("fresh", 1);
        // The second save finds the good file of the first in place; neither may touch the
        // kept-aside copies.
        store.Save();
        store.Save();

        Assert.Equal(1, Open().GetInt("fresh"));
        Assert.Equal(olderAside, File.ReadAllBytes(SettingsPath + ".damaged"));
        Assert.Equal(badMain, File.ReadAllBytes(SettingsPath + ".damaged-2"));
        Assert.Equal(badBackup, File.ReadAllBytes(SettingsPath + ".bak.damaged"));
    }

    // One entry of the wrong kind made the whole file unusable; with no backup to read, every save in it was gone.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_usable_backup_the_whole_entries_of_a_damaged_file_are_read(bool damagedBackup)
    {
        // Entries 0 and 3 are whole. Entry 1 has a number where its type says string, and entry 2
        // is above int.MaxValue (2147483647), so both are left out and the error names them,
        // counting from 0.
        const string damaged = """
            {"format":1,"entries":[
              {"key":"HardSave_","type":"string","value":"{\"Level\":3}"},
              {"key":"SuperHardSave_","type":"string","value":5},
              {"key":"coins","type":"int","value":99999999999},
              {"key":"volume","type":"float","value":0.5}]}
            """;
        File.WriteAllText(SettingsPath, damaged);
        if (damagedBackup) File.WriteAllText(SettingsPath + ".bak", "{\"format\":1,");

        var store = Open();

        Assert.Equal(SettingsLoadSource.DamagedFile, store.LoadedFrom);
        Assert.Equal("{\"Level\":3}", store.GetString("HardSave_"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.False(store.HasKey("SuperHardSave_"));
        Assert.False(store.HasKey("coins"));
        var error = Assert.Single(dir.LogLines.Errors);
        Assert.Contains("read the 2 entries of the damaged", error);
        Assert.Contains("entry 1 ('SuperHardSave_') holds a Number where its type 'string' belongs", error);
        Assert.Contains("entry 2 ('coins') holds 99999999999, which is no int", error);
        Assert.Equal(damaged, File.ReadAllText(SettingsPath + ".damaged"));

        // No value was changed, yet this save has to write: the file on disk is still the damaged
        // one, and afterwards a whole file with the rescued entries is read as File.
        store.Save();
        Assert.Equal((SettingsLoadSource.File, "{\"Level\":3}"), (Open().LoadedFrom, Open().GetString("HardSave_")));
    }

    [Fact]
    public void A_damaged_first_file_without_a_backup_starts_empty_with_an_error_and_is_kept()
    {
        // Unlike the damaged file above, this text breaks off before any entry, so there is
        // nothing to rescue.
        File.WriteAllText(SettingsPath, "{\"format\":1,");

        var store = Open();

        Assert.Equal(SettingsLoadSource.Empty, store.LoadedFrom);
        Assert.Contains(dir.LogLines.Warnings, w => w.Contains(SettingsPath));
        Assert.Contains(dir.LogLines.Errors, e => e.Contains(SettingsPath));
        store.SetInt("x", 1);
        store.Save();
        Assert.Equal("{\"format\":1,", File.ReadAllText(SettingsPath + ".damaged"));
        // The damaged file was set aside, not made the backup, so a later open cannot fall back to
        // it.
        Assert.False(File.Exists(SettingsPath + ".bak"));
    }

    [Fact]
    public void A_save_too_large_to_read_back_is_refused_and_the_old_file_kept()
    {
        var store = Open(maxBytes: 1024);
        store.SetString("progress", "small");
        store.Save();

        store.SetString("progress", new string('x', 2000));
        // 2000 characters exceed the 1024-byte limit. Written out, the file would count as damaged
        // on the next open, so the save is refused before it replaces the good one.
        store.Save();

        Assert.Contains(dir.LogLines.Errors, e => e.Contains(SettingsPath) && e.Contains("limit"));
        Assert.Equal("small", Open(maxBytes: 1024).GetString("progress"));
    }

    [Fact]
    public void A_fresh_folder_starts_empty_without_complaint_and_creates_the_folder_on_save()
    {
        var path = Path.Combine(dir.Path, "nested", "deeper", "settings.json");
        var store = new FileSettingsStore(path);
        // No file and no backup is a first start, not damage, so nothing is logged.
        Assert.Equal(SettingsLoadSource.Empty, store.LoadedFrom);
        Assert.Empty(dir.LogLines.Warnings);
        Assert.Empty(dir.LogLines.Errors);

        store.SetInt("x", 5);
        store.Save();
        Assert.Equal(5, new FileSettingsStore(path).GetInt("x"));
    }

    [Fact]
    public void A_save_that_starts_while_another_is_between_its_flush_and_rename_does_not_break_it()
    {
        // Both stores open before any file exists, so neither has read what the other is about to
        // write.
        var first = Open();
        var second = Open();
        first.SetString("progress", "first");
        second.SetString("progress", "second");
        // with one shared temporary name, the second writer's file took the first one's place under it
        first.BeforeCommit = () => second.Save();

        // The first store completes its temporary file, the second then saves from start to end,
        // and last the first puts its own file in place. The last rename wins, so settings.json
        // holds "first".
        first.Save();

        Assert.Empty(dir.LogLines.Errors);
        Assert.Equal("first", Open().GetString("progress"));
        // the file the other writer put there was not read by this one, so it is kept aside rather than lost
        Assert.Equal("second", new FileSettingsStore(SettingsPath + ".damaged").GetString("progress"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void The_folder_is_synced_after_the_new_file_has_taken_its_place()
    {
        var store = Open();
        var synced = new List<(string Folder, string Value)>();
        // The hook reads the file at the moment it is called, so the recorded value shows the
        // order: a sync made before the rename would find no value on the first save and "one" on
        // the second.
        store.SyncFolder = folder => synced.Add((folder, new FileSettingsStore(SettingsPath).GetString("progress")));
        store.SetString("progress", "one");
        store.Save();
        store.SetString("progress", "two");
        store.Save();

        Assert.Equal([(dir.Path, "one"), (dir.Path, "two")], synced);
        FolderSync.Flush(dir.Path); // the real sync works on a real folder
        Assert.Throws<IOException>(() => FolderSync.Flush(dir.File("no-such-folder")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_in_one_line_and_values_stay_in_memory()
    {
        // A plain file in the folder's place makes the saves fail whatever rights the user running
        // the tests has.
        File.WriteAllText(dir.File("islewatch"), "a file where the data folder should be");
        var store = new FileSettingsStore(Path.Combine(dir.Path, "islewatch", "settings.json"));
        for (var i = 0; i < 4; i++)
        {
            store.SetInt("sessions", i);
            store.Save();
        }

        var error = Assert.Single(dir.LogLines.Errors);
        Assert.Contains("settings.json", error);
        Assert.DoesNotContain("\n", error);
        // Though the log tells of the failure once, the reason stays readable in SaveProblem and
        // the last value set, 3, stays in memory.
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(3, store.GetInt("sessions"));

        // once the host has told the player, saves stop trying
        store.DisableSaving("the data folder is a file");
        dir.LogLines.Clear();
        store.Save();
        Assert.Empty(dir.LogLines.Lines);
        Assert.True(store.SavingDisabled);
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_dropped_on_open()
    {
        SaveGenerations("first", "second");
        // Both kinds of name are cleared on opening: the one with a part of its own before .tmp
        // and the plain .tmp.
        File.WriteAllText(SettingsPath + ".4242-deadbeef.tmp", "{\"format\":1,\"ent");
        File.WriteAllText(SettingsPath + ".tmp", "{\"format\":1,\"ent");

        Assert.Equal("second", Open().GetString("progress"));

        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.Empty(dir.LogLines.Warnings);
    }

    /// <summary>
    /// A settings file kept with the tests that pins the format: if the store writes the same
    /// values in any other way, the byte comparisons with it fail.
    /// </summary>
    private static string TodaysFile => Path.Combine(RepoPaths.Fixtures(), "Saves", "settings-store-0.1.0.json");

    [Fact]
    public void A_file_as_this_version_writes_it_loads_and_the_same_values_are_written_back_byte_for_byte()
    {
        File.Copy(TodaysFile, SettingsPath);
        var loaded = Open();
        Assert.Equal(SettingsLoadSource.File, loaded.LoadedFrom);
        Assert.Equal(int.MinValue, loaded.GetInt("Dev_Negative"));
        Assert.True(float.IsNaN(loaded.GetFloat("Dev_NaN")));
        Assert.Equal(float.NegativeInfinity, loaded.GetFloat("Dev_Low"));
        Assert.Equal(0.1f, loaded.GetFloat("Settings_SoundsVolume"));
        Assert.Equal("quote \" slash \\ tab \t line\n é ü 日本 <tag> & 'x'", loaded.GetString("Dev_Text"));
        Assert.StartsWith("{\"AdBattlePass\":0,", loaded.GetString("SuperHardSave_"));

        // a second store given the same values in another order writes the same bytes
        var copy = new FileSettingsStore(dir.File("copy.json"));
        // Each key is copied with the setter of its own type. An entry added to the kept file must
        // be added here too, or the bytes will differ.
        foreach (var key in new[] { "tutorial", "HardSave_", "Dev_Text", "SuperHardSave_", "settings", "language_", "Ads_RewardedUnitId",
                     "Analytics_ApplicationKey", "Dev_AdvertSimulation" })
            copy.SetString(key, loaded.GetString(key));
        foreach (var key in new[] { "Settings_SoundsVolume", "Dev_Max", "Dev_NaN", "Dev_Low", "Settings_MusicVolume" })
            copy.SetFloat(key, loaded.GetFloat(key));
        copy.SetInt("Dev_Sessions", loaded.GetInt("Dev_Sessions"));
        copy.SetInt("Dev_Negative", loaded.GetInt("Dev_Negative"));
        copy.Save();
        Assert.Equal(File.ReadAllBytes(TodaysFile), File.ReadAllBytes(dir.File("copy.json")));
    }

    [Fact]
    public void A_save_that_changes_no_byte_of_the_file_writes_nothing_and_the_next_change_is_written()
    {
        File.Copy(TodaysFile, SettingsPath);
        var store = Open();
        var syncs = 0;
        store.SyncFolder = _ => syncs++;
        store.SetInt("Dev_Sessions", 4);
        store.SetInt("Dev_Sessions", 3); // back to what the file holds
        // If Save came as far as the rename, this would make it fail and set SaveProblem; the null
        // checked below shows that it stopped earlier.
        store.BeforeCommit = () => throw new IOException("no file may be written");

        store.Save();

        Assert.Equal((0, false), (syncs, File.Exists(SettingsPath + ".bak")));
        Assert.Null(store.SaveProblem);
        Assert.Equal(File.ReadAllBytes(TodaysFile), File.ReadAllBytes(SettingsPath));

        store.BeforeCommit = null;
        store.SetInt("Dev_Sessions", 5);
        store.Save();
        // Nothing changed since the save before, so the count of syncs stays at 1 and the backup
        // remains the copied file instead of becoming the new one.
        store.Save();
        Assert.Equal(1, syncs);
        Assert.Equal(5, Open().GetInt("Dev_Sessions"));
        Assert.Equal(File.ReadAllBytes(TodaysFile), File.ReadAllBytes(SettingsPath + ".bak"));

        // a file gone from under the store is written again though no value changed
        File.Delete(SettingsPath);
        store.Save();
        Assert.Equal(5, Open().GetInt("Dev_Sessions"));
    }

    [Fact]
    public void After_a_crash_between_write_and_replace_the_same_values_are_written_again_on_the_next_save()
    {
        var store = Open();
        store.SetString("progress", "first");
        store.Save();
        store.SetString("progress", "second");
        store.BeforeCommit = () => throw new IOException("simulated power cut");
        store.Save();
        Assert.Equal("first", Open().GetString("progress"));

        // Nothing is set between the failed save and this one. If the failure had left "second"
        // marked as written, this save would find nothing to do and the file would keep "first".
        store.BeforeCommit = null;
        store.Save();

        Assert.Equal("second", Open().GetString("progress"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_save_of_a_changed_value_reuses_its_buffers()
    {
        File.Copy(TodaysFile, SettingsPath);
        var store = Open();
        store.SetInt("Dev_Sessions", 100);
        store.Save(); // the first save sizes the buffers

        // The counter covers the current thread only, so work that Save moved to another thread
        // would not be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // 0 to 19 differ from the 100 saved before and from one another, so each save really
            // writes. An unchanged value would skip the work being measured.
            store.SetInt("Dev_Sessions", i);
            store.Save();
        }
        // An average, so one costly save can hide among cheap ones: the check passes up to 20,479
        // bytes for the 20 saves together.
        var perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;

        // the file is 4.3 KB; a save that copied it once would allocate more than that
        Assert.True(perSave < 1024, $"{perSave} B per save");
    }
}
