using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Fade;

/// <summary>The main scene's full-screen fade layer. Screens that fade in and out are built on it.</summary>
public class FadeUI : Component
{
}
