using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Startup;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>The player's meta progress as the battle reads it.</summary>
public interface IMetaProgress : IEntity
{
    /// <summary>Ids of the unlocked talent tabs.</summary>
    HashSet<string> UnlockedTabs { get; }

    /// <summary>Spell id to its level.</summary>
    ReactiveDictionary<string, ReactiveProperty<int>> UnlockedSpells { get; }

    ReactiveProperty<int> CurrentLevel { get; }

    /// <summary>Talent id to the level the player bought.</summary>
    ReactiveDictionary<string, ReactiveProperty<int>> Talents { get; }

    /// <summary>Item id to its level in the player's inventory.</summary>
    ReactiveDictionary<string, ReactiveProperty<int>> Items { get; }

    /// <summary>Ids of the items the player has equipped.</summary>
    HashSet<string> EquippedItems { get; }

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
/// The player's progress. The battle keeps its own copy (<see cref="CopyFrom"/>); the rest of the progress
/// (talents, skills, items) joins as the meta game is built.
/// </summary>
public sealed class MetaProgressModel : Entity, IMetaProgress
{
    public HashSet<string> UnlockedTabs { get; } = new(StringComparer.Ordinal);

    public ReactiveDictionary<string, ReactiveProperty<int>> UnlockedSpells { get; } = new();

    public ReactiveProperty<int> CurrentLevel { get; } = new(0);

    public ReactiveDictionary<string, ReactiveProperty<int>> Talents { get; } = new(StringComparer.Ordinal);

    public ReactiveDictionary<string, ReactiveProperty<int>> Items { get; } = new(StringComparer.Ordinal);

    public HashSet<string> EquippedItems { get; } = new(StringComparer.Ordinal);

    public ReactiveDictionary<string, ReactiveProperty<int>> UnlockedSkills { get; } = new(StringComparer.Ordinal);

    public ReactiveProperty<int> GetTalentLevel(string talentId)
    {
        if (Talents.TryGetValue(talentId, out var level)) return level;
        // A missing record is logged by the config service; the talent then starts at 0.
        var minLevel = Injection.CONFIGS?.GetConfig<TalentConfig>(talentId)?.MinLevel ?? 0;
        level = new ReactiveProperty<int>(minLevel);
        Talents[talentId] = level;
        return level;
    }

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

    /// <summary>Ids of the spells with a level above 0, in the order they were unlocked.</summary>
    public List<string> GetUnlockedSpells()
    {
        var ids = new List<string>();
        foreach (var (id, level) in UnlockedSpells)
            if (level.Value > 0) ids.Add(id);
        return ids;
    }

    /// <summary>Copies the other progress into this one; later changes of either do not reach the other.</summary>
    public void CopyFrom(IMetaProgress metaProgress)
    {
        ArgumentNullException.ThrowIfNull(metaProgress);
        UnlockedTabs.Clear();
        UnlockedTabs.UnionWith(metaProgress.UnlockedTabs);
        UnlockedSpells.Clear();
        foreach (var (id, level) in metaProgress.UnlockedSpells) UnlockedSpells[id] = new ReactiveProperty<int>(level.Value);
        CurrentLevel.Value = metaProgress.CurrentLevel.Value;
        CopyLevels(metaProgress.Talents, Talents);
        CopyLevels(metaProgress.Items, Items);
        CopyLevels(metaProgress.UnlockedSkills, UnlockedSkills);
        EquippedItems.Clear();
        EquippedItems.UnionWith(metaProgress.EquippedItems);
    }

    private static void CopyLevels(ReactiveDictionary<string, ReactiveProperty<int>> from, ReactiveDictionary<string, ReactiveProperty<int>> to)
    {
        to.Clear();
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
