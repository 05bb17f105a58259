using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Settings;

/// <summary>
/// The entrance scene's holder of the player's settings. <see cref="Init"/> runs once per run; later calls do
/// nothing, so every scene may ask for it safely.
/// </summary>
public class SettingsController : Component
{
    public const float MAX_VOLUME = 100f;
    public const string SETTINGS = "Settings";

    public bool IsInited { get; private set; }

    public void Init()
    {
        if (IsInited) return;
        IsInited = true;
        OnInit();
    }

    /// <summary>Builds the settings model from the store and applies it; the settings screen extends this.</summary>
    protected virtual void OnInit()
    {
    }
}
