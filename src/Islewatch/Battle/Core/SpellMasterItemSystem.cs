using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// The spell master item: a free spell cast becomes ready every item-value seconds of Gameplay. The countdown
/// stands while a free cast waits to be used and while the battle is not in Gameplay.
/// </summary>
public sealed class SpellMasterItemSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel coreModel = null!;
    private ISpellsModel? spells;
    private float itemValue;
    private float cooldownLeft;

    public float CooldownLeft => cooldownLeft;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        spells = GetEntity<ISpellsModel>();
        coreModel.State.Where(s => s == CoreState.Gameplay).Take(1)
            .Subscribe(this, static (_, s) => s.InitFeature()).AddTo(subs);
    }

    private void InitFeature()
    {
        if (CraftConfig.INSTANCE?.SpellMasterItem?.CastedConfig is not ItemConfig item || spells is null) return;
        if (GetEntity<IMetaProgress>()?.IsItemEquipped(item.Id) != true) return;
        itemValue = (float)GetSystem<TalentsSystem>().GetItemValue(item);
        cooldownLeft = itemValue;
        spells.IsFreeCastReady.Value = false;
        subs.Add(GameTime.EveryFrame(this, static (s, dt) => s.OnUpdate(dt)));
    }

    private void OnUpdate(float frameTime)
    {
        if (coreModel.State.Value != CoreState.Gameplay || spells!.IsFreeCastReady.Value) return;
        cooldownLeft -= frameTime;
        if (cooldownLeft > 0) return;
        spells.IsFreeCastReady.Value = true;
        cooldownLeft = itemValue;
    }
}
