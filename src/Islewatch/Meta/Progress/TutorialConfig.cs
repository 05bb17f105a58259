using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Meta.Progress;

/// <summary>Which levels and tutorial steps the battle's tutorial triggers belong to.</summary>
public sealed class TutorialConfig : EntityConfig, ISingleConfig
{
    public static TutorialConfig? INSTANCE { get; private set; }

    /// <summary>The level of the first tutorial.</summary>
    public string FirstTutorialLevelId { get; init; } = "";
    public string FirstLevelId { get; init; } = "";
    public string SecondLevelId { get; init; } = "";
    public string ThirdLevelId { get; init; } = "";
    public string FirstTutorialStepId { get; init; } = "";
    public string UnitsLimitTutorialStepId { get; init; } = "";
    public string FoodTutorialStepId { get; init; } = "";
    /// <summary>Seconds of game time from Gameplay to the first tutorial step.</summary>
    public float FirstTutorialTimeout { get; init; }
    /// <summary>While the player's level is below this, the islands map points its finger at the next level to play.</summary>
    public int FingerHelpLevelsCount { get; init; } = 3;

    public void SetSingleton(object? config) => INSTANCE = config as TutorialConfig;
}
