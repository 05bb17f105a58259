using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Screens;

/// <summary>The spell book button: the cooldown fill, the free-cast marker, and the open/cancel buttons.</summary>
public sealed class SpellBookUI : Component
{
    public ProgressBar progress = null!;
    public Button mainButton = null!;
    public Button cancelButton = null!;
    public SceneObject freeSpellMarker = null!;

    public Observable<Unit> OnClick => mainButton.OnClick;

    public Observable<Unit> OnCancel => cancelButton.OnClick;

    public bool IsOpen => cancelButton.SceneObject.ActiveSelf;

    public void SetProgress(float value) => progress.Set(value);

    public void SetFreeSpellMarker(bool isReady) => freeSpellMarker.SetActive(isReady);

    public void Set() { }

    /// <summary>An open book shows its cancel button in place of the main one.</summary>
    public void SetState(bool isOpen)
    {
        mainButton.SceneObject.SetActive(!isOpen);
        cancelButton.SceneObject.SetActive(isOpen);
    }
}
