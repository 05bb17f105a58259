using Islewatch.Engine.Hosting;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;
using R3;

namespace Islewatch.Meta.Energy;

/// <summary>
/// Energy pays for battles and regenerates by a fixed step every fixed number of seconds up to a cap: while the game
/// is in front through a per-frame countdown, while it was away from the UTC stamp of the last step, counted when
/// the session's save is handled and when focus comes back. The countdown runs on real time, so pause and game
/// speed leave it alone. Time spent at the cap is not banked: falling below it starts a full step from then. The
/// no-ads purchase makes energy endless, and no countdown runs with it.
/// </summary>
public sealed class EnergySystem(ContextManager context) : BaseSystem(context)
{
    private ICurrenciesModel currencies = null!;
    private IMarketStory? marketStory;
    private EnergyModel? model;
    private SessionEntity? session;
    private bool initialised;
    private long lastEnergy;
    // The real time at which the running countdown's step falls due, so many small frames never drift from it.
    private double dueAt;

    private static EnergyConfig Config => EnergyConfig.INSTANCE ?? Fallback;

    private static readonly EnergyConfig Fallback = new();

    private long CurrentEnergy => currencies.GetCurrency("energy");

    /// <summary>Energy regenerates only while below the cap.</summary>
    public bool CanRegenEnergy => CurrentEnergy < Config.RegenEnergyMax;

    private bool HasNoAds => marketStory?.HasNoAds == true;

    /// <summary>True while the per-frame countdown runs.</summary>
    public bool IsCountdownRunning => model is { Subs.Count: > 0 };

    public override void Connect()
    {
        currencies = GetEntity<ICurrenciesModel>()!;
        marketStory = GetEntity<IMarketStory>();
        model = GetEntity<IEnergy>()?.IEnergy;
        session = GetEntity<ISessionEntity>()?.ISessionEntity;
        session?.State.Where(static s => s == SessionState.HandlingSave).Take(1)
            .Subscribe(this, static (_, s) => s.InitEnergySystem()).AddTo(subs);
        EngineServices.Input.FocusChanged.Subscribe(this, static (focus, s) => s.FocusChanged(focus)).AddTo(subs);
        marketStory?.NonConsumables.ObserveAdd().Subscribe(this, static (_, s) => s.OnPurchaseAdded()).AddTo(subs);
    }

    // The no-ads purchase stops the countdown. The purchases read from the save arrive before the time away is
    // counted and the countdown set; starting it then would pay a step at once, and go on paying every frame.
    private void OnPurchaseAdded()
    {
        if (initialised) RestartOnlineTimer();
    }

    protected override void SelfDispose() => model?.Subs.Clear();

    /// <summary>Enough "energy" for the level price, or the no-ads purchase (endless energy).</summary>
    public bool HasEnoughEnergyForLevel() => CurrentEnergy >= Config.LevelPrice || HasNoAds;

    /// <summary>Losing focus stops the countdown; gaining it counts the time away, then runs the countdown again.</summary>
    public void FocusChanged(bool isFocus)
    {
        // Before the save is handled there is no stamp to count from; the start-up counts the time away itself.
        if (!initialised) return;
        if (!isFocus)
        {
            model?.Subs.Clear();
            return;
        }
        RestoreOfflineEnergy();
        RestartOnlineTimer();
    }

    private void InitEnergySystem()
    {
        initialised = true;
        if (session?.IsFirstSession == true)
        {
            currencies.SetCurrency("energy", Config.InitialEnergy);
            if (model is not null) model.LastEnergyRestoreTime = Injection.TIME.UtcNow();
        }
        else if (!HasNoAds)
        {
            RestoreOfflineEnergy();
            RestartOnlineTimer();
        }
        lastEnergy = CurrentEnergy;
        currencies.GetRxCurrency("energy").Subscribe(this, static (energy, s) => s.OnEnergyChanged(energy)).AddTo(subs);
    }

    private void OnEnergyChanged(long energy)
    {
        var cap = Config.RegenEnergyMax;
        // Dropping below the cap starts a full step from now: the time at the cap earned nothing.
        if (lastEnergy >= cap && energy < cap && model is not null)
        {
            model.LastEnergyRestoreTime = Injection.TIME.UtcNow();
            model.SecondsToNextRegen = Config.RestoreIntervalSeconds;
        }
        lastEnergy = energy;
        RestartOnlineTimer();
    }

    /// <summary>Adds the steps earned while away, keeping the part of a step already waited for.</summary>
    public void RestoreOfflineEnergy()
    {
        if (model is null) return;
        var interval = (double)Math.Max(1, Config.RestoreIntervalSeconds);
        if (!CanRegenEnergy)
        {
            model.SecondsToNextRegen = (float)interval;
            return;
        }
        var now = Injection.TIME.UtcNow();
        // A stamp in the future (the clock was set back) counts as no time away and is moved to now.
        var elapsed = Math.Max(0d, (now - model.LastEnergyRestoreTime).TotalSeconds);
        var steps = (long)Math.Min(long.MaxValue / 2, Math.Floor(elapsed / interval));
        if (steps >= 1)
        {
            var current = CurrentEnergy;
            var missing = Config.RegenEnergyMax - current;
            var gained = Config.RestoreCount > 0 && steps > missing / Config.RestoreCount ? missing : steps * Config.RestoreCount;
            currencies.SetCurrency("energy", Math.Min(current + Math.Max(0, gained), Config.RegenEnergyMax));
        }
        var rest = elapsed % interval;
        model.LastEnergyRestoreTime = now - TimeSpan.FromSeconds(rest);
        model.SecondsToNextRegen = (float)(interval - rest);
    }

    /// <summary>Starts the countdown below the cap and stops it at the cap; it goes on from the seconds left.</summary>
    public void RestartOnlineTimer()
    {
        if (model is null) return;
        model.Subs.Clear();
        if (HasNoAds || !CanRegenEnergy) return;
        dueAt = GameTime.RealNow + model.SecondsToNextRegen;
        GameTime.EveryRealFrame(this, static (s, _) => s.Countdown()).AddTo(model.Subs);
    }

    private void Countdown()
    {
        if (model is null) return;
        var left = dueAt - GameTime.RealNow;
        model.SecondsToNextRegen = (float)left;
        if (left > 0) return;
        var energy = Math.Min(CurrentEnergy + Config.RestoreCount, Config.RegenEnergyMax);
        model.SecondsToNextRegen = Config.RestoreIntervalSeconds;
        // the next step is a whole interval away, even if nothing hears of this one
        dueAt = GameTime.RealNow + Config.RestoreIntervalSeconds;
        model.LastEnergyRestoreTime = Injection.TIME.UtcNow();
        currencies.SetCurrency("energy", energy);
    }
}
