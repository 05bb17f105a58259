using System.Globalization;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Widgets;

/// <summary>A scene object that its owner shows or hides.</summary>
public class HideableObject : Component
{
    public SceneObject objectToToggle = null!;
}

/// <summary>A label whose holder hides itself when given an empty text or key.</summary>
public sealed class HideableText : HideableObject
{
    public LocalizedText text = null!;

    public void SetTextKey(string? translationKey, IReadOnlyList<string>? translationParams)
    {
        text.SetTextKey(translationKey ?? "", translationParams is null ? [] : translationParams.ToArray<object?>());
        objectToToggle.SetActive(!string.IsNullOrEmpty(translationKey));
    }

    public void SetText(string? value)
    {
        text.SetText(value ?? "");
        objectToToggle.SetActive(!string.IsNullOrEmpty(value));
    }
}

public enum FloatConditionType
{
    Less = 0,
    LessOrEqual = 1,
    Equal = 2,
    Greater = 3,
    GreaterOrEqual = 4,
}

/// <summary>A condition on a value that decides whether something is shown.</summary>
public abstract class HideableObjectChecker<T> : Component
{
    public abstract bool IsCheckPassed(T value);
}

/// <summary>Compares a value with <see cref="threshold"/>; <see cref="FloatConditionType.Equal"/> is exact.</summary>
public sealed class FloatChecker : HideableObjectChecker<float>
{
    public float threshold;
    public FloatConditionType conditionType;

    public override bool IsCheckPassed(float value) => conditionType switch
    {
        FloatConditionType.Less => value < threshold,
        FloatConditionType.LessOrEqual => value <= threshold,
        // Exact on purpose: the designer asks for one value.
        FloatConditionType.Equal => value == threshold,
        FloatConditionType.Greater => value > threshold,
        FloatConditionType.GreaterOrEqual => value >= threshold,
        _ => false,
    };
}

/// <summary>Shows a value only while a second value passes a check.</summary>
public abstract class HideableObject<TShown, TCheck> : Component
{
    public SceneObject objectToToggle = null!;

    public abstract void Set(TShown value, TCheck valueForCheck);
}

/// <summary>An integer label shown (its own object active) only while the checked value passes.</summary>
public sealed class HideableTextInt : HideableObject<int, int>
{
    public ITextLabel text = null!;
    public FloatChecker checker = null!;

    public override void Set(int value, int valueForCheck)
    {
        var passed = checker.IsCheckPassed(valueForCheck);
        SceneObject.SetActive(passed);
        if (passed) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A localized label shown (its own object active) only while the checked value passes.</summary>
public sealed class HideableTextStateFloat : HideableObject<LocalizedTextData, float>
{
    public LocalizedText textState = null!;
    public FloatChecker checker = null!;

    public override void Set(LocalizedTextData textStateData, float valueForCheck)
    {
        var passed = checker.IsCheckPassed(valueForCheck);
        SceneObject.SetActive(passed);
        if (passed) textState.SetTextKey(textStateData);
    }
}
