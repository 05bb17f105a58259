namespace Islewatch.Ui.Tutorial;

/// <summary>Shared look-and-feel settings of the tutorial (dialog, finger, fade); read by the tutorial driver.</summary>
public class TutorialSettings
{
}
