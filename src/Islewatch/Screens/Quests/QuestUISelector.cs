using Islewatch.Ui.Lists;

namespace Islewatch.Screens.Quests;

/// <summary>Relays the taps on quest rows as (quest id, row).</summary>
public sealed class QuestUISelector : ContainerClicker<string, RxQuestUI>;
