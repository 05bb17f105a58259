using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// Grants rewards inside a battle (purchases made during it) to the battle's currencies, never delayed. Soft, hard,
/// stars and items (as "cards", which the meta game mirrors, so a pack's cards arrive as they would in the lobby)
/// also raise the battle's start amounts, so a purchase does not count as earned in the battle nor is multiplied by
/// its result; energy is granted as it is. Stars changes are repeated on every hero currency, as in the meta game.
/// </summary>
public sealed class CoreRewardsSystem(ContextManager context) : BaseSystem(context)
{
    private ICurrenciesModel? currencies;
    private CoreModel? coreModel;

    public override void Connect()
    {
        currencies = GetEntity<ICurrenciesModel>();
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        if (currencies is not null) StarsMirror.Subscribe(currencies, AddStars).AddTo(subs);
    }

    public void ApplyReward(RewardData data)
    {
        if (currencies is null) return;
        switch (data.RewardType)
        {
            case RewardType.Soft or RewardType.Hard or RewardType.Stars or RewardType.Items:
                var code = data.RewardType.CurrencyCode()!;
                currencies.ChangeCurrency(code, data.Amount, false);
                if (coreModel is not null) coreModel.InitialCurrency[code] = coreModel.InitialCurrency.GetValueOrDefault(code) + data.Amount;
                break;
            case RewardType.Energy:
                currencies.ChangeCurrency("energy", data.Amount, false);
                break;
        }
    }

    public void ApplyReward(IEnumerable<RewardData> rewards)
    {
        foreach (var reward in rewards) ApplyReward(reward);
    }

    public void ApplyReward(RewardsCollection pack) => ApplyReward(pack.Rewards);

    public void ApplyReward(RewardPackId id)
    {
        if (RewardsConfig.INSTANCE?.GetReward(id) is { } pack) ApplyReward(pack);
    }

    public void AddStars(int stars)
    {
        if (currencies is not null) StarsMirror.AddToHeroes(currencies, stars);
    }

    /// <summary>The icon key of a reward type the battle grants; empty for items and outside the types.</summary>
    public static string GetIconId(RewardType type) => type is RewardType.Items ? "" : type.CurrencyCode() ?? "";
}
