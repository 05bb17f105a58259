using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Localization;

/// <summary>A text label as the localization sees it.</summary>
public interface ITextLabel
{
    string Text { get; set; }

    /// <summary>Shows these letters, as setting <see cref="Text"/> to a string of them does; a label may keep them as letters until it is drawn.</summary>
    void SetText(ReadOnlySpan<char> text) => Text = new string(text);
}

/// <summary>
/// Shows a localized text on a label and redoes it whenever the language changes. It registers itself with
/// <see cref="LocalizableRegistry"/> as soon as it is made, so labels of hidden (even never shown) objects are
/// refreshed too. An empty <see cref="TextMesh"/> is the label component of its own scene object.
/// </summary>
public sealed class LocalizedText : Component, ILocalizable
{
    private string translationKey = "";
    private LocalizedTextData? textData;
    private ITextLabel? textMesh;
    private bool isInited;

    public LocalizedText() => LocalizableRegistry.Register(this);

    /// <summary>A label outside any scene object.</summary>
    public LocalizedText(ITextLabel textMesh, string translationKey = "", bool isAutofillableOnStart = false)
        : this()
    {
        this.textMesh = textMesh ?? throw new ArgumentNullException(nameof(textMesh));
        this.translationKey = translationKey ?? "";
        IsAutofillableOnStart = isAutofillableOnStart;
    }

    public ITextLabel? TextMesh
    {
        get => textMesh ??= SceneObject?.GetComponent<ITextLabel>();
        set => textMesh = value;
    }

    /// <summary>The key set up with the label; its text is shown from the start when there is no text data.</summary>
    public string TranslationKey
    {
        get => translationKey;
        set => translationKey = value ?? "";
    }

    public bool IsAutofillableOnStart { get; set; }

    public LocalizedTextData? TextData => textData;

    /// <summary>Before the first frame: initialise, then show the text when auto-filled.</summary>
    public void StartLocalization()
    {
        InitIfNeed();
        if (IsAutofillableOnStart) UpdateLocalization();
    }

    protected override void Start() => StartLocalization();

    protected override void OnDestroy() => LocalizableRegistry.Unregister(this);

    public void InitIfNeed()
    {
        if (isInited) return;
        isInited = true;
        if (textData is null && !string.IsNullOrWhiteSpace(translationKey))
            textData = new LocalizedTextData(translationKey, []);
    }

    public void UpdateLocalization()
    {
        if (textData is null) return;
        var label = TextMesh;
        if (label is null)
        {
            Log.Warning($"LocalizedText '{textData.TranslationKey}' has no text label to show its text on");
            return;
        }
        // A text with numbers in it is written into one buffer for all labels (they copy what they keep), so a label
        // whose text changes often makes no string for each change; a plain text is the table's own string, and a
        // text too long for the buffer is made as a string.
        if (textData.Parameters.Length > 0 && textData.TryFormat(Letters, out var written)) label.SetText(Letters.AsSpan(0, written));
        else label.Text = textData.ToString();
    }

    // Main thread only, as every scene object.
    private static readonly char[] Letters = new char[512];

    public void SetTextKey(string translationKey, params object?[]? translationParams)
    {
        textData = new LocalizedTextData(translationKey, translationParams);
        UpdateLocalization();
    }

    /// <summary>Shows the given text data; the caller may keep sharing it.</summary>
    public void SetTextKey(LocalizedTextData textData)
    {
        this.textData = textData;
        UpdateLocalization();
    }

    public void UpdateTextParams(params object?[]? translationParams)
    {
        InitIfNeed();
        if (textData is null)
        {
            Log.Warning("LocalizedText has no text key to fill with parameters; nothing changes");
            return;
        }
        textData.Parameters = translationParams ?? [];
        UpdateLocalization();
    }

    /// <summary>
    /// Shows a plain text. The text data stays: a later refresh (a language change, new parameters) shows its
    /// translation again. A label that must keep the plain text drops its key first (<see cref="ClearTextKey"/>).
    /// </summary>
    public void SetText(string text)
    {
        translationKey = "";
        if (TextMesh is { } label) label.Text = text ?? "";
    }

    /// <summary>Forgets the key and its text data, so no refresh changes what the label shows.</summary>
    public void ClearTextKey()
    {
        translationKey = "";
        textData = null;
    }

    /// <summary>Stops refreshing this label; destroying its component does the same.</summary>
    public void Unregister() => LocalizableRegistry.Unregister(this);
}
