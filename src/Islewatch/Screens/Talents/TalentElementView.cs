using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Tutorial;
using R3;

namespace Islewatch.Screens.Talents;

/// <summary>
/// A talent on its block: the picture tinted by its grade, a fill of the progress inside the grade, and the max
/// marks once the talent can rise no more. The tutorial finds it by the talent's id.
/// </summary>
public sealed class TalentElementView : MonoPoolableObject
{
    public Image icon = null!;
    public Color[] iconColorPerGrade = [Color.White];
    public Image progress = null!;
    public Button button = null!;
    public UniqueNamedElement uniqueNamedElement = null!;
    public Image? maxLevel;
    public Image? maxLevelCheck;

    public Observable<Unit> OnClick => button.OnClick;

    public UniqueNamedElement UniqueNamedElement => uniqueNamedElement;

    public void Set(Sprite? sprite, int grade, int currentProgress, int maxProgress, bool isMax)
    {
        progress.SceneObject.SetActive(!isMax);
        maxLevel?.SceneObject.SetActive(isMax);
        maxLevelCheck?.SceneObject.SetActive(isMax);
        // A grade of no length (0 / 0) is no progress at all, not a NaN fill.
        progress.FillAmount = maxProgress == 0 ? 0f : (float)currentProgress / maxProgress;
        if (iconColorPerGrade.Length > 0)
            icon.Color = isMax ? iconColorPerGrade[^1] : iconColorPerGrade[Math.Clamp(grade, 0, iconColorPerGrade.Length - 1)];
        icon.Sprite = sprite;
    }

    public void Set(TalentElementViewData data) => Set(data.Icon, data.Grade, data.CurrentProgress, data.MaxProgress, data.IsMax);
}
