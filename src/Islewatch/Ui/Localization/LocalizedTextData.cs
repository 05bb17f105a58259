namespace Islewatch.Ui.Localization;

/// <summary>
/// A text to be shown in the player's language: a text-table key and the values that its text is formatted with.
/// Screens pass this around instead of finished strings, so a language change can redo the text.
/// </summary>
public sealed class LocalizedTextData
{
    private object?[] parameters;

    public LocalizedTextData(string translationKey, params object?[]? translationParams)
    {
        TranslationKey = translationKey ?? "";
        parameters = translationParams ?? [];
    }

    public string TranslationKey { get; }

    /// <summary>The format values; never null (an absent array reads as empty).</summary>
    public object?[] Parameters
    {
        get => parameters;
        set => parameters = value ?? [];
    }

    /// <summary>
    /// The key's text in the current language formatted with <see cref="Parameters"/> (invariant culture);
    /// empty for an empty or unknown key.
    /// </summary>
    public override string ToString() =>
        TranslationKey.Length == 0 ? "" : Localization.Format(TranslationKey, parameters);
}
