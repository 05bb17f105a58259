using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Errors;

/// <summary>The main scene's error panel, shown over everything when something the player should know failed.</summary>
public class ErrorUI : Component
{
}
