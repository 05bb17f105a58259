/*
 * Checks the path of a localized text: how the language is chosen and stored, how a key and its
 * parameters become a string, and how labels and images follow a language change. Most tests start
 * a controller over the fixture's two small tables, change the language through it, and then read
 * the static Localization, a fake label or the recorded log. ShippedTextTablesTests reads tables
 * from disk instead, and SceneLabelTests puts labels on scene objects. Where a test ends with
 * GC.KeepAlive, the component must stay reachable until the checks are done, since nothing else in
 * the test holds it.
 */
using System.Globalization;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Localization;
using L = Islewatch.Ui.Localization.Localization;

namespace Islewatch.Tests.Ui.Localization;

public class LanguageChoiceTests : LocalizationFixture
{
    /// <summary>
    /// Ukrainian and Belarusian locales lead to ru-RU as well, while Bulgarian and German ones get
    /// the default. Letter case, the separator and what follows the dot make no difference. The
    /// language part is compared whole, so "rus" is not taken for "ru".
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru-RU")]
    [InlineData("uk_UA.UTF-8", "ru-RU")]
    [InlineData("be_BY", "ru-RU")]
    [InlineData("ru", "ru-RU")]
    [InlineData("RU_ru", "ru-RU")]
    [InlineData("uk-UA", "ru-RU")]
    [InlineData("en_US.UTF-8", "en-US")]
    [InlineData("de_DE.UTF-8", "en-US")]
    [InlineData("bg_BG.UTF-8", "en-US")]
    [InlineData("rus", "en-US")]
    [InlineData("C", "en-US")]
    [InlineData("", "en-US")]
    [InlineData(null, "en-US")]
    public void The_first_start_picks_and_stores_the_device_language(string? locale, string expected)
    {
        deviceLocale = locale;
        var controller = StartController();
        Assert.Equal(expected, L.Language);
        Assert.Equal(expected, controller.Data.Language);
        // The choice is written to the store on the first start, not only when a player changes
        // it, so the next start finds a record.
        Assert.Contains(expected, store.GetString("language_"));
        Assert.True(store.SaveCount > 0);
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_language_on_the_next_start()
    {
        StartController().SetLanguage("ru-RU");
        deviceLocale = "en_GB.UTF-8";
        // A second controller over the same store stands for the next start. The device locale now
        // points to English, so Russian can only come from the record.
        StartController();
        Assert.Equal("ru-RU", L.Language);
        Assert.Equal("Привет", L.GetString("greeting"));
        Assert.Equal("Language: ru-RU", store.GetString("language_").Trim());
    }

    [Fact]
    public void A_stored_language_without_a_table_falls_back_to_the_default_and_stores_it()
    {
        store.SetString("language_", "Language: fr-FR\n");
        StartController();
        Assert.Equal("en-US", L.Language);
        Assert.Equal("Hello", L.GetString("greeting"));
        // The record itself is well formed, so this is a warning that names the language, not an
        // error. The default then overwrites it in the store.
        Assert.Contains(sink.Warnings, w => w.Contains("'fr-FR'"));
        Assert.Contains("en-US", store.GetString("language_"));
    }

    /// <summary>
    /// The flag tells whether an error is expected. Text that cannot be parsed, or that is a list,
    /// counts as damaged. A record without the language field, or a blank one, is treated as no
    /// choice and passed over in silence.
    /// </summary>
    [Theory]
    [InlineData("Language: [unclosed", true)]
    [InlineData("{ Language: ru-RU", true)]
    [InlineData("- just\n- a list", true)]
    [InlineData("Other: 5\n", false)]
    [InlineData("   ", false)]
    public void A_damaged_or_empty_record_chooses_the_language_again(string stored, bool damaged)
    {
        // This locale leads to ru-RU and not to the default en-US, which shows that the device was
        // asked again.
        deviceLocale = "uk_UA.UTF-8";
        store.SetString("language_", stored);
        StartController();
        Assert.Equal("ru-RU", L.Language);
        Assert.Contains("ru-RU", store.GetString("language_"));
        Assert.Equal(damaged, sink.Errors.Any(e => e.Contains("'language_'")));
    }

    [Fact]
    public void Switching_drops_the_previous_table()
    {
        StartController();
        Assert.Equal("English only", L.GetString("only.en"));
        L.SwitchLanguage("ru-RU");
        // The tables are not merged: a key found only in the English one is gone after the switch.
        Assert.Equal("", L.GetString("only.en"));
        Assert.Equal("", L.GetString("missing.key"));
    }

    // A key the table lacks showed an empty label and said nothing of it.
    [Fact]
    public void A_key_the_table_lacks_is_named_once_per_table_with_its_language()
    {
        StartController();
        L.SwitchLanguage("ru-RU");
        // The key is read six times, through both ways of reading, and must still be reported
        // once.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("", L.GetString("only.en"));
            Assert.Equal("", new LocalizedTextData("only.en", 1).ToString());
        }
        Assert.False(L.HasString("only.en"));
        Assert.True(L.HasString("greeting"));
        // Loading a table again starts the count anew, so the same key is reported a second time
        // after switching away and back.
        L.SwitchLanguage("en-US");
        L.SwitchLanguage("ru-RU");
        L.GetString("only.en");

        // Each warning is cut from "Text table" onwards, so anything the log puts before the
        // message does not matter. Two equal entries mean one report for each time the Russian
        // table was loaded.
        Assert.Equal(
            ["Text table 'ru-RU' has no text for the key 'only.en'; it shows empty", "Text table 'ru-RU' has no text for the key 'only.en'; it shows empty"],
            sink.Warnings.Where(w => w.Contains("no text for", StringComparison.Ordinal)).Select(w => w[w.IndexOf("Text table", StringComparison.Ordinal)..]));
    }
}

public class LocalizedTextDataTests : LocalizationFixture
{
    [Fact]
    public void Texts_are_formatted_with_their_parameters_in_the_invariant_culture()
    {
        StartController();
        // The carriage return at the end of "money" must not appear in the shown text.
        L.AddTranslations(new Dictionary<string, string> { ["money"] = "{0:F1} and {1}\r", ["plain"] = "no holes" });
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Russian culture writes 1,5 with a comma, so the expected 1.5 shows that the current
            // culture is not used.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
            Assert.Equal("Score 3 of 5", new LocalizedTextData("score", 3, 5).ToString());
            Assert.Equal("1.5 and 2.25", new LocalizedTextData("money", 1.5, 2.25).ToString());
            Assert.Equal("no holes", new LocalizedTextData("plain", 1, 2, 3).ToString());
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when a check fails, or
            // later tests on this thread would run with it.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The three cases are too few parameters, none at all, and a pattern with an unclosed brace.
    /// In each the pattern is shown as it stands, and the warning names the key.
    /// </summary>
    [Theory]
    [InlineData("score", new object[] { 1 }, "Score {0} of {1}")]
    [InlineData("score", new object[0], "Score {0} of {1}")]
    [InlineData("broken", new object[] { 1 }, "Broken {0")]
    public void A_text_its_parameters_do_not_fill_is_shown_unformatted_with_a_warning(string key, object[] parameters, string expected)
    {
        StartController();
        L.AddTranslations(new Dictionary<string, string> { ["broken"] = "Broken {0" });
        Assert.Equal(expected, new LocalizedTextData(key, parameters).ToString());
        Assert.Contains(sink.Warnings, w => w.Contains($"'{key}'"));
    }

    /// <summary>Written into letters, every text reads as its string does, warnings and all.</summary>
    [Theory]
    [InlineData("score", new object[] { 3, 5 })]
    [InlineData("money", new object[] { 1.5, 2.25 })]
    [InlineData("aligned", new object[] { 42 })]
    [InlineData("braces", new object[] { 7 })]
    [InlineData("plain", new object[] { 1 })]
    [InlineData("greeting", new object[0])]
    [InlineData("missing", new object[] { 1 })]
    [InlineData("score", new object[] { 1 })]
    [InlineData("broken", new object[] { 1 })]
    [InlineData("bad.number", new object[] { 12 })]
    [InlineData("score", new object?[] { null, "x" })]
    public void Letters_hold_the_text_its_string_holds(string key, object?[] parameters)
    {
        StartController();
        L.AddTranslations(new Dictionary<string, string>
        {
            ["money"] = "{0:F1} and {1}", ["aligned"] = "[{0,5}|{0,-4}]", ["braces"] = "{{{0}}} {{not}}",
            ["plain"] = "no holes", ["broken"] = "Broken {0", ["bad.number"] = "{0:Q9}",
        });
        var text = new LocalizedTextData(key, parameters);
        // A key the table lacks is told once, whichever way it is read first; the others each time.
        int Warned() => sink.Warnings.Count(w => !w.Contains("has no text for the key", StringComparison.Ordinal));
        var before = Warned();
        var expected = text.ToString();
        var warned = Warned() - before;
        // 64 letters hold the longest text above, so a false result in the loop would mean a real
        // failure and not a lack of room.
        Span<char> letters = stackalloc char[64];

        // Twice: the second time reads the pattern kept from the first.
        for (var round = 0; round < 2; round++)
        {
            Assert.True(text.TryFormat(letters, out var written));
            Assert.Equal(expected, letters[..written].ToString());
        }
        // The text is read three times, once as a string and twice as letters, and each read must
        // warn alike. "score" with one parameter warns once per read, so 3 in all; a text that
        // formats well gives 0.
        Assert.Equal(3 * warned, Warned() - before);
        // One letter short of room: nothing to read.
        if (expected.Length > 0) Assert.False(text.TryFormat(letters[..(expected.Length - 1)], out _));
    }

    [Fact]
    public void Missing_keys_and_absent_parameters_give_empty_or_plain_texts()
    {
        StartController();
        Assert.Equal("", new LocalizedTextData("missing").ToString());
        Assert.Equal("", new LocalizedTextData(null!).ToString());
        // This null is the parameter array itself, not one null parameter. It has to act as an
        // empty list.
        Assert.Equal("Hello", new LocalizedTextData("greeting", null).ToString());
        Assert.Empty(new LocalizedTextData("greeting", null).Parameters);
    }
}

public class LocalizedTextTests : LocalizationFixture
{
    [Fact]
    public void A_language_change_refreshes_every_label_shown_or_not_with_the_same_parameters()
    {
        var controller = StartController();
        var shown = new FakeLabel();
        var hidden = new FakeLabel();
        var scored = new LocalizedText(shown);
        scored.SetTextKey("score", 3, 5);
        // With the autofill flag the label gets its text from StartLocalization, while SetTextKey
        // above writes its label at once.
        var keyed = new LocalizedText(hidden, "greeting", isAutofillableOnStart: true);
        keyed.StartLocalization();
        Assert.Equal("Score 3 of 5", shown.Text);
        Assert.Equal("Hello", hidden.Text);

        controller.SetLanguage("ru-RU");
        Assert.Equal("Счёт 3 из 5", shown.Text);
        Assert.Equal("Привет", hidden.Text);
        Assert.Equal("ru-RU", controller.Data.Language);
        GC.KeepAlive(scored);
        GC.KeepAlive(keyed);
    }

    [Fact]
    public void A_plain_text_over_a_key_gives_way_to_that_key_at_the_next_language_change_unless_the_key_is_cleared()
    {
        var controller = StartController();
        var label = new FakeLabel();
        var text = new LocalizedText(label);
        text.SetTextKey("greeting");
        text.SetText("Custom");
        Assert.Equal("Custom", label.Text);
        // The key reads as empty while the plain text is shown, yet it is still remembered: the
        // language change below brings it back.
        Assert.Equal("", text.TranslationKey);
        controller.SetLanguage("ru-RU");
        Assert.Equal("Привет", label.Text);

        // Clearing the key first is what makes a plain text outlast a language change.
        text.ClearTextKey();
        text.SetText("Custom");
        controller.SetLanguage("en-US");
        Assert.Equal("Custom", label.Text);
        text.SetTextKey("greeting");
        Assert.Equal("Hello", label.Text);
        GC.KeepAlive(text);
    }

    [Fact]
    public void New_parameters_refresh_and_a_label_without_key_is_left_alone()
    {
        var controller = StartController();
        var label = new FakeLabel { Text = "as designed" };
        var text = new LocalizedText(label, "score");
        text.UpdateTextParams(7, 9);
        Assert.Equal("Score 7 of 9", label.Text);

        var bare = new FakeLabel { Text = "as designed" };
        // A key of spaces counts as no key. Starting, new parameters and a language change must
        // all leave the designed text in place, and the log gets a warning.
        var empty = new LocalizedText(bare, "  ", isAutofillableOnStart: true);
        empty.StartLocalization();
        empty.UpdateTextParams(1);
        controller.SetLanguage("ru-RU");
        Assert.Equal("as designed", bare.Text);
        GC.KeepAlive(empty);
        Assert.Contains(sink.Warnings, w => w.Contains("no text key"));
    }

    [Fact]
    public void A_shared_text_data_shows_its_later_parameters_on_refresh()
    {
        var controller = StartController();
        var label = new FakeLabel();
        var data = new LocalizedTextData("score", 1, 2);
        var text = new LocalizedText(label);
        text.SetTextKey(data);
        // The label shares this object, so it sees the new parameters, but only when something
        // refreshes it, here without a change of language.
        data.Parameters = [4, 8];
        controller.UpdateLocalization();
        Assert.Equal("Score 4 of 8", label.Text);
        GC.KeepAlive(text);
    }

    [Fact]
    public void A_failing_component_does_not_stop_the_others_refreshing()
    {
        var controller = StartController();
        var throwing = new Throwing();
        // Registered ahead of the label, so if its exception ended the refresh, the label could be
        // left with its English text.
        LocalizableRegistry.Register(throwing);
        var label = new FakeLabel();
        var text = new LocalizedText(label);
        text.SetTextKey("greeting");
        controller.SetLanguage("ru-RU");
        Assert.Equal("Привет", label.Text);
        Assert.Contains(sink.Errors, e => e.Contains("Throwing"));
        GC.KeepAlive(throwing);
        GC.KeepAlive(text);
    }

    [Fact]
    public void A_disposed_label_is_no_longer_refreshed()
    {
        var controller = StartController();
        var label = new FakeLabel();
        var text = new LocalizedText(label);
        text.SetTextKey("greeting");
        // The label keeps its last text, which is why the English greeting is expected after the
        // switch to Russian.
        text.Unregister();
        controller.SetLanguage("ru-RU");
        Assert.Equal("Hello", label.Text);
    }

    private sealed class Throwing : ILocalizable
    {
        public void UpdateLocalization() => throw new InvalidOperationException("broken label");
    }
}

public class ShippedTextTablesTests : LocalizationFixture
{
    /// <summary>
    /// Two of the keys differ only in the case of their last letter, q and Q, so the tables must
    /// tell keys apart by case.
    /// </summary>
    private static readonly string[] FrameworkKeys =
    [
        "common.any", "format.currency.k", "format.currency.m", "format.currency.b", "format.currency.t",
        "format.currency.q", "format.currency.Q", "format.currency.s", "ui.loading",
    ];

    [Fact]
    public void Both_shipped_tables_hold_the_same_keys_and_every_framework_key()
    {
        var settings = LocalizationSettings.FromDirectory(LocalizationSettings.DefaultDirectory);
        var english = settings.Find("en-US");
        var russian = settings.Find("ru-RU");
        Assert.NotNull(english);
        Assert.NotNull(russian);
        // A parser warning fails the test at once, so a malformed line in a shipped table cannot
        // pass.
        var en = TextTableParser.Parse(english.Text, english.Name, w => Assert.Fail(w));
        var ru = TextTableParser.Parse(russian.Text, russian.Name, w => Assert.Fail(w));
        Assert.Equal(en.Keys.Order(StringComparer.Ordinal), ru.Keys.Order(StringComparer.Ordinal));
        // Looking in the English table is enough, because the line above has shown both tables
        // hold the same keys.
        foreach (var key in FrameworkKeys) Assert.True(en.ContainsKey(key), $"missing {key}");
    }

    /// <summary>
    /// Amounts from a thousand up are shown with three digits: 15300 gives 15.3, 2650 gives 2.65
    /// and 1,500,000 gives 1.50. Below a thousand the number stands as it is.
    /// </summary>
    [Theory]
    [InlineData("en-US", 15300L, "15.3K")]
    [InlineData("en-US", 999L, "999")]
    // Russian shortens as English does, a letter on the number, so an amount fits the places made for it
    [InlineData("ru-RU", 1_500_000L, "1.50М")]
    [InlineData("ru-RU", 2650L, "2.65К")]
    public void Currency_amounts_read_through_the_shipped_tables(string language, long amount, string expected)
    {
        var controller = new LocalizationController(store, LocalizationSettings.FromDirectory(LocalizationSettings.DefaultDirectory));
        controller.Init(null);
        controller.SetLanguage(language);
        Assert.Equal(expected, Islewatch.Framework.Currencies.CurrencyFormatter.FormatToCurrency(amount).ToString());
    }

    /// <summary>
    /// One kept short amount shows a run of amounts, up and down through the suffixes, as a new text of each would,
    /// in both shipped languages; once each suffix has been met, showing and writing new amounts makes nothing.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    public void A_kept_short_amount_reads_as_a_new_text_of_each_amount(string language)
    {
        var controller = new LocalizationController(store, LocalizationSettings.FromDirectory(LocalizationSettings.DefaultDirectory));
        controller.Init(null);
        controller.SetLanguage(language);
        // The run crosses the suffix limits upwards and downwards, passes zero and negative
        // amounts, and includes both ends of long, so a kept object that held on to an earlier
        // suffix or number would show it.
        long[] amounts = [0, 7, 999, 1000, 1001, 15_300, 1_000_000, 1_500_000, 2_345_000_000, 999, -5000, 12_000_000_000_000, long.MaxValue, long.MinValue, 42];
        var kept = new Islewatch.Framework.Currencies.CurrencyFormatter.ShortAmount();
        var letters = new char[64];
        foreach (var amount in amounts)
        {
            // A new text is made for each amount and serves as the reference for the kept one.
            var fresh = Islewatch.Framework.Currencies.CurrencyFormatter.FormatToCurrency(amount);
            var shown = kept.Show(amount);
            Assert.Equal(fresh.TranslationKey, shown.TranslationKey);
            Assert.Equal(fresh.ToString(), shown.ToString());
            Assert.True(shown.TryFormat(letters, out var written));
            Assert.Equal(fresh.ToString(), letters.AsSpan(0, written).ToString());
        }

        // The counter is read after the loop above has met every suffix needed, since the first
        // use of one may allocate. Steps of 997 from 40 to below two million pass through plain
        // numbers, thousands and millions. The letters array was made earlier, so a single boxed
        // number or string would make the difference nonzero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var amount = 40L; amount < 2_000_000; amount += 997)
            kept.Show(amount).TryFormat(letters, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_table_of_random_bytes_or_with_bytes_that_are_not_utf8_is_reported_with_its_file()
    {
        var dir = Directory.CreateTempSubdirectory("islewatch-texts-");
        try
        {
            var random = new byte[4096];
            // The fixed seed gives the same bytes on every run.
            new Random(7).NextBytes(random);
            File.WriteAllBytes(Path.Combine(dir.FullName, "de-DE.txt"), random);
            File.WriteAllBytes(Path.Combine(dir.FullName, "fr-FR.txt"),
                [.. "ui.ok=OK\nui.no=N"u8, 0xE9, .. "ant\n"u8]);
            File.WriteAllText(Path.Combine(dir.FullName, "en-US.txt"), "ui.ok=OK\n");

            var settings = LocalizationSettings.FromDirectory(dir.FullName);

            // The two bad files are reported but still listed among the loaded tables.
            Assert.Equal(3, settings.LocalizationFiles.Count);
            var errors = sink.Errors.ToList();
            Assert.Contains(errors, e => e.Contains("de-DE.txt") && e.Contains("no line of the form key=text"));
            Assert.Contains(errors, e => e.Contains("fr-FR.txt':2:8:") && e.Contains("0xE9"));
            Assert.DoesNotContain(errors, e => e.Contains("en-US.txt") || e.Contains("fr-FR.txt' holds no line"));
            // The bad byte becomes the replacement character and the rest of the line survives, so
            // the key can still be read.
            Assert.Equal("N\uFFFDant", TextTableParser.Parse(settings.Find("fr-FR")!.Text, "fr-FR")["ui.no"]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_tables_folder_is_logged_and_leaves_every_text_empty()
    {
        // A new GUID in the name makes sure that no such folder exists.
        var settings = LocalizationSettings.FromDirectory(Path.Combine(Path.GetTempPath(), "no-such-texts-" + Guid.NewGuid()));
        new LocalizationController(store, settings).Init(null);
        Assert.Equal("", L.GetString("ui.loading"));
        Assert.Contains(sink.Errors, e => e.Contains("not found"));
    }
}

public class LocalizedImageTests : LocalizationFixture
{
    private sealed class FakeImage : ISpriteImage<string>
    {
        /// <summary>
        /// Stays null until the image is given a sprite, so the test can tell no change from a
        /// change to the fallback.
        /// </summary>
        public string? Shown;
        public string Sprite { set => Shown = value; }
    }

    [Fact]
    public void An_image_changes_only_on_a_refresh_and_falls_back_for_a_language_it_lacks()
    {
        var controller = StartController();
        var map = new Islewatch.Framework.Collections.ScriptableMap<string, string> { fallback = "default.png" };
        map.items["ru-RU"] = "ru.png";
        var image = new FakeImage();
        var localized = new LocalizedImage<string>(image, map);
        // Building the localized image does not set a sprite. The first one arrives with the next
        // language change.
        Assert.Null(image.Shown);
        controller.SetLanguage("ru-RU");
        Assert.Equal("ru.png", image.Shown);
        controller.SetLanguage("en-US");
        Assert.Equal("default.png", image.Shown);
        GC.KeepAlive(localized);
    }
}

public class SceneLabelTests : LocalizationFixture
{
    /// <summary>
    /// A label that is itself a component, so LocalizedText can work with it on the same scene
    /// object without being handed one.
    /// </summary>
    private sealed class Label : Component, ITextLabel
    {
        public string Text { get; set; } = "";
    }

    [Fact]
    public void Labels_of_never_shown_objects_refresh_and_destroyed_ones_drop_out()
    {
        var controller = StartController();
        var loop = new Islewatch.Engine.Timing.GameLoop();
        using var scenes = new SceneManager(loop);
        var scene = scenes.CreateScene("Lobby");

        var window = scene.CreateObject("HiddenWindow");
        // Switched off before its components are added and never ticked, so the object never
        // starts. InitIfNeed is called by hand, and that alone must be enough for the label to
        // follow the language.
        window.SetActive(false);
        var title = window.AddComponent<Label>();
        var text = window.AddComponent<LocalizedText>();
        text.TranslationKey = "greeting";
        text.IsAutofillableOnStart = true;
        text.InitIfNeed();

        var gone = scene.CreateObject("Gone");
        var goneLabel = gone.AddComponent<Label>();
        gone.AddComponent<LocalizedText>().SetTextKey("greeting");
        Assert.Equal("Hello", goneLabel.Text);
        // Destroyed with its text already written. The old greeting left in the label shows that
        // the later refresh did not reach it.
        gone.DestroyImmediate();

        controller.SetLanguage("ru-RU");
        Assert.Equal("Привет", title.Text);
        Assert.Equal("Hello", goneLabel.Text);
    }

    [Fact]
    public void An_auto_filled_label_shows_its_key_when_its_object_starts()
    {
        StartController();
        var loop = new Islewatch.Engine.Timing.GameLoop();
        using var scenes = new SceneManager(loop);
        var node = scenes.CreateScene("Lobby").CreateObject("Title");
        var label = node.AddComponent<Label>();
        var text = node.AddComponent<LocalizedText>();
        text.TranslationKey = "score";
        text.IsAutofillableOnStart = true;
        // The first frame starts the object, and starting is what fills the label.
        loop.Tick(1.0 / 60);
        // No parameters have been given yet, so the pattern is shown with its holes until
        // UpdateTextParams fills them.
        Assert.Equal("Score {0} of {1}", label.Text);
        text.UpdateTextParams(1, 2);
        Assert.Equal("Score 1 of 2", label.Text);
    }
}
