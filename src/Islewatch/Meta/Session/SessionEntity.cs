using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Utils;
using Islewatch.Ui.Loading;
using R3;

namespace Islewatch.Meta.Session;

public enum SessionState
{
    DeserializingSave = 0,
    HandlingSave = 1,
    Loaded = 2,
}

public interface ISessionEntity : IEntity
{
    SessionEntity ISessionEntity { get; }
}

/// <summary>The current run of the application: whether its progress is loaded, and how many start-ups it has seen.</summary>
public sealed class SessionEntity : Entity, ISessionEntity
{
    public BaseLoaderView? LoaderView { get; set; }

    /// <summary>When loading first finished in this run (UTC); not saved.</summary>
    public DateTime? FirstLoadTime { get; set; }

    /// <summary>Start-ups completed, the current one included once loading has finished.</summary>
    public int SessionsCount { get; set; }

    /// <summary>Times the islands map window opened since the lobby was last shown.</summary>
    public int IslandsMapWindowCounterPerLobby { get; set; }

    public ReactiveProperty<SessionState> State { get; } = new(SessionState.DeserializingSave);

    public bool IsFirstSession => SessionsCount == 1;

    /// <summary>Whole days from the first load of this run to now (UTC); 0 before loading has finished.</summary>
    public int DaysPlayed => FirstLoadTime is { } first ? Math.Max(0, (int)(Injection.TIME.UtcNow() - first).TotalDays) : 0;

    public SessionEntity ISessionEntity => this;

    public override void Dispose()
    {
        State.Dispose();
        base.Dispose();
    }
}
