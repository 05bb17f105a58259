/*
 * Connects the talents view with its data, using BaseWindow's behaviour unchanged.
 */
using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

public sealed class TalentsWindow : BaseWindow<TalentsWindowView, TalentsWindowViewData>;
