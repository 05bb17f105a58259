using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Pools;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Art;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens.Talents;

/// <summary>
/// The page of one talents tab: a slot per skill (or spell) with its blocks, the info panel, and on a hero's page
/// the hero's stars. Taps on a skill, a talent and a block's unlock button come out as ids.
/// </summary>
public sealed class HeroTalentsView : MonoPoolableObject
{
    public TalentInfoView talentInfo = null!;
    public RxCurrencyUI stars = null!;
    public TalentSkillView[] skills = [];

    private readonly Subject<string> onSkillClick = new();
    private readonly Subject<string> onTalentClick = new();
    private readonly Subject<string> onUnlockClick = new();
    private readonly CompositeDisposable subs = new();

    public Observable<string> OnSkillClick => onSkillClick;

    public Observable<string> OnTalentClick => onTalentClick;

    public Observable<string> OnUnlockClick => onUnlockClick;

    public Observable<Unit> OnUpgradeClick => talentInfo.OnUpgradeClick;

    public Observable<Unit> OnUpgradeLongClick => talentInfo.OnUpgradeLongClick;

    /// <summary>Cleared at every page fill; the page's handlers live here.</summary>
    public CompositeDisposable Subs => subs;

    public TalentInfoView InfoView => talentInfo;

    public void Set(HeroConfig hero, IMetaProgress progress, IRxCurrencies currencies)
    {
        Fill(hero.Skills.Select(s => s.Config as ITalentableSkill).ToList(), progress.IMetaProgress, currencies);
        stars.SceneObject.SetActive(true);
        stars.SetRx(RxCurrencyUIData.Of(currencies, hero.Id));
    }

    public void Set(HomeTalentsConfig home, IMetaProgress progress, IRxCurrencies currencies)
    {
        Fill(home.Skills.Select(s => s.Config as ITalentableSkill).ToList(), progress.IMetaProgress, currencies);
        HideStars();
    }

    public void Set(MagicTowerTalentsConfig tower, IMetaProgress progress, IRxCurrencies currencies)
    {
        Fill(tower.Skills.Select(s => (ITalentableSkill?)s.CastedConfig).ToList(), progress.IMetaProgress, currencies);
        HideStars();
    }

    public void SetTalentInfo(LocalizedTextData title, LocalizedTextData desc, Sprite? icon, Sprite? bgIcon, RxPriceTextModel? price,
        int currentProgress, int maxProgress, bool isMax) =>
        talentInfo.Set(title, desc, icon, bgIcon, price, currentProgress, maxProgress, isMax);

    public void SetTalentInfo(LocalizedTextData title, LocalizedTextData desc, Sprite? icon, Sprite? bgIcon, RxPriceTextModel? price) =>
        talentInfo.Set(title, desc, icon, bgIcon, price);

    /// <summary>The element showing the talent on this page: the first open block that holds it, slot by slot.</summary>
    public TalentElementView? GetTalentView(string talentId)
    {
        foreach (var skill in skills)
        {
            if (!skill.SceneObject.ActiveSelf) continue;
            foreach (var block in skill.TalentBlocksView)
                if (block.GetTalentView(talentId) is { } view) return view;
        }
        return null;
    }

    private void Fill(List<ITalentableSkill?> pageSkills, MetaProgressModel progress, IRxCurrencies currencies)
    {
        subs.Clear();
        for (var i = 0; i < skills.Length; i++)
        {
            var slot = skills[i];
            // A skill entry that is no talent tree (or a page shorter than the slots) leaves its slot empty.
            var skill = i < pageSkills.Count ? pageSkills[i] : null;
            slot.SceneObject.SetActive(skill is not null);
            if (skill is null) continue;
            FillSlot(slot, skill, progress, currencies);
        }
    }

    private void FillSlot(TalentSkillView slot, ITalentableSkill skill, MetaProgressModel progress, IRxCurrencies currencies)
    {
        var tier = TalentSkillBlocks.Tier(skill, progress).Value;
        slot.Set(IconAtlas.Shared.Get(skill.Icon), tier, TalentSkillBlocks.Build(skill, tier, progress, currencies));
        var id = skill.Id;
        slot.OnSkillClick.Subscribe((onSkillClick, id), static (_, s) => s.onSkillClick.OnNext(s.id)).AddTo(subs);
        slot.OnTalentClick.Subscribe(onTalentClick, static (talent, subject) => subject.OnNext(talent)).AddTo(subs);
        slot.OnUnlockClick.Subscribe((onUnlockClick, id), static (_, s) => s.onUnlockClick.OnNext(s.id)).AddTo(subs);
    }

    private void HideStars()
    {
        stars.SetRx(null);
        stars.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        onSkillClick.Dispose();
        onTalentClick.Dispose();
        onUnlockClick.Dispose();
    }
}
