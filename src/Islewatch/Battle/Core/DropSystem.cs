using Islewatch.Framework.Events;
using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// What kills and hits on the enemy home pay. "soft" is credited at once and shown as a few coins whose arrival
/// releases the shown amount; "hard", "stars" and "cards" come as big drops credited when collected. Leaving the
/// battle ends every drop in flight and settles what is still held back from display.
/// </summary>
public sealed class DropSystem(ContextManager context) : BaseSystem(context)
{
    public const float CoinSpawnInterval = 0.25f;
    public const float HardDropDelay = 0.25f;
    private static readonly string[] SettledCurrencies = ["soft", "stars", "hard", "cards"];

    private CoreModel coreModel = null!;
    private ICurrenciesModel currencies = null!;
    private IHardDropModel? hardDropModel;
    private TalentsSystem? talents;
    private IMetaProgress? metaProgress;
    private IMarketStory marketStory = null!;
    private bool isMoreSoftItemEquipped;
    // Soft drops whose coins have all landed, kept for the next kill, and the drops whose coins are still coming
    // or flying: leaving the battle stops what they have still to spawn, as it ends every other drop in flight.
    private readonly Stack<SoftDrop> spareDrops = new();
    private readonly List<SoftDrop> dropsUnderWay = [];
    private SoftDropsStopper? softDropsStopper;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        currencies = GetEntity<ICurrenciesModel>() ?? throw new InvalidOperationException("The battle has no currencies");
        hardDropModel = GetEntity<IHardDropModel>();
        talents = GetSystem<TalentsSystem>();
        metaProgress = GetEntity<IMetaProgress>();
        marketStory = coreModel;
        Subscribe<DeathEvent, IEnemyUnit>(CreateDrop, 0);
        Subscribe<DamageEvent, IEnemyHome>(CreateSoftFromHome, EventOrder.BeforeRule);
        Subscribe<DeathEvent, IMainTarget>(CreateMainTargetDrop, 0);
        coreModel.State.Subscribe(this, static (state, s) =>
        {
            if (state == CoreState.PreUnloading) s.StopCoins();
        }).AddTo(subs);
        isMoreSoftItemEquipped = CraftConfig.INSTANCE?.MoreSoftItem?.CastedConfig is { } item && metaProgress?.IsItemEquipped(item.Id) == true;
        softDropsStopper = new SoftDropsStopper(this);
        Track(softDropsStopper);
        PrepareViews();
    }

    private const int PreparedSoftDrops = 2;

    /// <summary>
    /// Makes the drops while the battle loads, asleep until first shown: two soft drops of the wave's richest enemy
    /// with their coins' views and timers, and one view of each big drop.
    /// </summary>
    private void PrepareViews()
    {
        var richest = 1f;
        if (Wave is { } wave)
            foreach (var line in wave.Lines)
                foreach (var enemy in line.Enemies)
                    if (enemy.CastedConfig is { } record) richest = Math.Max(richest, record.DropFactor);
        var perDrop = CoinsCount(richest, isMoreSoftItemEquipped);
        // The same two drops, with a timer for each of their later coins, and room to list them under way.
        dropsUnderWay.EnsureCapacity(PreparedSoftDrops);
        for (var i = 0; i < PreparedSoftDrops; i++)
        {
            var drop = new SoftDrop(this);
            drop.Prepare(perDrop - 1);
            spareDrops.Push(drop);
        }
        if (Injection.POOL is not { } pool || CoreConfig.INSTANCE is not { } config) return;
        var coins = PreparedSoftDrops * perDrop;
        // The template a coin is shown with (the records may name none, and then every coin takes the plain one).
        if (coins > 0) pool.Prepare<CoinDrop>(DropTemplates.Get<CoinDrop>(pool, CoinTemplate), coins);
        pool.Prepare<HardDrop>(DropTemplates.Get<HardDrop>(pool, config.HardDropPrefab ?? "hard"), 1);
        pool.Prepare<HardDrop>(DropTemplates.Get<HardDrop>(pool, config.StarsDropPrefab ?? "stars"), 1);
    }

    private static CoreConfig Config => CoreConfig.INSTANCE!;

    private static string? CoinTemplate => Config.Coins.Count > 0 ? Config.Coins[0] : null;

    private WaveConfig? Wave => coreModel.WaveConfig;

    private float SoftDropFactor => Wave?.SoftDropFactor ?? 1f;

    /// <summary>The ring of a coin landing on its counter, and the fuller one of a big drop.</summary>
    public const string CoinSound = "coin";
    public const string BigDropSound = "coin_big";

    /// <summary>The number of coins a soft drop is shown as: 2 (3 with the more-soft item) plus the enemy's factor above 1.</summary>
    public static int CoinsCount(float enemyDropFactor, bool isMoreSoftItemEquipped) =>
        (isMoreSoftItemEquipped ? 3 : 2) + (int)Math.Round(enemyDropFactor - 1, MidpointRounding.ToEven);

    public void DropSoft(long soft, Vector3 position, float enemyDropFactor, float waveDropFactor)
    {
        var p = CanvasPosition(position);
        var amount = (long)(soft * enemyDropFactor * waveDropFactor);
        if (isMoreSoftItemEquipped && talents is not null && CraftConfig.INSTANCE?.MoreSoftItem?.CastedConfig is ItemConfig item)
            amount = (long)((talents.GetItemValue(item) / 100 + 1) * amount);
        if (marketStory.HasMoreSoft) amount = (long)(Config.MoreSoftFactor * amount);
        var coins = CoinsCount(enemyDropFactor, isMoreSoftItemEquipped);
        currencies.ChangeCurrency("soft", amount, true);
        if (coins <= 0) return;
        var drop = spareDrops.TryPop(out var kept) ? kept : new SoftDrop(this);
        drop.Begin(p, amount, (long)Math.Ceiling(amount / (float)coins), coins);
        dropsUnderWay.Add(drop);
        drop.SpawnCoin();
        // Each later coin waits on a timer of the drop's own, started here as a new timer for it would be.
        for (var i = 1; i < coins; i++) drop.CoinTimer(i - 1).Start(i * CoinSpawnInterval);
    }

    private void StopSoftDrops()
    {
        foreach (var drop in dropsUnderWay) drop.StopSpawning();
        dropsUnderWay.Clear();
    }

    // Kept with the model's drop routines in place of each drop's timers: ending them ends the coins still to come.
    // It stops the drops under way each time it is disposed, so it can be kept with them again.
    private sealed class SoftDropsStopper(DropSystem system) : IDisposable
    {
        public void Dispose() => system.StopSoftDrops();
    }

    /// <summary>
    /// One soft drop's coins: each arriving coin releases its share of the held-back amount. Once every coin has
    /// landed (or had no view to show it), the drop waits among the spares for the next kill.
    /// </summary>
    private sealed class SoftDrop(DropSystem system)
    {
        private readonly List<GameTimer<SoftDrop>> coinTimers = [];
        private Vector2 position;
        private long remaining;
        private long perCoin;
        private int coinsLeft;

        public void Begin(Vector2 at, long amount, long share, int coins)
        {
            position = at;
            remaining = amount;
            perCoin = share;
            coinsLeft = coins;
        }

        public GameTimer<SoftDrop> CoinTimer(int index)
        {
            while (coinTimers.Count <= index) coinTimers.Add(new GameTimer<SoftDrop>(this, static d => d.SpawnCoin()));
            return coinTimers[index];
        }

        /// <summary>Makes the timers of <paramref name="laterCoins"/> coins ahead, idle until a drop starts them.</summary>
        public void Prepare(int laterCoins)
        {
            if (laterCoins <= 0) return;
            coinTimers.EnsureCapacity(laterCoins);
            for (var i = 0; i < laterCoins; i++) CoinTimer(i).Prepare();
        }

        public void StopSpawning()
        {
            foreach (var timer in coinTimers) timer.Stop();
            // Stopped with the battle: never handed out again.
            coinsLeft = -1;
        }

        public void SpawnCoin()
        {
            if (system.TakeView<CoinDrop>(CoinTemplate, position) is not { } coin)
            {
                CoinDone();
                return;
            }
            // Each pooled coin is listed once, so leaving the battle can put every one in flight away.
            if (!system.coreModel.SoftBehs.Contains(coin)) system.coreModel.SoftBehs.Add(coin);
            // Putting the coin back in its pool (when leaving the battle) cancels its landing.
            coin.PlayJumpThenFlyout(system.SoftTarget, static (landed, drop) => ((SoftDrop)drop!).Arrive(landed), this);
        }

        private void Arrive(CoinDrop coin)
        {
            Injection.POOL?.ReturnItem(coin);
            Injection.AUDIO?.PlayNamedSound(CoinSound);
            var delta = Math.Min(perCoin, remaining);
            remaining -= delta;
            system.currencies.ChangeDelayedCurrency("soft", delta);
            CoinDone();
        }

        private void CoinDone()
        {
            if (coinsLeft <= 0 || --coinsLeft > 0) return;
            system.dropsUnderWay.Remove(this);
            system.spareDrops.Push(this);
        }
    }

    private void CreateDrop(DeathEvent e, IEnemyUnit enemy)
    {
        var dropFactor = enemy.EnemyConfig?.DropFactor ?? 1f;
        var position = enemy.WorldPos;
        DropSoft(Config.DefaultSoftDrop, position, dropFactor, SoftDropFactor);
        var kills = 0;
        if (hardDropModel is not null) kills = ++hardDropModel.KilledUnitsCount.Value;
        var soft = currencies.GetRxTotalCurrency("soft").Value;
        var hard = currencies.GetRxTotalCurrency("hard").Value;
        if (soft > Config.HardFixedDropStart && hard < Config.HardFixedDropLimit)
        {
            if (IsMultiple(kills, Config.HardFixedDropInterval)) DropHard("hard", Config.DefaultBigHard, position, true);
        }
        else if (currencies.GetRxTotalCurrency("hard").Value >= Config.HardFixedDropLimit)
            TryToRandomHardDrop("hard", Config.DefaultBigHard, enemy, dropFactor);

        var stars = currencies.GetRxTotalCurrency("stars").Value;
        if (soft > Config.StarsFixedDropStart && stars < Config.StarsFixedDropLimit)
        {
            if (IsMultiple(kills, Config.StarsFixedDropInterval)) DropHard("stars", Config.DefaultBigStars, position, true);
        }
        else if (currencies.GetRxTotalCurrency("stars").Value >= Config.StarsFixedDropLimit)
            TryToRandomHardDrop("stars", Config.DefaultBigStars, enemy, dropFactor);
    }

    private static bool IsMultiple(int kills, int interval) => interval > 0 && kills % interval == 0;

    public void TryToRandomHardDrop(string currencyId, long amount, IEnemyUnit enemy, float dropFactor)
    {
        var home = Config.HomeConfig;
        var talent = currencyId == "hard" ? home?.HardDropChanceTalent : home?.StarsDropChanceTalent;
        if (talent is null || talents is null) return;
        var chance = (float)(talents.GetTalentValue(talent) * dropFactor);
        if (RandomUtil.IsPercentChanceSuccessfull(chance)) DropHard(currencyId, amount, enemy.WorldPos, true);
    }

    private void CreateSoftFromHome(DamageEvent e, IEnemyHome home)
    {
        var taken = Math.Min(e.Data.Damage, home.HP.Value);
        var max = home.MaxHP.CurrentValue;
        if (taken <= 0 || max <= 0) return;
        var soft = (long)(taken / (float)max * Config.SoftPerHome);
        if (soft > 0) DropSoft(soft, home.WorldPos, 1, SoftDropFactor);
    }

    private void CreateMainTargetDrop(DeathEvent e, IMainTarget target)
    {
        var wave = Wave;
        if (wave is { HasLateBoss: true } && target is IEnemyHome) return;
        var position = target.WorldPos;
        DropSoft(Config.DefaultSoftDrop, position, 1, SoftDropFactor);
        if (wave is null || coreModel.LevelModel is not { WinsCount.Value: 0 }) return;
        foreach (var reward in wave.FirstWinReward)
        {
            switch (reward.Currency)
            {
                case "soft":
                    DropSoft(reward.Amount, position, 1, 1);
                    break;
                case "hard" or "stars" or "cards":
                    DropHard(reward.Currency, reward.Amount, position, true);
                    break;
                default:
                    Log.Warning($"Level '{wave.Id}' names a first-win reward in '{reward.Currency}', which cannot drop");
                    break;
            }
        }
    }

    public void DropHard(string currencyId, long amount, Vector3 position, bool isAutoCollect)
    {
        var p = CanvasPosition(position);
        Track(GameTime.After(HardDropDelay, (this, currencyId, amount, p, isAutoCollect), static s =>
            s.Item1.ShowHardDrop(s.currencyId, s.amount, s.p, s.isAutoCollect)));
    }

    private void ShowHardDrop(string currencyId, long amount, Vector2 p, bool isAutoCollect)
    {
        var key = currencyId switch
        {
            "hard" => Config.HardDropPrefab,
            "stars" => Config.StarsDropPrefab,
            "cards" => Config.CardsDropPrefab,
            _ => null,
        };
        if (key is null && currencyId is not ("hard" or "stars" or "cards"))
        {
            Log.Error($"A big drop of '{currencyId}' has no view; only hard, stars and cards drop as big drops");
            return;
        }
        if (TakeView<HardDrop>(key ?? currencyId, p) is not { } view)
        {
            // No scene to show it in: the amount is still paid.
            currencies.ChangeCurrency(currencyId, amount, false);
            return;
        }
        var jump = view.PlayJump().Take(1);
        if (isAutoCollect)
        {
            Track(jump.Subscribe((this, currencyId, amount, view), static (_, s) => s.Item1.CollectHardDrop(s.currencyId, s.amount, s.view)));
            return;
        }
        coreModel.HardBehs.Add(view);
        Track(jump.Subscribe((this, currencyId, amount, view), static (_, s) =>
            s.Item1.Track(s.view.OnClick.Take(1).Subscribe(s, static (_, t) => t.Item1.CollectHardDrop(t.currencyId, t.amount, t.view)))));
    }

    public void CollectHardDrop(string currencyId, long amount, HardDrop view)
    {
        currencies.ChangeCurrency(currencyId, amount, true);
        Track(view.PlayFlyout(HardTarget).Take(1).Subscribe((this, currencyId, amount, view), static (_, s) =>
        {
            s.Item1.currencies.ChangeDelayedCurrency(s.currencyId, s.amount);
            Injection.AUDIO?.PlayNamedSound(BigDropSound);
            Injection.POOL?.ReturnItem(s.view);
        }));
    }

    /// <summary>Ends every drop in flight without crediting more, shows every held-back amount, and puts the views away.</summary>
    public void StopCoins()
    {
        coreModel.CoinsRoutine.Clear();
        // Drops made from now on are stopped with the model, as their timers were when kept with the others.
        if (softDropsStopper is not null) Track(softDropsStopper);
        foreach (var code in SettledCurrencies)
        {
            var pending = currencies.GetDelayedCurrency(code);
            if (pending != 0) currencies.ChangeDelayedCurrency(code, -pending);
        }
        foreach (var view in coreModel.SoftBehs) ReturnIfActive(view);
        foreach (var view in coreModel.HardBehs) ReturnIfActive(view);
    }

    /// <summary>A battle unloaded before its coins settled gives their views back all the same.</summary>
    protected override void SelfDispose()
    {
        base.SelfDispose();
        StopCoins();
    }

    private static void ReturnIfActive(object view)
    {
        if (view is Component { SceneObject.ActiveSelf: true } component) Injection.POOL?.ReturnItem(component);
    }

    /// <summary>The top bar's soft counter, where soft coins land; none before the battle screen is built.</summary>
    private SceneObject? SoftTarget => coreModel.CoreBeh.Value?.TopPanel?.Soft.SceneObject;

    /// <summary>The top bar's hard counter: every big drop lands there, the bar having no counter for stars or cards.</summary>
    private SceneObject? HardTarget => coreModel.CoreBeh.Value?.TopPanel?.Hard.SceneObject;

    private Vector2 CanvasPosition(Vector3 position) =>
        coreModel.CoreBeh.Value is { } core ? core.WorldCamera.WorldToScreen(position) : new Vector2(position.X, position.Z);

    private T? TakeView<T>(string? key, Vector2 position) where T : DropViewBase, new()
    {
        if (Injection.POOL is not { } pool || coreModel.CoreBeh.Value is not { } core) return null;
        var view = pool.GetItem(DropTemplates.Get<T>(pool, key), core.FlyoutRoot);
        view.Place(position);
        return view;
    }

    private void Track(IDisposable routine) => coreModel.CoinsRoutine.Add(routine);
}
