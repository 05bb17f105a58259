using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;
using Islewatch.Ui.Sequences;
using Islewatch.Ui.Tutorial;
using R3;

namespace Islewatch.Meta.Tutorial;

/// <summary>
/// Joins the meta game to the tutorial. It holds the game's one tutorial controller (made when the system connects,
/// over the main scene's tutorial views) and tells it which battle runs. As the last step of the lobby-enter
/// sequence it picks the lobby tutorial to start: the talent tutorial while its two talents are below their target
/// level (topping soft up to exactly what reaching it costs), else the hero-stars tutorial while the first hero's
/// stars are earned and unspent, else the steps that wait for lobby entry. The lobby's screens report what the
/// player does through the trigger calls, which become tutorial trigger ids.
/// </summary>
public sealed class MetaTutorialSystem(ContextManager context) : BaseSystem(context), ISequenceElement
{
    private readonly Subject<Unit> onComplete = new();
    private readonly Subject<Unit> onBreak = new();
    private SessionEntity session = null!;
    private MetaProgressModel progress = null!;
    private ICurrenciesModel currencies = null!;
    private MetaUISystem metaUISystem = null!;
    private MetaBadgesSystem badgesSystem = null!;
    private TutorialInjectionData? injectionData;

    /// <summary>The tutorial controller; one without steps until the system connects.</summary>
    public TutorialController TutorialController { get; private set; } = new();

    public TutorialController Controller => TutorialController;

    /// <summary>The running battle; none between battles.</summary>
    public CoreContext? CoreContext { get; private set; }

    /// <summary>Never raised: the lobby tutorial's steps run on by themselves once started.</summary>
    public Observable<Unit> OnComplete => onComplete;

    public Observable<Unit> OnBreak => onBreak;

    private static TutorialConfig Config => TutorialConfig.INSTANCE ?? Fallback;

    private static readonly TutorialConfig Fallback = new();

    public override void Connect()
    {
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        currencies = GetEntity<ICurrenciesModel>()!;
        metaUISystem = GetSystem<MetaUISystem>();
        badgesSystem = GetSystem<MetaBadgesSystem>();
        injectionData = GameTutorial.CreateInjectionData(Injection.GAME_TABLE, Context as MetaContext);
        TutorialController = GameTutorial.CreateController(injectionData);
    }

    protected override void SelfDispose()
    {
        TutorialController.Dispose();
        onComplete.Dispose();
        onBreak.Dispose();
    }

    public void SetCoreContext(CoreContext? coreContext)
    {
        CoreContext = coreContext;
        if (injectionData is not null) injectionData.CoreContext = coreContext;
    }

    /// <summary>While either tutorial talent is below the target level.</summary>
    public bool CanStartFirstMetaTutorial() =>
        Level(Config.FirstMetaTutorialTalentId) < Config.FirstMetaTutorialTalentLevel
        || Level(Config.FirstMetaTutorialTalentId_2) < Config.FirstMetaTutorialTalentLevel;

    /// <summary>
    /// While the first starting hero's currency has been earned and none of it spent, and the archer talent is not
    /// bought. With no starting hero there is no such currency, and the tutorial does not start.
    /// </summary>
    public bool CanStartStarsTutorial()
    {
        if (CoreConfig.INSTANCE?.InitialHeroes is not { Count: > 0 } heroes || string.IsNullOrEmpty(heroes[0])) return false;
        var total = currencies.GetTotalCurrency(heroes[0]);
        return total > 0 && currencies.GetCurrency(heroes[0]) == total && Level(Config.ArcherTalentId) == 0;
    }

    public bool CanStart() => CanStartFirstMetaTutorial() || CanStartStarsTutorial();

    /// <summary>
    /// The soft that buying both tutorial talents up to the target level costs now: each level from the talent's
    /// own up to and including the target, at the lobby's price with its penalty. Steps priced in another currency
    /// (a grade-up) are not soft to top up, and count nothing here.
    /// </summary>
    public long GetSoftForFirstTutorial() =>
        SoftUpTo(Config.FirstMetaTutorialTalentId) + SoftUpTo(Config.FirstMetaTutorialTalentId_2);

    public void Start()
    {
        if (CanStartFirstMetaTutorial())
        {
            var needed = GetSoftForFirstTutorial();
            var soft = currencies.GetCurrency("soft");
            if (soft >= needed)
            {
                Trigger(Level(Config.FirstMetaTutorialTalentId) < Config.FirstMetaTutorialTalentLevel ? "MetaTutor_1" : "MetaTutor_3_second_part");
                return;
            }
            currencies.ChangeCurrency("soft", needed - soft, false);
            Trigger("MetaTutor_1_soft");
            return;
        }
        if (CanStartStarsTutorial())
        {
            Trigger("StarsTutor_1");
            return;
        }
        TutorialController.TriggerLobbyEnter();
    }

    /// <summary>A talent's details were shown.</summary>
    public void TriggerTalentSelect(string talentId)
    {
        if (talentId == Config.FirstMetaTutorialTalentId) Trigger("MetaTutor_1_End");
        else if (talentId == Config.ArcherTalentId) Trigger("StarsTutor_2_End");
        else if (talentId == Config.FirstMetaTutorialTalentId_2) Trigger("MetaTutor_3_End");
    }

    /// <summary>A talent was upgraded; the tutorial talents end their step once at the target level.</summary>
    public void TriggerTalentUpgrade(string talentId)
    {
        var target = Config.FirstMetaTutorialTalentLevel;
        if (talentId == Config.FirstMetaTutorialTalentId)
        {
            if (Level(talentId) >= target) Trigger("MetaTutor_2_End");
        }
        else if (talentId == Config.ArcherTalentId) Trigger("StarsTutor_3_End");
        else if (talentId == Config.FirstMetaTutorialTalentId_2 && Level(talentId) >= target) Trigger("MetaTutor_4_End");
    }

    /// <summary>
    /// The islands map was shown. A running tutorial step hears of it; otherwise, the first time in a lobby visit,
    /// an early player past the talent tutorial with a home talent to pay for is reminded of it.
    /// </summary>
    public void TriggerMapOpen()
    {
        session.IslandsMapWindowCounterPerLobby++;
        if (TutorialController.HasActiveSteps)
        {
            Trigger("MetaTutor_5_End");
            return;
        }
        if (session.IslandsMapWindowCounterPerLobby != 1 || progress.CurrentLevel.Value > 2 || CanStartFirstMetaTutorial()) return;
        if (CoreConfig.INSTANCE?.HomeConfig is not { } home || !badgesSystem.HasAvailableUpgrades(home.Skills)) return;
        badgesSystem.UpdateTalentsBadges();
        Trigger("MetaUpgradeRemember");
    }

    /// <summary>A talent tab was switched to.</summary>
    public void TriggerTalentTabSwitch(string tabId)
    {
        if (tabId == "archerhero") Trigger("StarsTutor_1_End");
        else if (tabId == "paladinhero") Trigger("StarsTutor_4_End");
    }

    /// <summary>The talents window was shown.</summary>
    public void TriggerTalentsOpen() => Trigger("TalentsOpen");

    private void Trigger(string id) => TutorialController.TriggerUniqueId(id);

    private int Level(string talentId) =>
        string.IsNullOrEmpty(talentId) || Injection.CONFIGS?.HasConfig<Battle.Talents.TalentConfig>(talentId, out _) != true
            ? 0
            : progress.GetTalentLevel(talentId).Value;

    private long SoftUpTo(string talentId)
    {
        if (string.IsNullOrEmpty(talentId) || Injection.CONFIGS?.HasConfig<Battle.Talents.TalentConfig>(talentId, out _) != true) return 0;
        var sum = 0L;
        for (var level = Level(talentId); level <= Config.FirstMetaTutorialTalentLevel; level++)
        {
            var price = metaUISystem.GetTalentUpgradePrice(talentId, level);
            if (price.Currency == "soft") sum += price.Amount;
        }
        return sum;
    }
}
