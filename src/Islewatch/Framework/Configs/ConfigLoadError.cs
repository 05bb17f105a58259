namespace Islewatch.Framework.Configs;

/// <summary>One problem found while loading record files: the file, the line (0 when none), the field and what is wrong.</summary>
public sealed record ConfigLoadError(string File, int Line, string? Field, string Message)
{
    public override string ToString()
    {
        var where = Line > 0 ? $"{File}:{Line}" : File;
        return Field is null ? $"{where}: {Message}" : $"{where}: field '{Field}': {Message}";
    }
}
