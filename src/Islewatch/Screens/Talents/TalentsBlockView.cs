using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens.Talents;

/// <summary>
/// One block of a skill: closed, with the price that opens it (hidden while the player's level holds it back),
/// or open, with its talents laid out at the positions for their number (one at entry 0, two at entries 1 and 2,
/// three at 3 to 5; more from entry 0 on).
/// </summary>
public sealed class TalentsBlockView : MonoPoolableObject
{
    public SceneObject locked = null!;
    public SceneObject unlocked = null!;
    public RxPriceText price = null!;
    public SceneObject? levelLockPanel;
    public LocalizedText? levelLockText;
    public Button unlockButton = null!;
    public List<Vector2> talentsPositions = [];
    public TalentElementView[] talentsViews = [];

    private readonly CompositeDisposable subs = new();
    private readonly Subject<string> onTalentClick = new();
    private readonly Dictionary<string, TalentElementView> talentsMap = new(StringComparer.Ordinal);

    public Observable<string> OnTalentClick => onTalentClick;

    public Observable<Unit> OnPriceButton => unlockButton.OnClick;

    public IReadOnlyDictionary<string, TalentElementView> TalentsMap => talentsMap;

    public void SetLocked(IRxPriceTextModel? priceModel, int levelLock)
    {
        locked.SetActive(true);
        unlocked.SetActive(false);
        if (priceModel is not null) price.SetRx(priceModel);
        if (levelLockPanel is not null)
        {
            levelLockPanel.SetActive(levelLock > 0);
            levelLockText?.UpdateTextParams(levelLock);
        }
        var forSale = priceModel is not null && levelLock == 0;
        price.SceneObject.SetActive(forSale);
        // Only the block that is for sale takes a tap: the others would buy some other block, or one held back.
        unlockButton.SceneObject.SetActive(forSale);
    }

    public void SetUnlocked(IReadOnlyList<TalentElementViewData> talents)
    {
        subs.Clear();
        locked.SetActive(false);
        unlocked.SetActive(true);
        talentsMap.Clear();
        var skip = GetSkipPositionsCount(talents.Count);
        var positions = Math.Min(Math.Max(talentsPositions.Count - skip, 0), talents.Count);
        for (var k = 0; k < talentsViews.Length; k++)
        {
            var view = talentsViews[k];
            var shown = k < positions;
            view.SceneObject.SetActive(shown);
            if (!shown) continue;
            var talent = talents[k];
            view.Set(talent);
            view.UniqueNamedElement.SetId(talent.Id);
            view.OnClick.Subscribe((onTalentClick, talent.Id), static (_, s) => s.onTalentClick.OnNext(s.Id)).AddTo(subs);
            talentsMap[talent.Id] = view;
            var position = talentsPositions[Math.Clamp(skip + k, 0, talentsPositions.Count - 1)];
            view.SceneObject.RectTransform().AnchoredPosition = position;
        }
    }

    public TalentElementView? GetTalentView(string id) => talentsMap.GetValueOrDefault(id);

    /// <summary>Three talents start at entry 3, two at entry 1, any other number at entry 0.</summary>
    public static int GetSkipPositionsCount(int talentsCount) => talentsCount switch
    {
        3 => 3,
        2 => 1,
        _ => 0,
    };

    protected override void OnDestroy()
    {
        subs.Dispose();
        onTalentClick.Dispose();
    }
}
