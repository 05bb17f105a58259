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
/// the session's save is handled and when focus comes back. The no-ads purchase makes energy endless.
/// </summary>
public sealed class EnergySystem(ContextManager context) : BaseSystem(context)
{
    private ICurrenciesModel currencies = null!;
    private IMarketStory? marketStory;
    private EnergyModel? model;
    private SessionEntity? session;

    private static EnergyConfig Config => EnergyConfig.INSTANCE ?? Fallback;

    private static readonly EnergyConfig Fallback = new();

    private bool CanRegenEnergy => currencies.GetCurrency("energy") < Config.RegenEnergyMax;

    private bool HasNoAds => marketStory?.HasNoAds == true;

    public override void Connect()
    {
        currencies = GetEntity<ICurrenciesModel>()!;
        marketStory = GetEntity<IMarketStory>();
        model = GetEntity<IEnergy>()?.IEnergy;
        session = GetEntity<ISessionEntity>()?.ISessionEntity;
        session?.State.Where(static s => s == SessionState.HandlingSave).Take(1)
            .Subscribe(this, static (_, s) => s.InitEnergySystem()).AddTo(subs);
        EngineServices.Input.FocusChanged.Subscribe(this, static (focus, s) => s.FocusChanged(focus)).AddTo(subs);
    }

    protected override void SelfDispose() => model?.Subs.Clear();

    /// <summary>Enough "energy" for the level price, or the no-ads purchase (endless energy).</summary>
    public bool HasEnoughEnergyForLevel() => currencies.GetCurrency("energy") >= Config.LevelPrice || HasNoAds;

    public void FocusChanged(bool isFocus)
    {
        if (session?.State.Value != SessionState.Loaded) return;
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
        currencies.GetRxCurrency("energy").Subscribe(this, static (_, s) => s.RestartOnlineTimer()).AddTo(subs);
    }

    /// <summary>Adds the steps earned while away, keeping the part of a step already waited for.</summary>
    public void RestoreOfflineEnergy()
    {
        if (model is null) return;
        var interval = (float)Config.RestoreIntervalSeconds;
        if (!CanRegenEnergy)
        {
            model.SecondsToNextRegen = interval;
            return;
        }
        var now = Injection.TIME.UtcNow();
        // a stamp in the future (the clock was set back) counts as no time away
        var elapsed = Math.Max(0f, (float)(now - model.LastEnergyRestoreTime).TotalSeconds);
        var steps = (int)Math.Min(int.MaxValue, Math.Floor(elapsed / interval));
        if (steps >= 1)
        {
            var energy = Math.Min(currencies.GetCurrency("energy") + (long)steps * Config.RestoreCount, Config.RegenEnergyMax);
            currencies.SetCurrency("energy", energy);
        }
        var rest = elapsed % interval;
        model.LastEnergyRestoreTime = now - TimeSpan.FromSeconds(rest);
        model.SecondsToNextRegen = interval - rest;
    }

    private void RestartOnlineTimer()
    {
        if (HasNoAds || model is null) return;
        model.Subs.Clear();
        if (!CanRegenEnergy) return;
        GameTime.EveryFrame(this, static (s, dt) => s.Countdown(dt)).AddTo(model.Subs);
    }

    private void Countdown(float dt)
    {
        if (model is null) return;
        model.SecondsToNextRegen -= dt;
        if (model.SecondsToNextRegen > 0) return;
        var energy = Math.Min(currencies.GetCurrency("energy") + Config.RestoreCount, Config.RegenEnergyMax);
        model.SecondsToNextRegen = Config.RestoreIntervalSeconds;
        model.LastEnergyRestoreTime = Injection.TIME.UtcNow();
        currencies.SetCurrency("energy", energy);
    }
}
