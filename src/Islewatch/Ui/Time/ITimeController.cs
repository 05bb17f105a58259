namespace Islewatch.Ui.Time;

/// <summary>Shares the game's one time scale between several requesters, each under its own id.</summary>
public interface ITimeController
{
    /// <summary>Asks for <paramref name="scale"/> under <paramref name="id"/>; a scale of 1 withdraws the id's request.</summary>
    void SetTimeScale(int id, float scale);

    /// <summary>Withdraws every request: the game runs at normal speed.</summary>
    void RestoreTimeScale();

    /// <summary>The engine's time scale as it stands now.</summary>
    float TimeScale { get; }

    /// <summary>
    /// Sets the engine's time scale outright, past the standing requests (the developer's speed key); the next
    /// request or restore sets it from the requests again.
    /// </summary>
    void SetEngineTimeScale(float scale);
}
