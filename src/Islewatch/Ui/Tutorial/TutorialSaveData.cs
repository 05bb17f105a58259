namespace Islewatch.Ui.Tutorial;

/// <summary>The tutorial's stored record, JSON under "tutorial": the step started last and how often each step has been passed.</summary>
public sealed class TutorialSaveData
{
    /// <summary>The step started last; empty once it has ended; absent in a new record. Nothing resumes from it.</summary>
    public string? CurrentStep { get; set; }

    public Dictionary<string, int> PassedSteps { get; set; } = new(StringComparer.Ordinal);
}
