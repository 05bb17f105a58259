using System.Collections;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Widgets;

/// <summary>A text label that can show only the first characters of its text.</summary>
public interface ITypedTextLabel : ITextLabel
{
    /// <summary>How many characters (markup tags not counted) are drawn.</summary>
    int MaxVisibleCharacters { get; set; }
}

/// <summary>
/// A typewriter text: the label holds the whole text from the start (so layouts measure its full size) and
/// reveals one more character every <see cref="timePerSymbol"/> seconds of real time.
/// </summary>
public sealed class AnimatedText : Component
{
    public ITypedTextLabel text = null!;
    public float timePerSymbol = 0.03f;

    private static readonly Action NoOp = static () => { };

    public event Action OnAnimationEnd = NoOp;

    /// <summary>Presets the text and, when the object is active, starts typing it.</summary>
    public void AnimateText(string value)
    {
        PresetTextForResize(ReplaceSlashes(value));
        if (SceneObject.ActiveInHierarchy) StartRoutine(Animate());
    }

    public void PresetTextForResize(string value)
    {
        text.Text = ReplaceSlashes(value);
        text.MaxVisibleCharacters = 0;
    }

    /// <summary>Turns each backslash followed by the letter n into a line break.</summary>
    public static string ReplaceSlashes(string value) => (value ?? "").Replace("\\n", "\n");

    public void SetTextSpeed(float seconds) => timePerSymbol = seconds;

    /// <summary>Shows every character at once, without the end event.</summary>
    public void SkipAnimation()
    {
        StopAllRoutines();
        text.MaxVisibleCharacters = text.Text.Length;
    }

    public void ClearOnAnimationEndHandlers() => OnAnimationEnd = NoOp;

    /// <summary>Characters outside markup tags: from a "&lt;" up to and including the next "&gt;" nothing counts.</summary>
    public static int GetLengthWithoutTags(string value)
    {
        var outside = true;
        var count = 0;
        foreach (var c in value ?? "")
        {
            outside = outside && c != '<';
            if (outside) count++;
            if (c == '>') outside = true;
        }
        return count;
    }

    private IEnumerator Animate()
    {
        var length = GetLengthWithoutTags(text.Text);
        var wait = new WaitSecondsRealtime(timePerSymbol);
        while (text.MaxVisibleCharacters < length)
        {
            text.MaxVisibleCharacters++;
            yield return wait;
        }
        text.MaxVisibleCharacters = text.Text.Length;
        OnAnimationEnd();
    }
}
