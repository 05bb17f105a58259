/*
 * Joins the ad pass view and its data through BaseWindow alone.
 */
using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

public sealed class AdPassWindow : BaseWindow<AdPassWindowView, AdPassWindowViewData>;
