using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>The food record; its fields join with the food rules.</summary>
public sealed class FoodConfig : EntityConfig, ISingleConfig
{
    public static FoodConfig? INSTANCE { get; private set; }

    public void SetSingleton(object? config) => INSTANCE = config as FoodConfig;
}

public interface IFoodModel : IEntity;

/// <summary>The battle's food state; filled by the food rules.</summary>
public sealed class FoodModel : Entity<FoodConfig>, IFoodModel;

/// <summary>A spell the player can cast in battle.</summary>
public interface ISpell : IEntity
{
    ReactiveProperty<int> Level { get; }
}
