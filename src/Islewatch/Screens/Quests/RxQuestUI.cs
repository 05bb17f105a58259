using Islewatch.Framework.Reactive;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Lists;
using R3;

namespace Islewatch.Screens.Quests;

/// <summary>Binds a quest row to a quest's live count: its record once, its progress on every change, its taps.</summary>
public sealed class RxQuestUI : RxBeh<QuestUI, QuestState>, IClickable<RxQuestUI>, ISelectableItem
{
    private readonly Subject<RxQuestUI> onClick = new();

    public Observable<RxQuestUI> OnClick => onClick;

    protected override void SubscribeToRx()
    {
        var state = model!;
        if (state.Config is not { } config)
        {
            beh.SetEmpty();
            return;
        }
        beh.SetConfig(config);
        state.State.Subscribe((ui: beh, config), static (value, s) => s.ui.SetCount(value, s.config)).AddTo(subs);
        beh.OnClick.Subscribe(this, static (_, row) => row.onClick.OnNext(row)).AddTo(subs);
    }

    /// <summary>A row back in its pool lets go of its quest.</summary>
    public override void SetPooled()
    {
        base.SetPooled();
        ClearRx();
    }

    public void SetSelection(bool isSelected)
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onClick.Dispose();
    }
}
