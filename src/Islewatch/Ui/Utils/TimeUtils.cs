using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Utils;

/// <summary>Countdown texts: the two largest units of a span under the text key of the larger one.</summary>
public static class TimeUtils
{
    public const string MINUTES = "timer.minutes";
    public const string HOURS = "timer.hours";
    public const string DAYS = "timer.days";

    /// <summary>
    /// Days and hours from one whole day on, hours and minutes from one whole hour on, else minutes and seconds.
    /// A span of exactly one day (or hour) reads as that unit, not as zero of the smaller one. The parts of a
    /// negative span are negative, each truncated towards zero.
    /// </summary>
    public static LocalizedTextData FormatTimer(TimeSpan span)
    {
        if (span.TotalDays >= 1) return new LocalizedTextData(DAYS, span.Days, span.Hours);
        if (span.TotalHours >= 1) return new LocalizedTextData(HOURS, span.Hours, span.Minutes);
        return new LocalizedTextData(MINUTES, span.Minutes, span.Seconds);
    }

    public static LocalizedTextData FormatTimer(int seconds) => FormatTimer(TimeSpan.FromSeconds(seconds));

    /// <summary>The date's ticks, or 0 when there is none (how saves store optional dates).</summary>
    public static long TicksOrZero(DateTime? date) => date?.Ticks ?? 0;
}
