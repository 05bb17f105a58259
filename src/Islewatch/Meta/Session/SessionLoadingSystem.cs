using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Saves;
using Islewatch.Meta.Saving;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Meta.Session;

/// <summary>
/// Loads both save records once the platform services have started, applies them to the meta models, and when
/// the loading view has filled moves the session to <see cref="SessionState.Loaded"/> and saves at once.
/// </summary>
public sealed class SessionLoadingSystem(ContextManager context) : BaseSystem(context)
{
    private SessionEntity session = null!;

    public override void Connect()
    {
    }

    protected override void SelfInit()
    {
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
        session.LoaderView?.OnLoad.Add(MarkSessionLoaded);

        // The platform services start at once on a desktop build; the wait still takes one frame, as the
        // loading sequence expects an asynchronous start.
        Observable.NextFrame().Subscribe(_ => LoadSaves()).AddTo(subs);
    }

    private void LoadSaves()
    {
        Injection.IAP?.InitializePurchasing();
        Injection.HARD_PROGRESS_LOADER?.LoadGame("", LoadHardData);
        Injection.SUPER_HARD_PROGRESS_LOADER?.LoadGame("", LoadSuperHardData);
        if (session.LoaderView is { } view) view.currentMaxPercent = 100;
        else MarkSessionLoaded();
    }

    private void LoadHardData(HardSaveData? data)
    {
        if (data is null) return;
        Injection.LOGGER.Log(System.Text.Json.JsonSerializer.Serialize(data), LogGroup.TEST_2);
        // a count below zero can only come from a damaged or hand-edited save
        session.SessionsCount = Math.Max(0, data.SessionsCount);
    }

    private void LoadSuperHardData(SuperHardSaveData? data)
    {
        if (data is null) return;
        Injection.LOGGER.Log(System.Text.Json.JsonSerializer.Serialize(data), LogGroup.TEST_2);
    }

    private void MarkSessionLoaded()
    {
        if (session.State.Value == SessionState.Loaded) return;
        if (session.LoaderView is { } view)
        {
            view.OnLoad.Remove(MarkSessionLoaded);
            view.SceneObject?.Destroy();
        }
        session.FirstLoadTime ??= Injection.CLOCK.UtcNow;
        // held at its end rather than wrapping to a negative count
        if (session.SessionsCount < int.MaxValue) session.SessionsCount++;
        session.State.Value = SessionState.HandlingSave;
        session.State.Value = SessionState.Loaded;
        GetSystem<SavingSystem>().SaveGame();
    }
}
