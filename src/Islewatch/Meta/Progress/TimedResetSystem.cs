using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Saving;
using Islewatch.Meta.Session;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>
/// A meta rule that renews at moments of the local day. Its moment is checked when the save is handled, when the
/// lobby is entered and when focus comes back to a loaded session, never on a timer, so a player who comes back
/// after hours finds it renewed on the first of these.
/// </summary>
public abstract class TimedResetSystem(ContextManager context) : BaseSystem(context)
{
    private SessionEntity session = null!;

    /// <summary>The session whose state and focus the moment is checked on, once <see cref="WatchResetMoments"/> has run.</summary>
    protected SessionEntity Session => session;

    /// <summary>Checks the rule's moment, and renews the rule when it has passed.</summary>
    protected abstract void CheckResetMoment();

    /// <summary>Checks the moment when focus has come back, once the session is loaded.</summary>
    protected void CheckResetMomentOnFocus(bool isFocus)
    {
        if (isFocus && session.State.Value == SessionState.Loaded) CheckResetMoment();
    }

    /// <summary>Subscribes <see cref="CheckResetMoment"/> to the three moments it is checked at; part of the connect step.</summary>
    protected void WatchResetMoments()
    {
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
        session.State.Where(static s => s == SessionState.HandlingSave).Subscribe(this, static (_, s) => s.CheckResetMoment()).AddTo(subs);
        Subscribe<LobbyEnterEvent, ISessionEntity>((_, _) => CheckResetMoment(), EventOrder.Rule);
        EngineServices.Input.FocusChanged.Subscribe(this, static (focus, s) => s.CheckResetMomentOnFocus(focus)).AddTo(subs);
    }

    /// <summary>
    /// Logs and saves a stored moment put back to <paramref name="mended"/> because it lay later than the rules
    /// could have set from <paramref name="now"/>. Only a clock set forward and back again stores a moment this
    /// far off, and it would lock the rule until then; counted from now it locks nothing.
    /// </summary>
    protected void SaveMendedMoment(string moment, DateTime stored, DateTime now, DateTime mended)
    {
        Log.Warning($"{moment} was due at {stored:u}, later than the rules allow from {now:u}; due at {mended:u} instead");
        GetSystem<SavingSystem>().SaveGame();
    }
}
