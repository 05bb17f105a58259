using Islewatch.Battle.Talents;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Craft;

/// <summary>
/// The craft shop (prices, how many items are bought and revealed at once, the craftable items) and the crafted
/// items whose ownership switches an effect on in battle, with the records those effects use. An item's effect is
/// on while the player has it equipped; its strength is the item's value.
/// </summary>
public sealed class CraftConfig : EntityConfig, ISingleConfig
{
    public static CraftConfig? INSTANCE { get; private set; }

    /// <summary>Most items bought by the buy-several action (fewer when fewer are still obtainable).</summary>
    public int BuyManyItemsCount { get; init; } = 5;

    /// <summary>Most cards revealed at once.</summary>
    public int MaxItemsRevealCount { get; init; } = 5;

    /// <summary>Price of one crafted item.</summary>
    public CurrencyAmountTuple BuyItemPrice { get; init; } = new();

    /// <summary>Talent whose value, truncated, is the number of items that can be equipped at once.</summary>
    public TalentConfigWrapper? ItemsSlotsCountTalent { get; init; }

    public IReadOnlyList<ItemConfigWrapper> Items { get; init; } = [];

    /// <summary>The first items handed out, in order, before crafting turns random.</summary>
    public IReadOnlyList<ItemConfigWrapper> HardcodedItems { get; init; } = [];

    public ItemConfigWrapper? PoisonSpawnItem { get; init; }

    /// <summary>Read by no rule.</summary>
    public ConfigWrapper<EntityConfig>? ArcherAASkill { get; init; }

    /// <summary>Read by no rule.</summary>
    public ConfigWrapper<EntityConfig>? PoisonSkill { get; init; }

    public ItemConfigWrapper? MoreSoftItem { get; init; }

    public ItemConfigWrapper? StartFoodItem { get; init; }

    public ItemConfigWrapper? SecondBreathItem { get; init; }

    /// <summary>Seconds of game time before the second breath.</summary>
    public float SecondBreathDelay { get; init; } = 60;

    public ItemConfigWrapper? AllMaxHpItem { get; init; }

    public ItemConfigWrapper? AllMaxDamageItem { get; init; }

    public ItemConfigWrapper? PaladinFastHealItem { get; init; }

    public ItemConfigWrapper? ArcherPoisonItem { get; init; }

    public ItemConfigWrapper? VampirismItem { get; init; }

    public BuffConfigWrapper<BuffConfig>? VampirismBuff { get; init; }

    public ItemConfigWrapper? WarlordSpeedItem { get; init; }

    public BuffConfigWrapper<BuffConfig>? WarlordSpeedBuff { get; init; }

    public ItemConfigWrapper? FireballDamageItem { get; init; }

    public ItemConfigWrapper? DruidSlowChanceItem { get; init; }

    /// <summary>Read by no rule.</summary>
    public ItemConfigWrapper? LifetimeDamageItem { get; init; }

    public ItemConfigWrapper? MoreHealItem { get; init; }

    public BuffConfigWrapper<BuffConfig>? MoreHealItemBuff { get; init; }

    public ItemConfigWrapper? DefensePushItem { get; init; }

    public BuffConfigWrapper<BuffConfig>? DefensePushBuff { get; init; }

    public BuffConfigWrapper<BuffConfig>? DefensePushInvulBuff { get; init; }

    public ItemConfigWrapper? PaladinHammerItem { get; init; }

    /// <summary>Any record; the hammer reads it only when it is a projectile record (<see cref="GetPaladinHammerProjectile{T}"/>).</summary>
    public ConfigWrapper<Config>? PaladinHammerProjectileConfig { get; init; }

    public BuffConfigWrapper<BuffConfig>? PaladinHammerBuffConfig { get; init; }

    public ItemConfigWrapper? PlayerHomeShootItem { get; init; }

    /// <summary>Any record; the home's attack reads it only when it is a skill record (<see cref="GetPlayerHomeShootSkill{T}"/>).</summary>
    public ConfigWrapper<Config>? PlayerHomeShootSkill { get; init; }

    public ItemConfigWrapper? SpellMasterItem { get; init; }

    /// <summary>The hammer's projectile record, or null when the wrapper holds a record of another kind.</summary>
    public T? GetPaladinHammerProjectile<T>() where T : Config => PaladinHammerProjectileConfig?.CastedConfig as T;

    /// <summary>The home's attack skill record, or null when the wrapper holds a record of another kind.</summary>
    public T? GetPlayerHomeShootSkill<T>() where T : Config => PlayerHomeShootSkill?.CastedConfig as T;

    public void SetSingleton(object? config) => INSTANCE = config as CraftConfig;
}
