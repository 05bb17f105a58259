using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Core;

// Systems of the battle whose rules join later. Each holds its place in the battle's creation order, because
// handlers of equal order run in the order their systems were created; a rule replaces its line here when it lands.

public sealed class EnemyDeathSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class DropSystem(ContextManager context) : BaseSystem(context)
{
    private Meta.Progress.ICurrenciesModel? currencies;

    public override void Connect() => currencies = GetEntity<Meta.Progress.ICurrenciesModel>();

    /// <summary>A big drop of <paramref name="currencyId"/>; until drops are shown it is credited at once.</summary>
    public void DropHard(string currencyId, long amount, System.Numerics.Vector3 position, bool isAutoCollect) =>
        currencies?.ChangeCurrency(currencyId, amount, false);
}

public sealed class FinishSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel? coreModel;

    public override void Connect() => coreModel = GetEntity<ICoreModel>()?.ICoreModel;

    /// <summary>The player leaves the battle: no delay before the finish, and the state becomes PlayerExit.</summary>
    public void ForceDefeat()
    {
        if (coreModel is null) return;
        coreModel.DelayBeforeFinishScreen = 0;
        coreModel.State.Value = CoreState.PlayerExit;
    }
}

public sealed class HeroesDeathSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class PaladinAAStunBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class SkillsDescSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class CoreMarketWindowSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class CoreMarketSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class CoreRewardsSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class DefensePushItemSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class CoreCheatSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class PaladinHammerBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class SpellMasterItemSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class ReincarnationSkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class FireMageAASkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class ImmolateSkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class ImmolateBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class FireballSkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class PaladinAASkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class PaladinHealSkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class PaladinAuraSkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class PaladinArmorBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class PaladinAuraBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class WarlordAASystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class WarlordPierceSkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class WarlordArmorSkillSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class SpellAimSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class HealSpellSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class HealSpheresSpellSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class NecroSpellSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class TeleportSpellSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

public sealed class PartyInventoryWindowSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}
