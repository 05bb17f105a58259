using Islewatch.Engine.Input;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.App;

/// <summary>Switches multi-touch off when it starts, so only one touch is followed.</summary>
public sealed class MultitouchDisabler : Component
{
    protected override void Start() => TouchSettings.MultiTouchEnabled = false;
}
