using Islewatch.Engine.Scenes;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Logging;

namespace Islewatch.Meta.Debug;

/// <summary>
/// A development probe, placed in a scene by hand and used by no game code: it checks that a chain of one-shot
/// timers stops when its current subscription is disposed. From its start it logs "TICK" every half second of game
/// time, and after <see cref="delayToStop"/> seconds logs "DISPOSE" and disposes the pending tick, after which
/// nothing more is logged (with the default: five ticks, at 0.5 to 2.5 s, then the stop at 2.8 s).
/// </summary>
public sealed class TestObs : Component
{
    public const double TickSeconds = 0.5;

    /// <summary>Seconds from the start to the stop.</summary>
    public float delayToStop = 2.8f;

    private IDisposable? routine;
    private IDisposable? stop;

    protected override void Start()
    {
        Tick();
        stop = GameTime.After(delayToStop, this, static s =>
        {
            Injection.LOGGER.Log("DISPOSE", LogGroup.ALL);
            s.routine?.Dispose();
        });
    }

    protected override void OnDestroy()
    {
        routine?.Dispose();
        stop?.Dispose();
    }

    private void Tick() => routine = GameTime.After(TickSeconds, this, static s =>
    {
        Injection.LOGGER.Log("TICK", LogGroup.ALL);
        s.Tick();
    });
}
