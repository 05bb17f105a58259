using System.Collections;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Utils;

/// <summary>One retried action and its progress.</summary>
public sealed class AttemptData(int attemptsCount, float attemptsDelay, Action<Action, Action> action,
    Action? onSuccess, Action? onTotalFail, Action? onFail)
{
    public int AttemptsCount { get; } = attemptsCount;
    public float AttemptsDelay { get; } = attemptsDelay;

    /// <summary>The action; it calls the first callback when it succeeds and the second when it fails.</summary>
    public Action<Action, Action> Action { get; } = action;

    public Action? OnSuccess { get; } = onSuccess;
    public Action? OnTotalFail { get; } = onTotalFail;
    public Action? OnFail { get; } = onFail;
    public int CurrentAttempt { get; set; }
}

/// <summary>
/// Runs an action that reports success or failure, retrying after a delay of game time up to a number of attempts
/// (at least one). <see cref="AttemptData.OnFail"/> follows every failed attempt, <see cref="AttemptData.OnTotalFail"/>
/// the last one. Retries wait on the <see cref="MainThreadDispatcher"/>.
/// </summary>
public sealed class ActionAttempter
{
    public AttemptData StartRepeat(int attemptsCount, float attemptDelay, Action<Action, Action> action,
        Action? onSuccess = null, Action? onTotalFail = null, Action? onFail = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var data = new AttemptData(attemptsCount, attemptDelay, action, onSuccess, onTotalFail, onFail);
        Attempt(data);
        return data;
    }

    public void Success(AttemptData data) => data.OnSuccess?.Invoke();

    private void Attempt(AttemptData data) => data.Action(() => Success(data), () => Fail(data));

    private void Fail(AttemptData data)
    {
        data.OnFail?.Invoke();
        data.CurrentAttempt++;
        if (data.CurrentAttempt >= data.AttemptsCount)
        {
            data.OnTotalFail?.Invoke();
            return;
        }
        if (MainThreadDispatcher.StartMainRoutine(RetryAfterDelay(data)) is null)
        {
            // without a dispatcher no retry can ever come; the caller hears of the failure instead of waiting forever
            Log.Error($"Retry {data.CurrentAttempt + 1} of {data.AttemptsCount} not started: no main thread dispatcher");
            data.OnTotalFail?.Invoke();
        }
    }

    private IEnumerator RetryAfterDelay(AttemptData data)
    {
        yield return new WaitSeconds(data.AttemptsDelay);
        Attempt(data);
    }
}
