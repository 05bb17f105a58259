/*
 * Checks the typed wrappers that hold one value under one key of a settings store: the form each
 * type takes there, how it reads back, and what missing or malformed data gives. A wrapper
 * constructed with a value writes it at once, so many tests create one and drop it just for that
 * write; one constructed without a value is used to read. Wrappers given no store use the static
 * PrefsStore, which Dispose therefore resets. The binary wrapper has its own class below because
 * it also needs a config type registry.
 */
using System.Text.Json;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;

namespace Islewatch.Tests.Framework.Storage;

public sealed class PrefsWrapperTests : IDisposable
{
    private readonly MemorySettingsStore store = new();

    public void Dispose() => PrefsStore.Reset();

    /// <summary>
    /// The gap matters: Angry is stored as 3, its declared value, not as its position 1.
    /// </summary>
    public enum Mood { Calm = 0, Angry = 3 }

    public class Settings
    {
        public float Volume { get; set; }
        public string Language { get; set; } = "";
    }

    public sealed class LoudSettings : Settings
    {
        public int Boost { get; set; }
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Bool_reads_true_only_above_zero(int stored, bool expected)
    {
        store.SetInt("b", stored);
        Assert.Equal(expected, new BoolPrefsWrapper("b", store).GetFromPrefs());
    }

    [Fact]
    public void Bool_is_stored_as_one_or_zero()
    {
        new BoolPrefsWrapper("t", true, store).SetToPrefs(true);
        new BoolPrefsWrapper("f", false, store);
        // The fallback -9 tells a stored 0 from a missing key.
        Assert.Equal((1, 0), (store.GetInt("t", -9), store.GetInt("f", -9)));
    }

    [Theory]
    [InlineData(long.MaxValue, "9223372036854775807", "de-DE")]
    [InlineData(long.MinValue, "-9223372036854775808", "de-DE")]
    [InlineData(-42L, "-42", "sv-SE")]
    [InlineData(1234567L, "1234567", "fr-FR")]
    public void Long_is_stored_as_invariant_decimal_text(long value, string text, string culture)
    {
        // Formatting with the current culture could change the text; Swedish, for one, may use a
        // minus sign other than the ASCII hyphen, and "-42" would not match.
        using var _ = new CultureScope(culture);
        new LongPrefsWrapper("l", value, store);

        Assert.Equal(text, store.GetString("l"));
        Assert.Equal(value, new LongPrefsWrapper("l", store).GetFromPrefs());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("12,5")]
    [InlineData("lots")]
    [InlineData("99999999999999999999")]
    public void Long_that_is_missing_or_no_number_fails_naming_the_key(string? stored)
    {
        // The null row leaves the key unset. Each case ends in a FormatException, even the twenty
        // nines, which are too large for a long and which long.Parse would report as an
        // OverflowException.
        if (stored is not null) store.SetString("coins", stored);
        var ex = Assert.Throws<FormatException>(() => new LongPrefsWrapper("coins", store).GetFromPrefs());
        Assert.Contains("'coins'", ex.Message);
    }

    [Fact]
    public void Enum_is_stored_as_its_int_and_any_int_reads_back()
    {
        new EnumPrefsWrapper<Mood>("m", Mood.Angry, store);
        Assert.Equal(3, store.GetInt("m"));

        // 42 is no member of Mood, yet it reads back as a cast value without an error, so callers
        // must expect undefined values.
        store.SetInt("m", 42);
        Assert.Equal((Mood)42, new EnumPrefsWrapper<Mood>("m", store).GetFromPrefs());
    }

    [Fact]
    public void Missing_keys_give_empty_results_not_zero()
    {
        var number = new IntPrefsWrapper("n", 7, store);
        var text = new StringPrefsWrapper("s", "hello", store);
        Assert.True(number.HasValue());
        Assert.Equal(7, number.GetFromPrefsOrDefault());
        Assert.Equal("hello", text.GetFromPrefsOrDefault());

        number.Clear();
        text.Clear();

        Assert.False(number.HasValue());
        // Null, not 0, is what lets a caller tell a cleared number from a stored zero.
        Assert.Null(number.GetFromPrefsOrDefault());
        Assert.Null(text.GetFromPrefsOrDefault());
        Assert.Null(new FloatPrefsWrapper("never", store).GetFromPrefsOrDefault());
        Assert.Null(new JsonPrefsWrapper<Settings>("never", store).GetFromPrefsOrDefault());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_wrappers_read_empty_text_as_nothing_and_flush_on_write(bool yaml)
    {
        store.SetString("k", "");
        Assert.Null(yaml ? new YamlPrefsWrapper<Settings>("k", store).GetFromPrefs() : new JsonPrefsWrapper<Settings>("k", store).GetFromPrefs());

        var before = store.SaveCount;
        new IntPrefsWrapper("i", 1, store);
        // Writing an int leaves the store unflushed, while the YAML and JSON wrappers below each
        // save it once.
        Assert.Equal(before, store.SaveCount);
        if (yaml) new YamlPrefsWrapper<Settings>("k", new Settings(), store);
        else new JsonPrefsWrapper<Settings>("k", new Settings(), store);
        Assert.Equal(before + 1, store.SaveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_wrappers_round_trip_under_a_comma_culture_and_keep_derived_members(bool yaml)
    {
        using var _ = new CultureScope("de-DE");
        // Declared as the base type on purpose: Boost survives only if the serializer goes by the
        // runtime type.
        Settings value = new LoudSettings { Volume = 0.75f, Language = "de", Boost = 3 };

        Settings? back;
        if (yaml)
        {
            new YamlPrefsWrapper<Settings>("k", value, store);
            Assert.Contains("0.75", store.GetString("k"));
            // The text is read back with the wanted type passed in; the wrapper itself is typed to
            // the base, which has no Boost.
            back = new YamlPrefsWrapper<Settings>("k", store).GetFromPrefs(typeof(LoudSettings)) as Settings;
        }
        else
        {
            new JsonPrefsWrapper<Settings>("k", value, store);
            Assert.Contains("\"Volume\":0.75", store.GetString("k"));
            back = new JsonPrefsWrapper<Settings>("k", store).GetFromPrefs(typeof(LoudSettings)) as Settings;
        }

        // IsType demands the exact class, so a plain Settings with the right volume and language
        // would fail.
        var loud = Assert.IsType<LoudSettings>(back);
        Assert.Equal((0.75f, "de", 3), (loud.Volume, loud.Language, loud.Boost));
    }

    [Fact]
    public void Json_that_does_not_parse_fails_with_the_readers_error_and_yaml_skips_unknown_keys()
    {
        store.SetString("j", "{\"Volume\": 1.0,");
        // ThrowsAny accepts subclasses; Throws would demand exactly JsonException, and the JSON
        // reader may throw a type derived from it.
        Assert.ThrowsAny<JsonException>(() => new JsonPrefsWrapper<Settings>("j", store).GetFromPrefs());

        store.SetString("y", "Volume: 0.5\nRemovedLongAgo: 3\n");
        Assert.Equal(0.5f, new YamlPrefsWrapper<Settings>("y", store).GetFromPrefs()!.Volume);
    }

    [Fact]
    public void Wrappers_without_a_store_use_the_shared_one()
    {
        PrefsStore.Use(store);
        new IntPrefsWrapper("shared", 5);
        Assert.Equal(5, store.GetInt("shared"));
    }
}

public sealed class BinaryPrefsWrapperTests
{
    private readonly MemorySettingsStore store = new();
    private readonly Islewatch.Framework.Configs.ConfigTypeRegistry registry = Configs.TestRecords.Registry();

    [Fact]
    public void A_record_round_trips_as_base64_without_a_flush_and_bad_text_fails_clearly()
    {
        var skill = new Configs.TestSkillConfig { Damage = 12, Range = 1.5f };
        new BinaryPrefsWrapper<Configs.TestSkillConfig>("bin", skill, store, registry);

        var text = store.GetString("bin");
        // Despite its name, ToBytes returns the base64 text, the same string the wrapper stores.
        Assert.Equal(text, BinaryPrefsWrapper<Configs.TestSkillConfig>.ToBytes(skill, registry));
        Assert.Matches("^[A-Za-z0-9+/]+=*$", text);
        Assert.Equal(0, store.SaveCount);
        var back = new BinaryPrefsWrapper<Configs.TestSkillConfig>("bin", store, registry).GetFromPrefs();
        Assert.Equal((12, 1.5f), (back!.Damage, back.Range));

        // The stored bytes still describe a skill record, so reading them as a hero fails instead
        // of giving a half-filled one.
        Assert.Throws<InvalidCastException>(() => new BinaryPrefsWrapper<Configs.TestHeroConfig>("bin", store, registry).GetFromPrefs());
        store.SetString("bin", "not base64!");
        Assert.Throws<FormatException>(() => new BinaryPrefsWrapper<Configs.TestSkillConfig>("bin", store, registry).GetFromPrefs());
        // Empty text counts as no value and gives null, unlike the malformed text above, which
        // throws.
        store.SetString("bin", "");
        Assert.Null(new BinaryPrefsWrapper<Configs.TestSkillConfig>("bin", store, registry).GetFromPrefs());
    }
}
