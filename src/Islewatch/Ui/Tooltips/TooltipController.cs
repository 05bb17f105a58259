using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Tooltips;

/// <summary>The main scene's tooltip layer.</summary>
public class TooltipController : Component
{
}
