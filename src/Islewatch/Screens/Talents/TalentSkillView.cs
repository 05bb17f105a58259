using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Screens.Talents;

/// <summary>A skill slot of a talents page: the skill's picture in its tier's frame and its row of talent blocks.</summary>
public sealed class TalentSkillView : MonoPoolableObject
{
    public Image icon = null!;
    public Button skillButton = null!;
    public RarityView tierBorder = null!;
    public TalentsBlockView[] talentBlocksView = [];

    private readonly CompositeDisposable subs = new();
    private readonly Subject<string> onTalentClick = new();
    private Observable<Unit>? onUnlockClick;

    public Observable<Unit> OnSkillClick => skillButton.OnClick;

    /// <summary>A tap on the unlock button of any of its blocks.</summary>
    public Observable<Unit> OnUnlockClick => onUnlockClick ??= Observable.Merge(talentBlocksView.Select(b => b.OnPriceButton));

    public Observable<string> OnTalentClick => onTalentClick;

    public IReadOnlyList<TalentsBlockView> TalentBlocksView => talentBlocksView;

    /// <summary>Blocks below the tier show open; the others closed, with their price and level lock.</summary>
    public void Set(Sprite? sprite, int tier, IReadOnlyList<TalentBlockViewData> blocks)
    {
        subs.Clear();
        icon.Sprite = sprite;
        tierBorder.Set(tier - 1);
        for (var j = 0; j < talentBlocksView.Length; j++)
        {
            var view = talentBlocksView[j];
            // A skill with fewer blocks than the slot leaves the rest of the row empty.
            view.SceneObject.SetActive(j < blocks.Count);
            if (j >= blocks.Count) continue;
            var block = blocks[j];
            if (j < tier) view.SetUnlocked(block.Talents);
            else view.SetLocked(block.Price, block.LevelLock);
            view.OnTalentClick.Subscribe(onTalentClick, static (id, subject) => subject.OnNext(id)).AddTo(subs);
        }
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        onTalentClick.Dispose();
    }
}
