using Islewatch.Ui.Lists;

namespace Islewatch.Ui.Settings;

/// <summary>Relays every change of a volume slider as a click of its key.</summary>
public sealed class VolumeSliderUIClicker : ContainerClicker<string, VolumeSliderUI>;
