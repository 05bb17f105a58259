namespace Islewatch.Meta.Progress;

/// <summary>
/// The rule of the features that renew at fixed hours of the local day (quests, wheel): the next of the listed
/// hours after a moment, and the load-time check of such a list.
/// </summary>
public static class ResetHours
{
    /// <summary>
    /// The first hour of <paramref name="hours"/> later than the time of day of <paramref name="time"/> (09:30 is
    /// 9.5), on its date; when there is none, the first hour on the next date. An empty list is refused at load;
    /// here it gives the next midnight.
    /// </summary>
    public static DateTime GetNextResetTime(IReadOnlyList<int> hours, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(hours);
        var hour = time.TimeOfDay.TotalHours;
        foreach (var entry in hours)
            if (entry > hour) return time.Date.AddHours(entry);
        return time.Date.AddDays(1).AddHours(hours.Count > 0 ? hours[0] : 0);
    }

    /// <summary>
    /// Whether a stored reset moment lies later than the latest one the rules could have set by now: only a clock
    /// that was set forward and then back again puts it there, and it would lock the feature until then.
    /// </summary>
    public static bool IsBeyondReach(DateTime? stored, DateTime latest) => stored is { } moment && moment > latest;

    /// <summary>What is wrong with a list of reset hours, or null when it can be used.</summary>
    public static string? FindProblem(IReadOnlyList<int> hours)
    {
        if (hours.Count == 0) return "lists no hour: the feature would never renew";
        for (var i = 0; i < hours.Count; i++)
        {
            if (hours[i] is < 0 or > 23) return $"entry {i} is {hours[i]}: an hour of the day is 0 to 23";
            if (i > 0 && hours[i] <= hours[i - 1]) return $"entry {i} ({hours[i]}) does not come after {hours[i - 1]}: the hours must ascend";
        }
        return null;
    }
}
