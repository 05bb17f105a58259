using Islewatch.Battle.Core;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Meta.Tutorial;

/// <summary>
/// Holds the game's tutorial controller and the battle it may act on. The tutorial's steps come with the tutorial;
/// until then the battle receives a controller that starts no step.
/// </summary>
public sealed class MetaTutorialSystem(ContextManager context) : BaseSystem(context)
{
    public TutorialController TutorialController { get; } = new();

    /// <summary>The running battle; none between battles.</summary>
    public CoreContext? CoreContext { get; private set; }

    public override void Connect()
    {
    }

    public void SetCoreContext(CoreContext? coreContext) => CoreContext = coreContext;
}
