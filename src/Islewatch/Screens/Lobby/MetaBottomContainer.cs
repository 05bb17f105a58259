using Islewatch.Meta.Lobby;
using Islewatch.Ui.Lists;

namespace Islewatch.Screens.Lobby;

/// <summary>The bottom panel's tab buttons by their tab; they are placed with the panel, never made from a template.</summary>
public sealed class MetaBottomContainer : AbstractContainer<MetaBottomWindows, MetaBottomPanelButton>;
