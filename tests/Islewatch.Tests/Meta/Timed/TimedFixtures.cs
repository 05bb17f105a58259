using Islewatch.Engine.Storage;
using R3;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>
/// A memory store that knows what a flush has made durable: <see cref="Crash"/> gives a store holding only that, as
/// the next run would find it if the process were killed now.
/// </summary>
internal sealed class DurableStore : MemorySettingsStore
{
    private Dictionary<string, object> durable = new(StringComparer.Ordinal);

    public override void Save()
    {
        base.Save();
        // What a disk would hold: each value as it reads now. A string the store keeps as bytes (a save record) is
        // written over in place by the next save, so it is copied out as its text.
        durable = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in values) durable[key] = value is int or float or string ? value : GetString(key);
    }

    /// <summary>
    /// What a run killed at the first change of <paramref name="value"/> (a stream that gives its current value on
    /// subscription, as a counter does) while <paramref name="act"/> runs leaves behind.
    /// </summary>
    public MemorySettingsStore CrashOnChange<T>(Observable<T> value, Action act)
    {
        MemorySettingsStore? left = null;
        using (value.Skip(1).Take(1).Subscribe(_ => left = Crash())) act();
        return left ?? throw new InvalidOperationException("the value did not change while the action ran");
    }

    /// <summary>What a run killed at this moment leaves behind.</summary>
    public MemorySettingsStore Crash()
    {
        var left = new MemorySettingsStore();
        foreach (var (key, value) in durable)
        {
            switch (value)
            {
                case string text: left.SetString(key, text); break;
                case int number: left.SetInt(key, number); break;
                case float number: left.SetFloat(key, number); break;
            }
        }
        return left;
    }
}

internal static class TimedRigExtensions
{
    /// <summary>Plays <paramref name="seconds"/> of real time: frames of a sixtieth, the wall clock moving with them.</summary>
    public static void Play(this MetaRig rig, double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            rig.Time.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            rig.Frame();
        }
    }

    /// <summary>The local time now, on the rig's wall clock.</summary>
    public static DateTime LocalNow(this MetaRig rig) => DateTime.SpecifyKind(rig.Time.GetLocalNow().DateTime, DateTimeKind.Local);

    /// <summary>Moves the wall clock to the next <paramref name="hour"/>:<paramref name="minute"/> of the local day.</summary>
    public static void SetLocalTimeOfDay(this MetaRig rig, int hour, int minute = 0)
    {
        var now = rig.LocalNow();
        var target = now.Date.AddHours(hour).AddMinutes(minute);
        if (target < now) target = target.AddDays(1);
        rig.Time.Advance(target - now);
    }
}
