using Islewatch.Engine.Logging;

namespace Islewatch.Ui.Localization;

/// <summary>A text label as the localization sees it.</summary>
public interface ITextLabel
{
    string Text { get; set; }
}

/// <summary>
/// Shows a localized text on a label and redoes it whenever the language changes. It registers itself with
/// <see cref="LocalizableRegistry"/> when made, so hidden labels are refreshed too.
/// </summary>
public sealed class LocalizedText : ILocalizable, IDisposable
{
    private string _translationKey;
    private LocalizedTextData? _textData;
    private bool _isInited;

    public LocalizedText(ITextLabel textMesh, string translationKey = "", bool isAutofillableOnStart = false)
    {
        TextMesh = textMesh ?? throw new ArgumentNullException(nameof(textMesh));
        _translationKey = translationKey ?? "";
        IsAutofillableOnStart = isAutofillableOnStart;
        LocalizableRegistry.Register(this);
    }

    public ITextLabel TextMesh { get; }

    public string TranslationKey => _translationKey;

    public bool IsAutofillableOnStart { get; set; }

    public LocalizedTextData? TextData => _textData;

    /// <summary>Called before the label's first frame.</summary>
    public void Start()
    {
        InitIfNeed();
        if (IsAutofillableOnStart) UpdateLocalization();
    }

    public void InitIfNeed()
    {
        if (_isInited) return;
        _isInited = true;
        if (_textData is null && !string.IsNullOrWhiteSpace(_translationKey))
            _textData = new LocalizedTextData(_translationKey, []);
    }

    public void UpdateLocalization()
    {
        if (_textData is not null) TextMesh.Text = _textData.ToString();
    }

    public void SetTextKey(string translationKey, params object?[]? translationParams)
    {
        _textData = new LocalizedTextData(translationKey, translationParams);
        UpdateLocalization();
    }

    /// <summary>Shows the given text data; the caller may keep sharing it.</summary>
    public void SetTextKey(LocalizedTextData textData)
    {
        _textData = textData;
        UpdateLocalization();
    }

    public void UpdateTextParams(params object?[]? translationParams)
    {
        InitIfNeed();
        if (_textData is null)
        {
            Log.Warning("LocalizedText has no text key to fill with parameters; nothing changes");
            return;
        }
        _textData.Parameters = translationParams ?? [];
        UpdateLocalization();
    }

    /// <summary>
    /// Shows a plain text. The text data stays, so a later refresh (a language change, new parameters) shows
    /// its translation again.
    /// </summary>
    public void SetText(string text)
    {
        _translationKey = "";
        TextMesh.Text = text ?? "";
    }

    public void Dispose() => LocalizableRegistry.Unregister(this);
}
