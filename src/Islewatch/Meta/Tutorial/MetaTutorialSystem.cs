using Islewatch.Battle.Core;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Meta.Tutorial;

/// <summary>
/// Holds the game's one tutorial controller, made when the system connects over the main scene's tutorial views,
/// and tells it which battle runs. Every battle receives this controller.
/// </summary>
public sealed class MetaTutorialSystem(ContextManager context) : BaseSystem(context)
{
    private TutorialInjectionData? injectionData;

    /// <summary>The tutorial controller; one without steps until the system connects.</summary>
    public TutorialController TutorialController { get; private set; } = new();

    /// <summary>The running battle; none between battles.</summary>
    public CoreContext? CoreContext { get; private set; }

    public override void Connect()
    {
        injectionData = GameTutorial.CreateInjectionData(Injection.GAME_TABLE, Context as MetaContext);
        TutorialController = GameTutorial.CreateController(injectionData);
    }

    public void SetCoreContext(CoreContext? coreContext)
    {
        CoreContext = coreContext;
        if (injectionData is not null) injectionData.CoreContext = coreContext;
    }

    protected override void SelfDispose() => TutorialController.Dispose();
}
