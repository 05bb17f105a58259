/*
 * Checks that settings read through to the preference store, write their default when the key is
 * missing, and announce assignments through OnChange. PrefsStore and SettingsValues are static, so
 * each test installs its own MemorySettingsStore and resets the settings before and after. The
 * tests reach the same data from both sides, through SettingsValues and through the raw store
 * keys, so a change of key name or stored form shows up here.
 */
using Islewatch.Engine.Storage;
using Islewatch.Framework.Settings;
using Islewatch.Framework.Storage;

namespace Islewatch.Tests.Framework.Settings;

public sealed class SettingsValueTests : IDisposable
{
    private readonly MemorySettingsStore store = new();

    public SettingsValueTests()
    {
        PrefsStore.Use(store);
        SettingsValues.Reset();
    }

    public void Dispose()
    {
        PrefsStore.Reset();
        SettingsValues.Reset();
    }

    [Fact]
    public void On_a_fresh_store_the_first_read_of_each_setting_gives_and_stores_its_default()
    {
        Assert.Equal(50f, SettingsValues.MUSIC_VOLUME.Value);
        Assert.Equal(50f, SettingsValues.SOUNDS_VOLUME.Value);
        Assert.False(SettingsValues.ENERGY_SAFE.Value);
        Assert.Equal("", SettingsValues.LANGUAGE.Value);

        // The fallbacks differ from the defaults, so these checks fail if the read above returned
        // a default without storing it.
        Assert.Equal(50f, store.GetFloat("Settings_MusicVolume", -1f));
        Assert.Equal(50f, store.GetFloat("Settings_SoundsVolume", -1f));
        Assert.Equal(0, store.GetInt("Settings_EnergySafe", -1));
        Assert.True(store.HasKey("Settings_Language"));
        Assert.Equal("", store.GetString("Settings_Language", "none"));
    }

    [Fact]
    public void A_stored_value_is_read_from_the_store_on_every_read_and_not_overwritten_by_the_default()
    {
        store.SetFloat("Settings_MusicVolume", 12.5f);
        Assert.Equal(12.5f, SettingsValues.MUSIC_VOLUME.Value);

        // The store is changed behind the setting's back; a value cached by the first read would
        // still give 12.5.
        store.SetFloat("Settings_MusicVolume", 80f);
        Assert.Equal(80f, SettingsValues.MUSIC_VOLUME.Value);

        // With the key gone, the next read behaves like a first one: it returns 50 and writes it
        // back.
        store.DeleteKey("Settings_MusicVolume");
        Assert.Equal(50f, SettingsValues.MUSIC_VOLUME.Value);
        Assert.Equal(50f, store.GetFloat("Settings_MusicVolume", -1f));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void The_energy_saving_switch_reads_any_stored_int_above_zero_as_on(int stored, bool expected)
    {
        store.SetInt("Settings_EnergySafe", stored);
        Assert.Equal(expected, SettingsValues.ENERGY_SAFE.Value);
    }

    [Fact]
    public void Every_assignment_stores_first_then_raises_the_change_to_each_handler_in_order()
    {
        var seen = new List<string>();
        var language = SettingsValues.LANGUAGE;
        // The handler reads the store while it is being called, so finding "de" there proves that
        // the write came before the event.
        language.OnChange += value => seen.Add("first:" + value + ":" + store.GetString("Settings_Language"));
        language.OnChange += value => seen.Add("second:" + value);

        language.Value = "de";
        // Assigning an equal value still notifies; handlers can't take a call to mean that the
        // value differs.
        language.Value = "de";

        Assert.Equal(["first:de:de", "second:de", "first:de:de", "second:de"], seen);
    }

    [Fact]
    public void A_removed_handler_is_no_longer_called_and_a_value_without_handlers_can_still_be_set()
    {
        // A separate instance on the same key keeps these handlers off the static SOUNDS_VOLUME
        // setting.
        var volume = new SettingsValue<float>(50f, new FloatPrefsWrapper("Settings_SoundsVolume", store));
        volume.Value = 10f;

        var calls = 0;
        void Count(float _) => calls++;
        volume.OnChange += Count;
        volume.Value = 20f;
        volume.OnChange -= Count;
        volume.Value = 30f;

        Assert.Equal(1, calls);
        Assert.Equal(30f, volume.Value);
        Assert.Equal(50f, volume.DefaultValue);
    }
}
