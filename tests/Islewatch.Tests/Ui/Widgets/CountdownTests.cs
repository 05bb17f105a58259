/*
 * Checks how a time span becomes a localized countdown, first through TimeUtils.FormatTimer alone
 * and then through a TimerUI that runs on a fake clock. The constructor clears the static
 * localization state and installs three short patterns, so most expected texts don't hang on the
 * shipped tables. Dispose undoes the same static state and puts the culture back, because it would
 * otherwise leak into other tests. The timer tests get their scene from NewTimer; the one that
 * counts down moves the clock, which changes the time left, and then ticks the loop, which lets
 * the timer notice it.
 */
using Microsoft.Extensions.Time.Testing;
using System.Globalization;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Utils;
using Islewatch.Ui.Widgets;
using R3;
using L = Islewatch.Ui.Localization.Localization;

namespace Islewatch.Tests.Ui.Widgets;

public sealed class CountdownTests : IDisposable
{
    private sealed class Label : ITextLabel
    {
        public string Text { get; set; } = "";
    }

    private readonly RecordingSink sink = new();
    /// <summary>
    /// Read when the test object is built, before a test swaps the current culture, so that Dispose
    /// has the real one to restore.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public CountdownTests()
    {
        L.Reset();
        LocalizableRegistry.Reset();
        Log.AddSink(sink);
        // The format 00 pads the second part to two digits, so 61 seconds read "1:01". It keeps a
        // minus sign, so a part of -15 reads "-15".
        L.AddTranslations(new Dictionary<string, string>
        {
            [TimeUtils.DAYS] = "{0}d {1}h",
            [TimeUtils.HOURS] = "{0}:{1:00}",
            [TimeUtils.MINUTES] = "{0}:{1:00}",
        });
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Log.RemoveSink(sink);
        L.Reset();
        LocalizableRegistry.Reset();
    }

    /// <summary>
    /// The two numbers are components of the span, not totals, and smaller units are dropped
    /// without rounding: 3.05:59:59 gives 3 days and 5 hours. Both negative rows land in the
    /// minutes form, because a negative span is below the one-hour limit however long it is.
    /// </summary>
    [Theory]
    [InlineData("1.00:00:00", TimeUtils.DAYS, 1, 0)]          // exactly one day is a day, not "0:00" hours
    [InlineData("01:00:00", TimeUtils.HOURS, 1, 0)]           // exactly one hour is an hour, not "0:00" minutes
    [InlineData("23:59:59", TimeUtils.HOURS, 23, 59)]
    [InlineData("00:59:59", TimeUtils.MINUTES, 59, 59)]
    [InlineData("1.03:20:00", TimeUtils.DAYS, 1, 3)]
    [InlineData("02:05:00", TimeUtils.HOURS, 2, 5)]
    [InlineData("00:59:30", TimeUtils.MINUTES, 59, 30)]
    [InlineData("3.05:59:59", TimeUtils.DAYS, 3, 5)]
    [InlineData("00:00:00", TimeUtils.MINUTES, 0, 0)]
    [InlineData("-00:01:30", TimeUtils.MINUTES, -1, -30)]     // parts of a negative span are negative
    [InlineData("-2.00:00:00", TimeUtils.MINUTES, 0, 0)]      // a long overdue span has no minutes within the hour
    public void Countdown_shows_the_two_largest_units(string span, string key, int first, int second)
    {
        var text = TimeUtils.FormatTimer(TimeSpan.Parse(span, CultureInfo.InvariantCulture));

        Assert.Equal(key, text.TranslationKey);
        Assert.Equal(new object?[] { first, second }, text.Parameters);
    }

    [Fact]
    public void Seconds_form_reads_like_the_span_form()
    {
        // 86400 is 24 * 60 * 60 seconds, exactly one day, so this also checks that the boundary
        // falls to the day form.
        var text = TimeUtils.FormatTimer(86400);
        Assert.Equal(TimeUtils.DAYS, text.TranslationKey);
        Assert.Equal(new object?[] { 1, 0 }, text.Parameters);
    }

    [Theory]
    [InlineData("en-US", "1.00:00:00", "1d 0h")]
    [InlineData("en-US", "01:00:00", "1h 00m")]
    [InlineData("en-US", "00:09:05", "9:05")]
    [InlineData("ru-RU", "2.03:00:00", "2д 3ч")]
    [InlineData("ru-RU", "05:07:00", "5ч 07м")]
    public void Countdowns_read_through_the_shipped_tables(string language, string span, string expected)
    {
        // The text has to follow the language given to SwitchLanguage and not the current culture,
        // so the culture is set to one that matches none of the rows. The expected "1h 00m"
        // differs from the constructor's "{0}:{1:00}" pattern, which shows that the loaded tables
        // have taken over.
        CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
        L.Init(null, LocalizationSettings.FromDirectory(LocalizationSettings.DefaultDirectory));
        L.SwitchLanguage(language);

        Assert.Equal(expected, TimeUtils.FormatTimer(TimeSpan.Parse(span, CultureInfo.InvariantCulture)).ToString());
    }

    /// <summary>
    /// Builds a timer with a normal and a bad label, each with its background, and starts the bad
    /// pair switched off so that a later swap can be seen. The clock is assigned here because
    /// callers set a target right afterwards, and the time left is measured against it.
    /// </summary>
    private static (TimerUI Timer, Label Common, Label Bad, SceneObject CommonBg, SceneObject BadBg) NewTimer(FakeTimeProvider clock)
    {
        var common = new Label();
        var bad = new Label();
        var timer = new SceneObject("Timer").AddComponent<TimerUI>();
        timer.commonText = new SceneObject("Common", timer.SceneObject).AddComponent<LocalizedText>();
        timer.commonText.TextMesh = common;
        timer.badText = new SceneObject("Bad", timer.SceneObject).AddComponent<LocalizedText>();
        timer.badText.TextMesh = bad;
        timer.badText.SceneObject.SetActive(false);
        timer.commonBg = new SceneObject("CommonBg", timer.SceneObject);
        timer.badBg = new SceneObject("BadBg", timer.SceneObject);
        timer.badBg.SetActive(false);
        timer.Clock = clock;
        return (timer, common, bad, timer.commonBg, timer.badBg);
    }

    [Fact]
    public void Timer_counts_down_on_its_ticks_switches_to_the_bad_label_below_the_threshold_and_ends_once()
    {
        CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
        // The loop becomes R3's default source of time, so it has to be installed before Set
        // starts the ticking; otherwise loop.Tick would not drive the timer.
        var loop = new GameLoop().InstallAsR3Defaults();
        var clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 1, 12, 0, 0), TimeSpan.Zero));
        var (timer, common, bad, commonBg, badBg) = NewTimer(clock);
        var ends = 0;
        timer.OnTimerEnd.Subscribe(_ => ends++);
        timer.SetBadThreshold(60);

        timer.Set(TimeSpan.FromSeconds(61));
        Assert.Equal("1:01", common.Text);

        clock.Advance(TimeSpan.FromSeconds(1));
        loop.Tick(0.25);
        Assert.Equal("1:00", common.Text);                    // exactly at the threshold is still normal
        Assert.True(timer.commonText.SceneObject.ActiveSelf);

        // 61 - 1 - 30 leaves 30 seconds, below the threshold of 60, so both the label and the
        // background have to swap.
        clock.Advance(TimeSpan.FromSeconds(30));
        loop.Tick(0.25);
        Assert.Equal("0:30", bad.Text);
        Assert.Equal((false, true, false, true),
            (timer.commonText.SceneObject.ActiveSelf, timer.badText!.SceneObject.ActiveSelf, commonBg.ActiveSelf, badBg.ActiveSelf));

        // The last 30 seconds bring the time left to exactly zero, which already counts as the
        // end: the event fires and the ticking stops.
        clock.Advance(TimeSpan.FromSeconds(30));
        loop.Tick(0.25);
        Assert.Equal("0:00", bad.Text);
        Assert.Equal(1, ends);
        Assert.False(timer.IsTicking);

        // A timer still ticking here would be 5 seconds overdue and would write "0:-05".
        clock.Advance(TimeSpan.FromSeconds(5));
        loop.Tick(0.25);
        Assert.Equal((1, "0:00"), (ends, bad.Text));          // no ticks after the end
    }

    [Fact]
    public void A_target_in_the_past_ends_inside_the_set_call()
    {
        new GameLoop().InstallAsR3Defaults();
        var clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 1, 12, 0, 0), TimeSpan.Zero));
        var (timer, common, _, _, _) = NewTimer(clock);
        // With no bad label to switch to, the common label has to carry the overdue text.
        timer.badText = null;
        var ends = 0;
        // The subscription must come before the target is set, because the end event is raised
        // inside that call and would be missed afterwards.
        timer.OnTimerEnd.Subscribe(_ => ends++);

        // No loop tick follows, so the call itself does all the work. 75 seconds overdue are -1
        // minute and -15 seconds, and as each part keeps its own sign the text is "-1:-15".
        timer.SetFromNow(clock.GetLocalNow().DateTime - TimeSpan.FromSeconds(75));

        Assert.Equal((1, "-1:-15"), (ends, common.Text));
        Assert.False(timer.IsTicking);
    }
}
