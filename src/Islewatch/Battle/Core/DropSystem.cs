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
/// <para>
/// Each drop's waits are game timers it keeps, and a drop whose coins or flight are over waits among the spares for
/// the next kill, so that a kill's drops make nothing once the battle has made as many as fly at once.
/// </para>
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
    // The same for the big drops: those waiting, jumping, waiting for a tap or flying to their counter.
    private readonly Stack<BigDrop> spareBigDrops = new();
    private readonly List<BigDrop> bigDropsUnderWay = [];
    private DropsStopper? dropsStopper;
    private int readiedCoins;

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
        dropsStopper = new DropsStopper(this);
        Track(dropsStopper);
        PrepareViews();
    }

    // Soft drops readied when the battle holds no enemies to speak of (a test field, a home alone).
    private const int LeastSoftDrops = 2;
    // A "hard" and a "stars" drop may fly at once (a kill can drop both), as the views made for them.
    private const int PreparedBigDrops = 2;

    /// <summary>
    /// Makes the drops while the battle loads, asleep until first shown: a soft drop for each enemy of the largest
    /// group the battle puts on the field at once (the static enemies, a line, the boss's line, or the enemies it was
    /// told it holds besides), at least two, each with its coins' views and timers sized for the richest of them, and
    /// two big drops with their timers and one view of each. Every enemy on the field may fall within one drop's
    /// flight (a spell over the crowd), and a drop the battle has to make mid-fight costs a kill a few hundred bytes.
    /// </summary>
    private void PrepareViews()
    {
        var (richest, most) = LargestGroup();
        var softDrops = Math.Max(LeastSoftDrops, most);
        var perDrop = CoinsCount(richest, isMoreSoftItemEquipped);
        // The drops, with a timer for each of their later coins, and room to list them under way and as spares.
        dropsUnderWay.EnsureCapacity(softDrops);
        spareDrops.EnsureCapacity(softDrops);
        for (var i = 0; i < softDrops; i++)
        {
            var drop = new SoftDrop(this);
            drop.Prepare(perDrop - 1);
            spareDrops.Push(drop);
        }
        bigDropsUnderWay.EnsureCapacity(PreparedBigDrops);
        for (var i = 0; i < PreparedBigDrops; i++)
        {
            var drop = new BigDrop(this);
            drop.Prepare();
            spareBigDrops.Push(drop);
        }
        if (Injection.POOL is not { } pool || CoreConfig.INSTANCE is not { } config) return;
        var coins = softDrops * perDrop;
        // Each coin shown is listed once among the views leaving the battle puts away.
        coreModel.SoftBehs.EnsureCapacity(coreModel.SoftBehs.Count + coins);
        readiedCoins = coins;
        // The template a coin is shown with (the records may name none, and then every coin takes the plain one).
        if (coins > 0) pool.Prepare<CoinDrop>(DropTemplates.Get<CoinDrop>(pool, CoinTemplate), coins);
        pool.Prepare<HardDrop>(DropTemplates.Get<HardDrop>(pool, config.HardDropPrefab ?? "hard"), 1);
        pool.Prepare<HardDrop>(DropTemplates.Get<HardDrop>(pool, config.StarsDropPrefab ?? "stars"), 1);
    }

    // The greatest drop factor among the battle's enemies (at least 1) and the most enemies one of its groups puts
    // on the field at once, the groups being those the enemies' own views and entities are readied for.
    private (float Richest, int Most) LargestGroup()
    {
        var richest = 1f;
        foreach (var record in WaveGroups.Everyone(Wave, coreModel.ExtraEnemies))
            if (record is not null) richest = Math.Max(richest, record.DropFactor);
        return (richest, WaveGroups.Largest(WaveGroups.All(Wave, coreModel.ExtraEnemies)));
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

    private void StopDrops()
    {
        foreach (var drop in dropsUnderWay) drop.StopSpawning();
        dropsUnderWay.Clear();
        foreach (var drop in bigDropsUnderWay) drop.Stop();
        bigDropsUnderWay.Clear();
    }

    // Kept with the model's drop routines in place of each drop's timers: ending them ends the coins still to come
    // and the big drops still waiting or flying. It stops the drops under way each time it is disposed, so it can be
    // kept with them again.
    private sealed class DropsStopper(DropSystem system) : IDisposable
    {
        public void Dispose() => system.StopDrops();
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

    /// <summary>
    /// A big drop of <paramref name="amount"/> <paramref name="currencyId"/>: shown after <see cref="HardDropDelay"/>, it
    /// jumps, then (collected by itself, or at a tap) is credited and flies to the top bar, where its amount is
    /// released to the display and its view goes back to the pool.
    /// </summary>
    public void DropHard(string currencyId, long amount, Vector3 position, bool isAutoCollect)
    {
        var p = CanvasPosition(position);
        var drop = spareBigDrops.TryPop(out var kept) ? kept : new BigDrop(this);
        bigDropsUnderWay.Add(drop);
        drop.Begin(currencyId, amount, p, isAutoCollect);
    }

    /// <summary>The view a big drop of <paramref name="currencyId"/> is shown with, or null (logged) for a currency that has none.</summary>
    private HardDrop? ShowHardDrop(string currencyId, long amount, Vector2 p)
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
            return null;
        }
        if (TakeView<HardDrop>(key ?? currencyId, p) is not { } view)
        {
            // No scene to show it in: the amount is still paid.
            currencies.ChangeCurrency(currencyId, amount, false);
            return null;
        }
        return view;
    }

    private void BigDropDone(BigDrop drop)
    {
        bigDropsUnderWay.Remove(drop);
        spareBigDrops.Push(drop);
    }

    /// <summary>
    /// One big drop's way: the wait before it shows, its jump, the tap it may wait for, and its flight, each wait on
    /// the one game timer it keeps, started where a new timer for that wait was started before, so it fires at the
    /// same moment and in the same order among the others.
    /// </summary>
    private sealed class BigDrop
    {
        private enum Stage { Waiting, Jumping, Flying }

        private readonly DropSystem system;
        private readonly GameTimer<BigDrop> step;
        private string currencyId = "";
        private long amount;
        private Vector2 position;
        private bool isAutoCollect;
        private HardDrop? view;
        private Stage stage;

        public BigDrop(DropSystem system)
        {
            this.system = system;
            step = new GameTimer<BigDrop>(this, static d => d.StepEnded());
        }

        /// <summary>Makes the clock's timer ahead, idle until the drop's first wait.</summary>
        public void Prepare() => step.Prepare();

        public void Begin(string currency, long value, Vector2 at, bool autoCollect)
        {
            currencyId = currency;
            amount = value;
            position = at;
            isAutoCollect = autoCollect;
            view = null;
            stage = Stage.Waiting;
            step.Start(HardDropDelay);
        }

        /// <summary>Ends the drop where it is: nothing more is credited, released or shown by it.</summary>
        public void Stop()
        {
            step.Stop();
            view = null;
        }

        private void StepEnded()
        {
            switch (stage)
            {
                case Stage.Waiting:
                    Show();
                    break;
                case Stage.Jumping:
                    Landed();
                    break;
                case Stage.Flying:
                    Arrived();
                    break;
            }
        }

        private void Show()
        {
            if (system.ShowHardDrop(currencyId, amount, position) is not { } shown)
            {
                system.BigDropDone(this);
                return;
            }
            view = shown;
            shown.BeginJump();
            if (!isAutoCollect) system.coreModel.HardBehs.Add(shown);
            stage = Stage.Jumping;
            step.Start(shown.jumpSeconds);
        }

        private void Landed()
        {
            if (isAutoCollect)
            {
                Collect();
                return;
            }
            // Waits for its tap; leaving the battle ends the wait with the other drop routines.
            system.Track(view!.OnClick.Take(1).Subscribe(this, static (_, d) => d.Collect()));
        }

        private void Collect()
        {
            system.currencies.ChangeCurrency(currencyId, amount, true);
            view!.BeginFlyout(system.HardTarget);
            stage = Stage.Flying;
            step.Start(view.flyoutSeconds);
        }

        private void Arrived()
        {
            var shown = view!;
            view = null;
            system.currencies.ChangeDelayedCurrency(currencyId, amount);
            Injection.AUDIO?.PlayNamedSound(BigDropSound);
            Injection.POOL?.ReturnItem(shown);
            system.BigDropDone(this);
        }
    }

    /// <summary>Ends every drop in flight without crediting more, shows every held-back amount, and puts the views away.</summary>
    public void StopCoins()
    {
        coreModel.CoinsRoutine.Clear();
        // Drops made from now on are stopped with the model, as their timers were when kept with the others.
        if (dropsStopper is not null) Track(dropsStopper);
        foreach (var code in SettledCurrencies)
        {
            var pending = currencies.GetDelayedCurrency(code);
            if (pending != 0) currencies.ChangeDelayedCurrency(code, -pending);
        }
        foreach (var view in coreModel.SoftBehs) ReturnIfActive(view);
        foreach (var view in coreModel.HardBehs) ReturnIfActive(view);
    }

    /// <summary>
    /// Once the battle's scene is there: the coins readied, all shown at once, and the big drops' views find room
    /// under the layer they fly in.
    /// </summary>
    protected override void SelfInit() =>
        coreModel.CoreBeh.Value?.FlyoutRoot.ReserveChildren(readiedCoins + PreparedBigDrops);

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
