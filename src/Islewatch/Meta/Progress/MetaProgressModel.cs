using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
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

    List<string> GetUnlockedSpells();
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
    }
}
