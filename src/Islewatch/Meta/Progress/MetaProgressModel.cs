using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Configs;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>The player's lasting progress, as the meta game and the battle read it.</summary>
public interface IMetaProgress : IEntity
{
    MetaProgressModel IMetaProgress { get; }

    /// <summary>Level id → its counters.</summary>
    Dictionary<string, LevelModel> LevelsModel { get; }

    /// <summary>Owned hero ids, in unlock order.</summary>
    ReactiveCollection<string> UnlockedHeroes { get; }

    /// <summary>Ids of the unlocked talent tabs (magic tower tabs).</summary>
    ReactiveCollection<string> UnlockedTabs { get; }

    /// <summary>Spell id to its level.</summary>
    ReactiveDictionary<string, ReactiveProperty<int>> UnlockedSpells { get; }

    /// <summary>Distinct levels won at least once.</summary>
    ReactiveProperty<int> CurrentLevel { get; }

    /// <summary>Talent id to the level the player bought.</summary>
    ReactiveDictionary<string, ReactiveProperty<int>> Talents { get; }

    /// <summary>Item id to its level in the player's inventory; 0 = not owned.</summary>
    ReactiveDictionary<string, ReactiveProperty<int>> Items { get; }

    /// <summary>Ids of the items the player has equipped.</summary>
    ReactiveCollection<string> EquippedItems { get; }

    /// <summary>Skill id to its level (0 while locked).</summary>
    ReactiveDictionary<string, ReactiveProperty<int>> UnlockedSkills { get; }

    List<string> GetUnlockedSpells();

    /// <summary>The player's level of the talent; a talent never touched starts at its record's minimum level.</summary>
    ReactiveProperty<int> GetTalentLevel(string talentId);

    bool IsItemEquipped(string itemId);

    /// <summary>The item's level (0 for an item the player does not own, stored on first ask); true when above 0.</summary>
    bool IsItemUnlocked(string itemId, out ReactiveProperty<int> level);
}

/// <summary>
/// The player's lasting progress: levels won and lost, unlocked heroes and tabs, levels of skills, spells, talents
/// and items, the equipped items, the ad pass counters, the purchases and the free market item timer. Several
/// queries store a default entry for what they are asked about, as the screens and the battle rely on reading the
/// same entry object afterwards. The battle fills its own copy with <see cref="CopyFrom"/>.
/// </summary>
public sealed class MetaProgressModel : Entity, IMetaProgress, IMarketStory
{
    public MetaProgressModel IMetaProgress => this;

    public Dictionary<string, LevelModel> LevelsModel { get; } = new(StringComparer.Ordinal);

    public ReactiveCollection<string> UnlockedHeroes { get; } = new();

    public ReactiveCollection<string> UnlockedTabs { get; } = new();

    public ReactiveDictionary<string, ReactiveProperty<int>> UnlockedSkills { get; } = new(StringComparer.Ordinal);

    public ReactiveDictionary<string, ReactiveProperty<int>> UnlockedSpells { get; } = new(StringComparer.Ordinal);

    public ReactiveDictionary<string, ReactiveProperty<int>> Talents { get; } = new(StringComparer.Ordinal);

    public ReactiveDictionary<string, ReactiveProperty<int>> Items { get; } = new(StringComparer.Ordinal);

    public ReactiveCollection<string> EquippedItems { get; } = new();

    /// <summary>Adverts counted towards the ad battle pass.</summary>
    public ReactiveProperty<int> AdBattlePass { get; } = new(0);

    /// <summary>The ads count up to which ad pass rewards have been taken.</summary>
    public ReactiveProperty<int> AdBattlePassTaken { get; } = new(0);

    /// <summary>Bought non-consumable product ids; <see cref="CopyFrom"/> replaces the list.</summary>
    public ReactiveCollection<string> NonConsumables { get; set; } = new();

    public ReactiveProperty<int> CurrentLevel { get; } = new(0);

    public ReactiveProperty<long> NextFreeMarketItemResetTime { get; } = new(0);

    /// <summary>Battles started.</summary>
    public int BattlesCount { get; set; }

    public bool HasNoAds => NonConsumables.Contains(MarketProducts.NoAds);

    public bool HasMoreSoft => NonConsumables.Contains(MarketProducts.MoreSoft);

    public bool HasSpeed => NonConsumables.Contains(MarketProducts.Speedup);

    /// <summary>The sum of every talent level.</summary>
    public int TalentsUpgradesCount
    {
        get
        {
            var sum = 0;
            foreach (var (_, level) in Talents) sum += level.Value;
            return sum;
        }
    }

    public LevelModel GetOrCreateLevelModel(string id)
    {
        if (LevelsModel.TryGetValue(id, out var level)) return level;
        level = new LevelModel(id);
        LevelsModel[id] = level;
        return level;
    }

    /// <summary>
    /// Whether a map point may be played: the island before its island must be wholly won, and the point must be
    /// its island's first or be linked from a won point of the same island. The level models it looks at are made
    /// as it goes; they hold no tries, so they are not saved.
    /// </summary>
    public bool IsLevelAvailable(string levelId)
    {
        var map = IslandsMapConfig.INSTANCE;
        if (map is null || !map.LevelToIsland.TryGetValue(levelId, out var island)) return false;
        var index = -1;
        for (var i = 0; i < map.Islands.Count; i++)
        {
            if (map.Islands[i].Id != island.Id) continue;
            index = i;
            break;
        }
        if (index > 0 && map.Islands[index - 1].CastedConfig is { } previous)
        {
            foreach (var point in previous.Points)
                if (!GetOrCreateLevelModel(point.Id).IsCompleted) return false;
        }
        if (island.Points.Count > 0 && island.Points[0].Id == levelId) return true;
        var available = false;
        foreach (var point in island.Points)
        {
            if (!point.LinkedPoints.Contains(levelId)) continue;
            // every linking point is looked at, as each gets its level model
            if (GetOrCreateLevelModel(point.Id).IsCompleted) available = true;
        }
        return available;
    }

    public ReactiveProperty<int> GetTalentLevel(string talentId)
    {
        if (Talents.TryGetValue(talentId, out var level)) return level;
        // A missing record is logged by the config service; the talent then starts at 0.
        var minLevel = Injection.CONFIGS?.GetConfig<TalentConfig>(talentId)?.MinLevel ?? 0;
        level = new ReactiveProperty<int>(minLevel);
        Talents[talentId] = level;
        return level;
    }

    public void SetTalentLevel(string talentId, int level) => GetTalentLevel(talentId).Value = level;

    public void IncreaseTalentLevel(string talentId) => GetTalentLevel(talentId).Value += 1;

    /// <summary>Adds a level to a skill the player's progress already holds; an unknown skill fails.</summary>
    public void IncreaseSkillLevel(string skillId) => UnlockedSkills[skillId].Value += 1;

    /// <summary>Adds a level to a spell the player's progress already holds; an unknown spell fails.</summary>
    public void IncreaseSpellLevel(string skillId) => UnlockedSpells[skillId].Value += 1;

    /// <summary>A first increase without a query before ends at 2, as the craft screen always queries first.</summary>
    public void IncreaseItemLevel(string id) => GetOrAdd(Items, id, 1).Value += 1;

    public void EquipItem(string itemId) => EquippedItems.Add(itemId);

    public void UnequipItem(string itemId) => EquippedItems.Remove(itemId);

    public bool IsItemEquipped(string itemId) => EquippedItems.Contains(itemId);

    public bool IsItemEquipped(ItemConfig item) => IsItemEquipped(item.Id);

    public bool IsItemUnlocked(string itemId, out ReactiveProperty<int> level)
    {
        level = GetOrAdd(Items, itemId, 0);
        return level.Value > 0;
    }

    /// <summary>The skill's level, stored on first ask (1 for a tier-0 skill, else 0); true when above 0.</summary>
    public bool IsSkillUnlocked(ITalentableSkill skill, out ReactiveProperty<int> level)
    {
        ArgumentNullException.ThrowIfNull(skill);
        level = GetOrAdd(UnlockedSkills, skill.Id, skill.SkillTier == 0 ? 1 : 0);
        return level.Value > 0;
    }

    /// <summary>As the record form, for a skill record looked up by id; an unknown id is raised to the caller.</summary>
    public bool IsSkillUnlocked(string skillId, out ReactiveProperty<int> level) =>
        IsSkillUnlocked(FindTalentable(skillId), out level);

    /// <summary>The spell's level, stored on first ask (1 for a tier-0 or unlocked-by-default spell, else 0); true when above 0.</summary>
    public bool IsSpellUnlocked(ITalentableSkill spell, out ReactiveProperty<int> level)
    {
        ArgumentNullException.ThrowIfNull(spell);
        level = GetOrAdd(UnlockedSpells, spell.Id, spell.SkillTier == 0 || spell.IsUnlockedByDefault ? 1 : 0);
        return level.Value > 0;
    }

    /// <summary>Whether the spell at <paramref name="spellIndex"/> of the battle record's list has its magic tower at its tier.</summary>
    public bool IsSpellUnlocked(int spellIndex)
    {
        var spells = CoreConfig.INSTANCE?.Spells ?? throw new InvalidOperationException("No CoreConfig record is loaded");
        if (spellIndex < 0 || spellIndex >= spells.Count)
            throw new ArgumentOutOfRangeException(nameof(spellIndex), spellIndex, $"the battle record lists {spells.Count} spells");
        if (spells[spellIndex].CastedConfig is not SpellConfig spell)
            throw new InvalidOperationException($"Spell {spellIndex} ('{spells[spellIndex].Id}') is not a spell record");
        return IsSkillUnlocked(spell.MagicTowerTierId, out var towerLevel) && towerLevel.Value >= spell.SkillTier;
    }

    public CurrencyAmountTuple GetSkillUnlockPrice(string skillId) => FindTalentable(skillId).UnlockPrice;

    /// <summary>The unlock price while locked, else the price of the talent block at the skill's level, clamped to the blocks.</summary>
    public CurrencyAmountTuple GetSkillUpgradePrice(string skillId)
    {
        var skill = FindTalentable(skillId);
        return IsSkillUnlocked(skill, out var level) ? skill.GetUpgradePrice(level.Value) : skill.UnlockPrice;
    }

    /// <summary>
    /// The price of the next hero or magic tower tab: the step of the battle record's price list at the count of
    /// tabs of that kind already owned, clamped to the list. None for a missing record or another kind of tab.
    /// </summary>
    public CurrencyAmountTuple? GetTabUnlockPrice(ITabConfig? tabConfig)
    {
        var core = CoreConfig.INSTANCE;
        return tabConfig switch
        {
            HeroConfig when core is not null => core.HeroUnlockPrice.GetElementByClampedIndex(UnlockedHeroes.Count),
            MagicTowerTalentsConfig when core is not null => core.TowerUnlockPrice.GetElementByClampedIndex(UnlockedTabs.Count),
            _ => null,
        };
    }

    /// <summary>The first hero of the battle record's pool whose skills hold the skill; none when no hero has it.</summary>
    public string? GetHeroBySkill(string skillId)
    {
        if (CoreConfig.INSTANCE is not { } core) return null;
        foreach (var hero in core.HeroesPool)
        {
            if (hero.CastedConfig is not { } config) continue;
            foreach (var skill in config.Skills)
                if (skill.Id == skillId) return hero.Id;
        }
        return null;
    }

    /// <summary>The ids of the magic towers' spells that are unlocked, tab by tab (a spell in two tabs is listed twice).</summary>
    public List<string> GetUnlockedSpells()
    {
        var ids = new List<string>();
        if (CoreConfig.INSTANCE is not { } core || Injection.CONFIGS is not { } configs) return ids;
        foreach (var tabId in core.TowerConfigs)
        {
            if (!configs.HasConfig<MagicTowerTalentsConfig>(tabId, out var tab) || tab is null) continue;
            foreach (var spell in tab.Skills)
                if (spell.CastedConfig is { } record && IsSpellUnlocked(record, out _)) ids.Add(spell.Id);
        }
        return ids;
    }

    /// <summary>Gives every skill of every unlocked hero its default entry.</summary>
    public void FillUnlockedSkillsFromHeroes()
    {
        if (Injection.CONFIGS is not { } configs) return;
        foreach (var heroId in UnlockedHeroes)
        {
            if (!configs.HasConfig<HeroConfig>(heroId, out var hero) || hero is null) continue;
            foreach (var skill in hero.Skills)
                if (skill.CastedConfig is ITalentableSkill talentable) IsSkillUnlocked(talentable, out _);
        }
    }

    /// <summary>
    /// Fills this (new, empty) model from another for a battle: lists and levels are copied, so later changes of
    /// either side stay there, except the level models, which are shared, so what the battle records on a level is
    /// progress at once. The ad pass taken count, the player level, the market timer and the battle count stay behind.
    /// </summary>
    public void CopyFrom(IMetaProgress metaProgress)
    {
        ArgumentNullException.ThrowIfNull(metaProgress);
        var source = metaProgress.IMetaProgress;
        foreach (var id in source.UnlockedHeroes) UnlockedHeroes.Add(id);
        foreach (var id in source.UnlockedTabs) UnlockedTabs.Add(id);
        CopyLevels(source.Talents, Talents);
        CopyLevels(source.UnlockedSkills, UnlockedSkills);
        CopyLevels(source.UnlockedSpells, UnlockedSpells);
        CopyLevels(source.Items, Items);
        foreach (var (id, level) in source.LevelsModel) LevelsModel[id] = level;
        foreach (var id in source.EquippedItems) EquippedItems.Add(id);
        AdBattlePass.Value = source.AdBattlePass.Value;
        var purchases = new ReactiveCollection<string>();
        foreach (var id in source.NonConsumables) purchases.Add(id);
        NonConsumables = purchases;
        FillUnlockedSkillsFromHeroes();
    }

    private static void CopyLevels(ReactiveDictionary<string, ReactiveProperty<int>> from, ReactiveDictionary<string, ReactiveProperty<int>> to)
    {
        foreach (var (id, level) in from) to[id] = new ReactiveProperty<int>(level.Value);
    }

    private static ReactiveProperty<int> GetOrAdd(ReactiveDictionary<string, ReactiveProperty<int>> map, string id, int initial)
    {
        if (map.TryGetValue(id, out var level)) return level;
        level = new ReactiveProperty<int>(initial);
        map[id] = level;
        return level;
    }

    private static ITalentableSkill FindTalentable(string id)
    {
        var configs = Injection.CONFIGS ?? throw new InvalidOperationException("No config service is installed");
        if (!configs.HasConfig<Config>(id, out var record)) throw new KeyNotFoundException($"Config not exists '{id}'");
        return record as ITalentableSkill ?? throw new InvalidOperationException($"Record '{id}' is a {record!.GetType().Name}, not a skill or spell");
    }
}
