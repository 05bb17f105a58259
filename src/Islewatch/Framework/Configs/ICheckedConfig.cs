namespace Islewatch.Framework.Configs;

/// <summary>
/// A record class with rules on its values that the file format cannot express. The loader asks every such
/// record once it is read; a record with a problem is refused with an error naming the file and the field.
/// </summary>
public interface ICheckedConfig
{
    /// <summary>True, with the field and what is wrong, when the record must not be used.</summary>
    bool TryFindProblem(out string field, out string problem);
}
