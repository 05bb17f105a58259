using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Meta.Progress;

/// <summary>Which levels, tutorial steps and talents the battle's and the lobby's tutorial triggers belong to.</summary>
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
    /// <summary>The first step of the lobby's tutorial.</summary>
    public string FirstMetaTutorialStepId { get; init; } = "MetaTutor_1";
    /// <summary>The first talent the lobby's tutorial leads to.</summary>
    public string FirstMetaTutorialTalentId { get; init; } = "tal_allunitsdamage";
    /// <summary>The second talent the lobby's tutorial leads to.</summary>
    public string FirstMetaTutorialTalentId_2 { get; init; } = "tal_allunitshealth";
    /// <summary>The level both tutorial talents are led to.</summary>
    public int FirstMetaTutorialTalentLevel { get; init; } = 8;
    /// <summary>The archer talent of the hero-stars tutorial.</summary>
    public string ArcherTalentId { get; init; } = "tal_poisonchance";

    public void SetSingleton(object? config) => INSTANCE = config as TutorialConfig;
}
