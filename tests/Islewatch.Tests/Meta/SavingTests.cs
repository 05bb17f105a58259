using Islewatch.Engine.Hosting;
using Islewatch.Engine.Storage;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;
using R3;

namespace Islewatch.Tests.Meta;

/// <summary>When each save record is written, and that nothing is written before the session has loaded.</summary>
public sealed class SavingTests
{
    // Legend: a change made after loading, then how many progress and currencies records it writes.
    [Theory]
    [InlineData("soft", 0, 1)]
    [InlineData("hard", 0, 1)]
    [InlineData("energy", 0, 1)]
    [InlineData("cards", 0, 1)]
    [InlineData("stars", 5, 6)] // stars are mirrored on the five hero currencies, each of which saves both
    [InlineData("hero", 1, 1)]
    [InlineData("purchase", 0, 1)]
    [InlineData("free item timer", 1, 0)]
    [InlineData("ad pass", 1, 1)]
    [InlineData("ad pass taken", 1, 1)]
    [InlineData("equip", 1, 1)]
    [InlineData("unequip", 1, 1)]
    [InlineData("focus lost", 1, 1)]
    [InlineData("focus back", 0, 0)]
    [InlineData("window closed", 1, 1)]
    [InlineData("talent", 0, 0)] // the talents screen saves after an upgrade
    [InlineData("save game", 1, 1)]
    public void Each_change_writes_the_records_it_belongs_to(string change, int hard, int superHard)
    {
        using var rig = new MetaRig().Load();
        rig.Progress.EquippedItems.Add("item_start_food");
        var (hardBefore, superBefore) = (rig.Saving.HardSavesCount, rig.Saving.SuperHardSavesCount);

        switch (change)
        {
            case "hero": rig.Currencies.ChangeCurrency("hero_archer", 1, false); break;
            case "purchase": rig.Progress.NonConsumables.Add(MarketProducts.MoreSoft); break;
            case "free item timer": rig.Progress.NextFreeMarketItemResetTime.Value = 123; break;
            case "ad pass": rig.Progress.AdBattlePass.Value += 1; break;
            case "ad pass taken": rig.Progress.AdBattlePassTaken.Value += 1; break;
            case "equip": rig.Progress.EquipItem("item_more_soft"); break;
            case "unequip": rig.Progress.UnequipItem("item_start_food"); break;
            case "focus lost": rig.Input.SetFocus(false); rig.Frame(); break;
            case "focus back": rig.Input.SetFocus(false); rig.Frame(); (hardBefore, superBefore) = (rig.Saving.HardSavesCount, rig.Saving.SuperHardSavesCount); rig.Input.SetFocus(true); rig.Frame(); break;
            case "window closed": AppLifecycle.ReportQuitting(); break;
            case "talent": rig.Progress.IncreaseTalentLevel("all_units_damage"); break;
            case "save game": rig.Saving.SaveGame(); break;
            default: rig.Currencies.ChangeCurrency(change, 1, false); break;
        }

        Assert.Equal((hard, superHard), (rig.Saving.HardSavesCount - hardBefore, rig.Saving.SuperHardSavesCount - superBefore));
    }

    [Fact]
    public void Before_the_session_has_loaded_nothing_is_written_even_on_focus_loss_or_a_currency_change()
    {
        var store = new MemorySettingsStore();
        new MetaRig(store).Load().Dispose();
        var (hard, superHard) = (store.GetString("HardSave_"), store.GetString("SuperHardSave_"));
        string[]? duringHandling = null;

        using var rig = new MetaRig(store, beforeInit: null);
        rig.Currencies.ChangeCurrency("soft", 40, false);
        rig.Saving.SaveOnUnfocus(false);
        rig.Saving.SaveGame();
        Assert.Equal((hard, superHard), (store.GetString("HardSave_"), store.GetString("SuperHardSave_")));

        // a reaction to the handling state that changes a currency and asks to save writes nothing either
        rig.Session.State.Where(s => s == SessionState.HandlingSave).Subscribe(_ =>
        {
            rig.Currencies.ChangeCurrency("hard", 3, false);
            rig.Saving.SaveGame();
            duringHandling = [store.GetString("HardSave_"), store.GetString("SuperHardSave_")];
        });
        rig.Load();

        Assert.Equal([hard, superHard], duringHandling!);
        // once loaded, the save that ends loading writes what the reactions changed
        Assert.Contains("{\"Code\":\"hard\",\"Total\":3,\"Current\":3}", store.GetString("SuperHardSave_"));
    }

    [Fact]
    public void Losing_focus_before_loading_has_finished_writes_nothing()
    {
        using var rig = new MetaRig();
        rig.Input.SetFocus(false);
        rig.Input.Update();
        Assert.False(rig.Store.HasKey("HardSave_"));
        Assert.Equal(0, rig.Saving.HardSavesCount + rig.Saving.SuperHardSavesCount);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_game_goes_on_with_the_old_record_kept()
    {
        var store = new FailingStore();
        using (var rig = new MetaRig(store).Load())
        {
            var saved = store.GetString("HardSave_");
            store.Fail = true;
            rig.Currencies.ChangeCurrency("soft", 10, false);
            rig.Saving.SaveGame();
            Assert.Equal(saved, store.GetString("HardSave_"));
            Assert.Contains(rig.Sink.Errors, e => e.Contains("HardSave_", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_coin_saves_the_currencies_record_as_it_stands_for_less_than_its_text_as_a_string()
    {
        using var rig = new MetaRig().Load();
        rig.Currencies.ChangeCurrency("soft", 1, false); // the first coin's save sizes the buffers
        var textBytes = 2 * rig.Store.GetString("SuperHardSave_").Length;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) rig.Currencies.ChangeCurrency("soft", 1, false);
        var perCoin = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(rig.Saving.BuildSuperHard()), rig.Store.GetString("SuperHardSave_"));
        Assert.Contains($"{{\"Code\":\"soft\",\"Total\":{rig.Currencies.GetRxTotalCurrency("soft").Value},", rig.Store.GetString("SuperHardSave_"));
        // the store keeps the record's bytes, so no string of its text is made; the currencies' own change notices
        // cost a little, and a record built anew would add about 700 B
        Assert.True(perCoin < textBytes, $"{perCoin} B per coin, the record's text is {textBytes} B");
    }

    /// <summary>A store whose writes fail on demand, as a read-only folder or a full disk makes them.</summary>
    private sealed class FailingStore : ISettingsStore
    {
        private readonly MemorySettingsStore inner = new();

        public bool Fail { get; set; }

        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => inner.Save();

        public void SetString(string key, string value)
        {
            if (Fail) throw new IOException("No space left on device");
            inner.SetString(key, value);
        }
    }
}
