using Islewatch.Engine.UI;

namespace Islewatch.Screens.Talents;

/// <summary>One talent as its element shows it: the picture, the grade and the progress inside the grade.</summary>
public sealed class TalentElementViewData(string id, Sprite? icon, int grade, int currentProgress, int maxProgress, bool isMax)
{
    public string Id { get; } = id;

    public Sprite? Icon { get; } = icon;

    public int Grade { get; } = grade;

    public int CurrentProgress { get; } = currentProgress;

    public int MaxProgress { get; } = maxProgress;

    public bool IsMax { get; } = isMax;
}
