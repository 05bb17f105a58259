using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Saves;
using Islewatch.Meta.Session;

namespace Islewatch.Meta.Saving;

/// <summary>Writes both save records. Nothing is written until the session has loaded, so loading cannot overwrite a save.</summary>
public sealed class SavingSystem(ContextManager context) : BaseSystem(context)
{
    private SessionEntity session = null!;

    public int SavesCount { get; private set; }

    public override void Connect()
    {
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
    }

    public void SaveGame()
    {
        if (session.State.Value != SessionState.Loaded) return;
        var version = ApplicationVersion.Current;
        var hard = new HardSaveData { Version = version, SessionsCount = session.SessionsCount };
        var superHard = new SuperHardSaveData { Version = version };
        Injection.HARD_PROGRESS_SAVER?.Save("", hard);
        Injection.SUPER_HARD_PROGRESS_SAVER?.Save("", superHard);
        SavesCount++;
    }
}
