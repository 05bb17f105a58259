namespace Islewatch.Framework.Configs;

/// <summary>The load-time check of a record's values, shared by the run-time loader and the pack tool.</summary>
public static class CheckedRecords
{
    /// <summary>The error refusing <paramref name="record"/>, naming its file, id and field; null when it may be used.</summary>
    public static ConfigLoadError? Problem(Config record, string id, string file)
    {
        if (record is not ICheckedConfig checkedRecord || !checkedRecord.TryFindProblem(out var field, out var problem)) return null;
        return new ConfigLoadError(file, 0, field, $"record '{id}' is refused: {problem}");
    }
}
