using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Badges;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using Islewatch.Meta.HandOver;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;
using R3;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// The lobby's notification badges. It builds the badge tree when it connects and, once the session has loaded,
/// keeps each badge on its state: the wheel's free spins, a finished quest, a ready ad pass reward, the free market
/// item, something to craft. The talent badges (a home or hero talent the player can pay for) are only ever lit
/// here, after loading, after each battle and when the tutorial asks; the talents screen puts them out.
/// </summary>
public sealed class MetaBadgesSystem(ContextManager context) : BaseSystem(context)
{
    public const string WHEEL = "wheel";
    public const string TALENTS_HOME = "home";
    public const string TALENTS_HEROES = "talents_stars";
    public const string MARKET = "market";
    public const string FREE_MARKET_ITEM = "free_item";
    public const string AD_PASS = "ad_pass";
    public const string QUESTS = "quests";
    public const string CRAFT = "craft";

    private WheelModel? wheel;
    private SessionEntity session = null!;
    private IBadges badges = null!;
    private QuestsModel? quests;
    private MetaProgressModel progress = null!;
    private TalentsSystem talents = null!;
    private ICurrenciesModel currencies = null!;
    private MetaUISystem ui = null!;
    private IMarketStory market = null!;

    public BadgesModel Model => badges.Model!;

    public override void Connect()
    {
        wheel = GetEntity<IWheelModel>()?.IWheelModel;
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
        badges = GetEntity<IBadges>()!;
        quests = GetEntity<IQuestsEntity>()?.QuestsModel;
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        talents = GetSystem<TalentsSystem>();
        currencies = GetEntity<ICurrenciesModel>()!;
        ui = GetSystem<MetaUISystem>();
        market = GetEntity<IMarketStory>() ?? progress;

        Subscribe<CoreEndEvent, ISessionEntity>((_, _) => UpdateTalentsBadges(), EventOrder.Rule);

        var model = new BadgesModel();
        badges.Model = model;
        model.Add(WHEEL, null, 0);
        model.Add(TALENTS_HOME, null, 0);
        model.Add(TALENTS_HEROES, null, 0);
        model.Add(MARKET, null, 0);
        model.Add(FREE_MARKET_ITEM, MARKET, 0);
        model.Add(CRAFT, null, 0);
        model.Add(QUESTS, null, 0);
        model.Add(AD_PASS, null, 0);
        foreach (var hero in CoreConfig.INSTANCE?.HeroesPool ?? [])
            if (hero?.Id is { Length: > 0 } id) model.Add(id, TALENTS_HEROES, 0);

        session.State.Where(static s => s == SessionState.Loaded).Subscribe(this, static (_, s) =>
        {
            s.SubscribeToBadges();
            s.UpdateTalentsBadges();
        }).AddTo(subs);
    }

    /// <summary>Lights the badge of each owned hero, and the home's, that has a talent the player can pay for now.</summary>
    public void UpdateTalentsBadges()
    {
        foreach (var hero in CoreConfig.INSTANCE?.HeroesPool ?? [])
        {
            if (hero?.CastedConfig is not { } config || !progress.UnlockedHeroes.Contains(config.Id)) continue;
            if (Badge(config.Id) is { } badge) UpdateTalentsBadgeState(config.Skills, badge);
        }
        if (CoreConfig.INSTANCE?.HomeConfig is { } home && Badge(TALENTS_HOME) is { } homeBadge) UpdateTalentsBadgeState(home.Skills, homeBadge);
    }

    /// <summary>Sets the badge to 1 when one of the skills has a talent the player can pay for; otherwise leaves it.</summary>
    public void UpdateTalentsBadgeState(IReadOnlyList<ConfigWrapper<SkillConfig>> skills, BadgeData badge)
    {
        if (HasAvailableUpgrades(skills)) badge.Value.Value = 1;
    }

    /// <summary>
    /// Whether some talent of an unlocked skill's opened blocks (as many blocks as the skill's level) can be paid
    /// for now at its next level's price. A talent at its cap has no next level and does not count.
    /// </summary>
    public bool HasAvailableUpgrades(IReadOnlyList<ConfigWrapper<SkillConfig>> skills)
    {
        foreach (var wrapper in skills)
        {
            if (wrapper?.CastedConfig is not ITalentableSkill skill || !progress.IsSkillUnlocked(skill, out var level)) continue;
            var blocks = skill.TalentBlocks;
            for (var b = 0; b < level.Value && b < blocks.Count; b++)
            {
                foreach (var talent in blocks[b].Talents)
                {
                    if (talent?.CastedConfig is not TalentConfig record || !talents.IsTalentAvailableToLearn(record)) continue;
                    if (currencies.HasEnough(ui.GetTalentUpgradePrice(record.Id)).IsEnough) return true;
                }
            }
        }
        return false;
    }

    public void SubscribeToBadges()
    {
        wheel?.FreeSpinsLeft.Subscribe(this, static (spins, s) => s.Set(WHEEL, spins)).AddTo(subs);
        progress.AdBattlePass.Subscribe(this, static (_, s) => s.UpdateAdPassBadge()).AddTo(subs);
        progress.AdBattlePassTaken.Subscribe(this, static (_, s) => s.UpdateAdPassBadge()).AddTo(subs);
        if (quests is not null)
        {
            foreach (var (_, state) in quests.questsState) SubsToQuestState(state);
            quests.questsState.ObserveAdd().Subscribe(this, static (added, s) => s.SubsToQuestState(added.Value)).AddTo(subs);
            quests.questsState.ObserveRemove().Subscribe(this, static (_, s) => s.UpdateQuestsBadge()).AddTo(subs);
            quests.questsState.ObserveReset().Subscribe(this, static (_, s) => s.UpdateQuestsBadge()).AddTo(subs);
        }
        if (CraftConfig.INSTANCE?.ItemsSlotsCountTalent is { } slots)
            progress.GetTalentLevel(slots.Id).Subscribe(this, static (_, s) => s.UpdateCardsBadge()).AddTo(subs);
        progress.EquippedItems.ObserveAdd().Subscribe(this, static (_, s) => s.UpdateCardsBadge()).AddTo(subs);
        progress.EquippedItems.ObserveRemove().Subscribe(this, static (_, s) => s.UpdateCardsBadge()).AddTo(subs);
        market.NextFreeMarketItemResetTime.Subscribe(this, static (_, s) => s.UpdateFreeMarketItemBadge()).AddTo(subs);
        currencies.GetRxCurrency("cards").Subscribe(this, static (_, s) => s.UpdateCardsBadge()).AddTo(subs);
    }

    /// <summary>The quest's count moves the quests badge; the subscription ends with the quest.</summary>
    public void SubsToQuestState(QuestState questState) =>
        questState.State.Subscribe(this, static (_, s) => s.UpdateQuestsBadge()).AddTo(questState.Subs);

    public void UpdateFreeMarketItemBadge() => Set(FREE_MARKET_ITEM, market.IsFreeItemAvailable ? 1 : 0);

    /// <summary>1 when the craft tab is open and an owned item fits a free slot, or there are cards to reveal.</summary>
    public void UpdateCardsBadge()
    {
        if (!ui.IsBottomWindowUnlocked(MetaBottomWindows.CRAFT))
        {
            Set(CRAFT, 0);
            return;
        }
        var owned = 0;
        foreach (var (_, level) in progress.Items)
            if (level.Value > 0) owned++;
        var equipped = progress.EquippedItems.Count;
        var slots = CraftConfig.INSTANCE?.ItemsSlotsCountTalent is { } talent ? (int)talents.GetTalentValue(talent) : 0;
        var canEquip = owned - equipped >= 1 && slots - equipped >= 1;
        Set(CRAFT, canEquip || currencies.GetCurrency("cards") >= 1 ? 1 : 0);
    }

    public void UpdateQuestsBadge()
    {
        var done = false;
        if (quests is not null)
            foreach (var (_, state) in quests.questsState)
                done |= state.IsDone;
        Set(QUESTS, done ? 1 : 0);
    }

    /// <summary>1 when an ad pass reward lies past what was taken and within the adverts watched.</summary>
    public void UpdateAdPassBadge()
    {
        var current = progress.AdBattlePass.Value;
        var taken = progress.AdBattlePassTaken.Value;
        var ready = false;
        foreach (var reward in AdPassConfig.INSTANCE?.Rewards ?? [])
            ready |= taken < reward.AdsCount && reward.AdsCount <= current;
        Set(AD_PASS, ready ? 1 : 0);
    }

    private BadgeData? Badge(string id) => badges.Model is { } model && model.Badges.TryGetValue(id, out var badge) ? badge : null;

    private void Set(string id, int value)
    {
        if (Badge(id) is { } badge) badge.Value.Value = value;
    }
}
