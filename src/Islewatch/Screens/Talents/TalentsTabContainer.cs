using Islewatch.Ui.Lists;

namespace Islewatch.Screens.Talents;

/// <summary>The row of talents tabs, keyed by tab id.</summary>
public sealed class TalentsTabContainer : AbstractContainer<string, TalentTabButton>;
