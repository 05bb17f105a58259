using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Widgets;
using R3;

namespace Islewatch.Screens.Quests;

/// <summary>
/// The quest strip of the islands map: a row per quest of the batch (the final all-done quest only once it is
/// the last one left), aligned to the right while fewer than two remain, the backdrop of the final quest or of
/// the whole batch, and the countdown to the next batch once the batch is used up. Taps on rows are reported by
/// quest id; the info button opens the quests window.
/// </summary>
public sealed class QuestsUI : Component
{
    public QuestUISelector container = null!;
    public LayoutGroup layoutGroup = null!;
    public TimerUI? timer;
    public RxBadgeUI? badge;
    public Button? onInfoClick;
    public SceneObject? allQuestsBg;
    public SceneObject? finalRewardBg;

    private readonly Subject<string> onClick = new();
    private QuestsModel? model;
    private IDisposable? containerSub;

    public RxBadgeUI? Badge => badge;

    public Observable<string> OnQuestClick => onClick;

    public Observable<Unit> OnInfoClick => onInfoClick?.OnClick ?? Observable.Empty<Unit>();

    public QuestsModel? Model => model;

    public void Set(QuestsModel model)
    {
        this.model = model;
        container.InitIfNeed();
        container.Container.Clear();
        var quests = model.questsState;
        layoutGroup.ChildAlignment = quests.Count < 2 ? TextAlign.Right : TextAlign.Left;
        foreach (var (id, state) in quests)
        {
            if (state.Config?.QuestType == QuestType.AllQuestsDone && quests.Count > 1) continue;
            var row = container.Container.AddItem(id);
            if (row is null) continue;
            row.SetRx(state);
            row.SceneObject.SetAsLastSibling();
        }
        containerSub?.Dispose();
        containerSub = container.OnClick.Subscribe(onClick, static (click, subject) => subject.OnNext(click.Key));
        UpdateTimerState();
    }

    public void RemoveQuest(string id)
    {
        if (container.Container.Items.HasKey(id)) container.Container.RemoveItemByKey(id);
        UpdateTimerState();
    }

    /// <summary>The rows while the batch has quests, else the countdown to the next batch; the backdrop by the count.</summary>
    public void UpdateTimerState()
    {
        var quests = model?.questsState.Count ?? 0;
        container.SceneObject.SetActive(quests > 0);
        timer?.SceneObject.SetActive(quests == 0);
        finalRewardBg?.SetActive(quests == 1);
        allQuestsBg?.SetActive(quests > 1);
        if (quests == 0 && model?.NextResetTime is { } next) timer?.SetFromNow(next);
    }

    protected override void OnDestroy()
    {
        containerSub?.Dispose();
        onClick.Dispose();
    }
}
