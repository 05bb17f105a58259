/*
 * Gives each localization test the same clean start. The language and the register of components
 * are static, so both are reset before and after each test, or one test would leak into the next.
 * A test calls StartController to load the two tables, the language being chosen from the store or
 * the device locale.
 */
using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.Ui.Localization;

/// <summary>Two small tables, a memory store, a recorded log and a device locale set per test.</summary>
public abstract class LocalizationFixture : IDisposable
{
    protected readonly RecordingSink sink = new();
    protected readonly MemorySettingsStore store = new();
    protected string? deviceLocale = "en_US.UTF-8";

    protected static readonly LocalizationSettings Tables = new(
    [
        new TextTableFile("en-US", "greeting=Hello\nscore=Score {0} of {1}\nonly.en=English only\n"),
        new TextTableFile("ru-RU", "greeting=Привет\nscore=Счёт {0} из {1}\n"),
    ]);

    protected LocalizationFixture()
    {
        Islewatch.Ui.Localization.Localization.Reset();
        LocalizableRegistry.Reset();
        // The field is read when the language is chosen, so a test must set it before
        // StartController.
        Islewatch.Ui.Localization.Localization.SystemLocale = () => deviceLocale;
        Log.AddSink(sink);
    }

    protected LocalizationController StartController()
    {
        var controller = new LocalizationController(store, Tables);
        controller.Init(null);
        return controller;
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Islewatch.Ui.Localization.Localization.Reset();
        LocalizableRegistry.Reset();
    }
}

internal sealed class FakeLabel : ITextLabel
{
    public string Text { get; set; } = "";
}
