using Islewatch.Battle.Configs;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Energy;
using Islewatch.Meta.HandOver;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;
using R3;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// The lobby's controller. On the first loaded state a player with little soft goes straight into the first
/// point of the first island; others see the lobby. The lobby screen comes later: until then showing it starts the
/// next playable level on the following frame (the first available point not yet won, in map order, else the last
/// available one), and a map point click starts its battle when the point is available and the energy suffices.
/// </summary>
public sealed class MetaUISystem(ContextManager context) : BaseSystem(context)
{
    private ICurrenciesModel currencies = null!;
    private MetaProgressModel progress = null!;
    private IHardDropModel hardDrop = null!;
    private SessionEntity session = null!;
    private IDisposable? pendingStart;

    /// <summary>Whether showing the lobby starts the next level (the lobby screen's stand-in); off while a host drives battles itself.</summary>
    public bool PlaysLevels { get; set; } = true;

    /// <summary>Times the lobby was shown in this run.</summary>
    public int ShownCount { get; private set; }

    public override void Connect()
    {
        currencies = GetEntity<ICurrenciesModel>()!;
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        hardDrop = GetEntity<IHardDropModel>()!;
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
        session.State.Where(static s => s == SessionState.Loaded).Take(1)
            .Subscribe(this, static (_, s) => s.ShowInitial()).AddTo(subs);
    }

    protected override void SelfDispose() => pendingStart?.Dispose();

    public void ShowInitial()
    {
        if (!PlaysLevels) return;
        if (currencies.GetCurrency("soft") > (CoreConfig.INSTANCE?.FirstBattleMinimumSoft ?? 0)) Show();
        else if (FirstPoint() is { } first) HandleMapPointClick(first);
        else Show();
    }

    public void Show()
    {
        ShownCount++;
        // The lobby's music, faded in; a battle that starts at once fades its own in over it.
        if (CoreConfig.INSTANCE?.MenuMusic is { Count: > 0 } music) Injection.AUDIO?.PlayRandomMusic(music, true, false);
        session.IslandsMapWindowCounterPerLobby = 0;
        pendingStart?.Dispose();
        if (!PlaysLevels) return;
        // Never inside the unloading of the last battle: the next one starts on the following frame.
        pendingStart = GameTime.NextFrame(this, static s =>
        {
            s.pendingStart = null;
            if (s.NextPlayableLevel() is { } next) s.HandleMapPointClick(next);
            else Log.Warning("Lobby: no map point is available to play");
        });
    }

    public void HandleMapPointClick(string id)
    {
        if (!progress.IsLevelAvailable(id)) return;
        if (!GetSystem<EnergySystem>().HasEnoughEnergyForLevel())
        {
            // No energy window yet: the point starts as soon as energy has regenerated enough.
            Log.Info($"Lobby: not enough energy for map point '{id}'; it starts once energy allows");
            pendingStart?.Dispose();
            pendingStart = currencies.GetRxCurrency("energy").Skip(1).Take(1)
                .Subscribe((system: this, id), static (_, s) => s.system.HandleMapPointClick(s.id));
            return;
        }
        StartCore(id);
    }

    public void StartCore(string id) => GetSystem<MetaToCoreSystem>().StartCore(id, progress, currencies, hardDrop);

    /// <summary>The first available point not yet won, in map order; else the last available point.</summary>
    public string? NextPlayableLevel()
    {
        string? lastAvailable = null;
        foreach (var island in IslandsMapConfig.INSTANCE?.Islands ?? [])
        {
            if (island.CastedConfig is not { } config) continue;
            foreach (var point in config.Points)
            {
                if (!progress.IsLevelAvailable(point.Id)) continue;
                if (!progress.GetOrCreateLevelModel(point.Id).IsCompleted) return point.Id;
                lastAvailable = point.Id;
            }
        }
        return lastAvailable;
    }

    private static string? FirstPoint() =>
        IslandsMapConfig.INSTANCE?.Islands.FirstOrDefault()?.CastedConfig?.Points.FirstOrDefault()?.Id;
}
