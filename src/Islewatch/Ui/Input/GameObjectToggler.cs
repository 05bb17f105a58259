using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Input;

/// <summary>Shows its object while nobody asks it hidden: every <see cref="Disable"/> is undone by one <see cref="Enable"/>.</summary>
public sealed class GameObjectToggler : Component
{
    public SceneObject? objectToToggle;

    private int disablersCount;

    public int DisablersCount => disablersCount;

    public void Disable()
    {
        disablersCount++;
        UpdateState();
    }

    public void Enable()
    {
        disablersCount = Math.Max(0, disablersCount - 1);
        UpdateState();
    }

    public void ResetState()
    {
        disablersCount = 0;
        UpdateState();
    }

    public void SetActive(bool isActive)
    {
        if (isActive) Enable();
        else Disable();
    }

    public void UpdateState() => objectToToggle?.SetActive(disablersCount == 0);
}
