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

    /// <summary>
    /// Writes the same text as <see cref="ToString"/> into <paramref name="destination"/>, making no string; false
    /// (and nothing to read) when it does not fit.
    /// </summary>
    public bool TryFormat(Span<char> destination, out int written)
    {
        if (TranslationKey.Length != 0) return Localization.TryFormat(TranslationKey, parameters, destination, out written);
        written = 0;
        return true;
    }
}
