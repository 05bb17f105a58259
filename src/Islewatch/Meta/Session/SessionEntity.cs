using Islewatch.Framework.Entities;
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

    public ReactiveProperty<SessionState> State { get; } = new(SessionState.DeserializingSave);

    public bool IsFirstSession => SessionsCount == 1;

    public SessionEntity ISessionEntity => this;

    public override void Dispose()
    {
        State.Dispose();
        base.Dispose();
    }
}
