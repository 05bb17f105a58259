using Islewatch.Ui.Lists;

namespace Islewatch.Screens.Talents;

/// <summary>The talents tabs with the one whose page is shown.</summary>
public sealed class TalentsTabSelector : AbstractSingleTargetSelector<string, TalentTabButton>;
