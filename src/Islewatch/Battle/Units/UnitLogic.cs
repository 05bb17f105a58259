namespace Islewatch.Battle.Units;

/// <summary>Which units a skill or reason counts, judged from its owner; no flags pass everybody.</summary>
[Flags]
public enum UnitGroupFilterLogic
{
    None = 0,
    Ally = 1,
    Enemy = 2,
    Melee = 4,
    Ranged = 8,
    Mage = 16,
    Home = 32,
    NotHome = 64,
    Alive = 128,
    Self = 256,
}

/// <summary>How candidate targets are ordered.</summary>
public enum UnitSortingLogic
{
    NoSorting = 0,
    MinHP = 1,
    MaxHP = 2,
    MinDistance = 3,
    MaxDistance = 4,
    Random = 5,
}
