namespace Islewatch.Framework.Configs;

/// <summary>
/// One problem found while loading record files: the file, the line and column (0 when none), the field and what
/// is wrong. Shown as "file:line:column: field 'F': message", the form editors jump to.
/// </summary>
public sealed record ConfigLoadError(string File, int Line, string? Field, string Message, int Column = 0)
{
    public override string ToString()
    {
        var where = Line <= 0 ? File : Column <= 0 ? $"{File}:{Line}" : $"{File}:{Line}:{Column}";
        return Field is null ? $"{where}: {Message}" : $"{where}: field '{Field}': {Message}";
    }
}
