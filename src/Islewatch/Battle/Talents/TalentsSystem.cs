using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Talents;

/// <summary>
/// Where every rule reads a talent's or an item's value: the record's value at the player's level, asked afresh
/// on each call. Levels come from the context's progress entity: in a battle the battle's own copy of the
/// player's progress, in the meta game the progress itself. Records named by id come from the shared config
/// service; an unknown id is raised to the caller.
/// </summary>
public sealed class TalentsSystem(ContextManager context) : BaseSystem(context)
{
    private IMetaProgress? metaProgress;

    public override void Connect()
    {
        metaProgress = GetEntity<IMetaProgress>();
        if (metaProgress is null) Log.Error("TalentsSystem: the context has no player progress; talent values cannot be read");
    }

    public double GetTalentValue(string talentId) => GetTalentValue(Find<TalentConfig>(talentId));

    public double GetTalentValue(TalentConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return config.GetValueWithGradeBonus(Progress.GetTalentLevel(config.Id).Value);
    }

    /// <summary>The value of the talent a record field names (a talent wrapper or a plain record reference).</summary>
    public double GetTalentValue(BaseConfigWrapper config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return GetTalentValue(config.Config as TalentConfig ?? Find<TalentConfig>(config.Id));
    }

    /// <summary>The value of the talent an optional record field names; a field that names none is worth 0.</summary>
    public double GetTalentValueOrZero(BaseConfigWrapper? config) => config is null ? 0 : GetTalentValue(config);

    public double GetItemValue(string itemId) => GetItemValue(Find<ItemConfig>(itemId));

    /// <summary>The item's value at its level in the player's inventory; an item not owned has its level-0 value.</summary>
    public double GetItemValue(ItemConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Progress.IsItemUnlocked(config.Id, out var level);
        return config.GetValueWithGradeBonus(level.Value);
    }

    public ReactiveProperty<int> GetRxTalentLevel(string talentId)
    {
        Find<TalentConfig>(talentId);
        return Progress.GetTalentLevel(talentId);
    }

    /// <summary>What buying the next level adds; 0 at the cap.</summary>
    public double GetTalentDeltaForNextLevel(string talentId)
    {
        var config = Find<TalentConfig>(talentId);
        var level = Progress.GetTalentLevel(talentId).Value;
        return config.GetValueWithGradeBonus(level + 1) - GetTalentValue(config);
    }

    /// <summary>False once the player's level has reached the talent's cap (or passed it).</summary>
    public bool IsTalentAvailableToLearn(TalentConfig talent)
    {
        ArgumentNullException.ThrowIfNull(talent);
        return talent.IsAvailableToLearnAt(Progress.GetTalentLevel(talent.Id).Value);
    }

    private IMetaProgress Progress => metaProgress ?? throw new InvalidOperationException(
        "TalentsSystem has no player progress: its context holds no IMetaProgress entity");

    private static T Find<T>(string id) where T : Config
    {
        var configs = Injection.CONFIGS ?? throw new InvalidOperationException("No config service is installed; talent '" + id + "' cannot be read");
        if (!configs.HasConfig<T>(id, out var record)) throw new KeyNotFoundException("Config not exists '" + id + "'");
        return record ?? throw new InvalidOperationException($"Record '{id}' is not a {typeof(T).Name}");
    }
}
