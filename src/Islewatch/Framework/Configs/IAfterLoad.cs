namespace Islewatch.Framework.Configs;

/// <summary>
/// A record, or a part of one, that finishes itself once read from the store and linked: a map builds its
/// dictionary from its stored lists, a combined progression sorts its parts. Both record services run the step
/// once per record after linking (<see cref="ConfigAfterLoad"/>); with no editor, this is where its steps run.
/// </summary>
public interface IAfterLoad
{
    void AfterLoad();
}

/// <summary>The after-load step of one record: every <see cref="IAfterLoad"/> inside it, inner ones first, then the record.</summary>
public static class ConfigAfterLoad
{
    /// <summary>Runs the step; null when it went through, else the field whose step failed and why.</summary>
    public static (string Field, string Problem)? Run(Config record)
    {
        ArgumentNullException.ThrowIfNull(record);
        (string, string)? failure = null;
        ConfigWrapperWalker.Walk(record, static (_, _) => { }, (field, part) =>
        {
            if (failure is not null || part is not IAfterLoad step) return;
            try
            {
                step.AfterLoad();
            }
            catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or ArgumentException)
            {
                failure = (field.ToString(), ex.Message);
            }
        });
        return failure;
    }
}
