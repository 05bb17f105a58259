namespace Islewatch.Ui.Localization;

/// <summary>
/// A text to be shown in the player's language: a text-table key and the values that its text is formatted with.
/// The text form goes through <see cref="Lookup"/>, which the localization table replaces once it is loaded; until
/// then the key itself is shown.
/// </summary>
public sealed class LocalizedTextData
{
    private static readonly Func<string, object?[], string> KeyOnly = static (key, _) => key;

    /// <summary>Turns a key and its parameters into the shown text.</summary>
    public static Func<string, object?[], string> Lookup { get; set; } = KeyOnly;

    public static void ResetLookup() => Lookup = KeyOnly;

    public LocalizedTextData(string translationKey, params object?[]? translationParams)
    {
        TranslationKey = translationKey;
        Parameters = translationParams ?? [];
    }

    public string TranslationKey { get; }

    public object?[] Parameters { get; }

    public override string ToString() => Lookup(TranslationKey, Parameters);
}
