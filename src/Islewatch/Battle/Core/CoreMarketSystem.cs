using Islewatch.Framework.Contexts;
using Islewatch.Meta.Market;
using Islewatch.Meta.Rewards;

namespace Islewatch.Battle.Core;

/// <summary>
/// Applies delivered purchases while the battle runs, in place of the meta market, which lets go of the purchaser
/// for the battle's life: rewards go into the battle's currencies (which the meta game mirrors), a non-consumable
/// into the market story the battle shares with the meta game. Connected from its connect step to its disposal.
/// </summary>
public sealed class CoreMarketSystem(ContextManager context) : BaseMarketSystem(context)
{
    private CoreRewardsSystem rewards = null!;

    public override void Connect()
    {
        rewards = GetSystem<CoreRewardsSystem>();
        ConnectToStore(GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model"));
    }

    protected override void Grant(IReadOnlyList<RewardData> list) => rewards.ApplyReward(list);
}
