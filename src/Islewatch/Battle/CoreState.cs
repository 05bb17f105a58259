namespace Islewatch.Battle;

/// <summary>The battle's state machine: Loading → ModelLoaded → Gameplay → Win or Defeat → PreUnloading → Unloading.</summary>
public enum CoreState
{
    Loading = 0,
    ModelLoaded = 1,
    Gameplay = 2,
    Defeat = 3,
    Win = 4,
    PreUnloading = 5,
    Unloading = 6,
    PlayerExit = 7,
}
