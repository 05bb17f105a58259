using Islewatch.Battle.Configs;
using Islewatch.Engine.Input;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.DailyReward;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Quests;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Wheel;
using R3;

namespace Islewatch.Meta.Cheats;

/// <summary>
/// The lobby's developer keys, read once a frame: [ raises soft, hard and every hero currency to four times their
/// amount and 20 more, P adds 10 hard and 10 stars, O switches the game between speed 1 and 3, I counts an advert
/// for the ad pass, U brings a new quest batch and refills the wheel, Y opens the next daily reward. Keys pressed in
/// one frame all act. Without the developer switch the system subscribes nothing, so the keys do nothing.
/// </summary>
public class CheatSystem(ContextManager context) : BaseSystem(context)
{
    public const float FastTimeScale = 3f;

    protected RewardsSystem rewards = null!;

    public override void Connect()
    {
        rewards = GetSystem<RewardsSystem>();
        if (!DeveloperKeys.IsOn) return;
        OnKey(Key.LeftBracket, static s => s.AddCurrencies());
        OnKey(Key.P, static s => s.AddHard());
        OnKey(Key.O, static s => s.SpeedGame());
        OnKey(Key.I, static s => s.AdPassInc());
        OnKey(Key.U, static s => s.ReloadQuestsAndWheel());
        OnKey(Key.Y, static s => s.ReloadDaily());
    }

    /// <summary>Soft, hard and each hero currency of the pool go to 4 × their amount + 20, at once.</summary>
    public void AddCurrencies()
    {
        var currencies = GetEntity<ICurrenciesModel>()!;
        foreach (var code in CheatCurrencies())
            currencies.ChangeCurrency(code, 3 * currencies.GetCurrency(code) + 20, false);
    }

    /// <summary>10 hard, then 10 stars through the rewards, which also gives every hero 10.</summary>
    public void AddHard()
    {
        GetEntity<ICurrenciesModel>()!.ChangeCurrency("hard", 10, false);
        rewards.ApplyReward(new RewardData(RewardType.Stars, 10), false);
    }

    /// <summary>The engine's time scale goes to 3 from exactly 1, and to 1 from any other.</summary>
    public void SpeedGame()
    {
        if (Injection.TIME_CONTROLLER is not { } time) return;
        time.SetEngineTimeScale(time.TimeScale == 1f ? FastTimeScale : 1f);
    }

    public void AdPassInc() => GetEntity<IMetaProgress>()!.IMetaProgress.AdBattlePass.Value += 1;

    public void ReloadQuestsAndWheel()
    {
        GetSystem<MetaQuestsSystem>().CheatReset();
        GetSystem<WheelSystem>().CheatReset();
    }

    public void ReloadDaily() => GetSystem<DailyRewardSystem>().CheatReset();

    private void OnKey(Key key, Action<CheatSystem> action) =>
        Observable.EveryUpdate().Subscribe((system: this, key, action), static (_, s) =>
        {
            if (Engine.Hosting.EngineServices.Input.State.WasPressed(s.key)) s.action(s.system);
        }).AddTo(subs);

    private static IEnumerable<string> CheatCurrencies()
    {
        yield return "soft";
        yield return "hard";
        foreach (var hero in CoreConfig.INSTANCE?.HeroesPool ?? [])
            if (hero?.Id is { Length: > 0 } id) yield return id;
    }
}

/// <summary>The meta game's developer keys: the cheat system itself, in its place in the meta game's order.</summary>
public sealed class MetaCheatSystem(ContextManager context) : CheatSystem(context);
