namespace Islewatch.Meta.Progress;

/// <summary>What a daily quest counts.</summary>
public enum QuestType
{
    AllQuestsDone = 0,
    StartBattle = 1,
    KillEnemies = 2,
    WinBattle = 3,
    CastSpell = 4,
    HireHero = 5,
}
