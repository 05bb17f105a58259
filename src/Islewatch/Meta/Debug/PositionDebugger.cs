using System.Globalization;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Logging;

namespace Islewatch.Meta.Debug;

/// <summary>
/// A development probe, placed in a scene by hand and used by no game code: every frame it logs "pos: {0}" with
/// the world position of <see cref="rectTransform"/>, the UI element it watches.
/// </summary>
public sealed class PositionDebugger : Component
{
    /// <summary>The element whose position is logged; set where the probe is placed.</summary>
    public RectTransform? rectTransform;

    protected override void Update()
    {
        if (rectTransform is null) return;
        Injection.LOGGER.Log(string.Format(CultureInfo.InvariantCulture, "pos: {0}", rectTransform.Position), LogGroup.ALL);
    }
}
