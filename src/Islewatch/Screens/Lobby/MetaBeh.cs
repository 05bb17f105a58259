using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Fitting;

namespace Islewatch.Screens.Lobby;

/// <summary>
/// The lobby's scene root: a canvas scaled from the 1080×1920 reference with the sea behind everything, the
/// safe-area parent of the tab windows (inside the screen's safe area, off the very top and bottom of long
/// screens) and the unsafe-area parent of the popups (the whole screen). The lobby switches it on while it shows.
/// </summary>
public sealed class MetaBeh : Component
{
    public static readonly Color Sea = Color.FromRgb(0x1B4F72);

    public SceneObject safeAreaCanvas = null!;
    public SceneObject unsafeAreaCanvas = null!;

    public SceneObject SafeAreaCanvas => safeAreaCanvas;

    public SceneObject UnsafeAreaCanvas => unsafeAreaCanvas;

    /// <summary>A switched-off lobby root under <paramref name="parent"/>.</summary>
    public static MetaBeh Create(SceneObject? parent = null)
    {
        var root = new SceneObject("MetaBeh", parent);
        var meta = root.AddComponent<MetaBeh>();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        // Matches the screen's height on screens wider than 9:16 and its width on narrower ones, as the battle does.
        var ratio = root.AddComponent<CanvasRatioController>();
        ratio.canvas = scaler;
        ratio.Fit(ScreenArea.Ratio);
        HudArt.Fill(HudArt.Stretch(root, "Sea").SceneObject, Sea);

        var safe = HudArt.Stretch(root, "SafeArea");
        safe.SceneObject.AddComponent<SafeAreaAdapter>().rectTransform = safe;
        var fitted = HudArt.Stretch(safe.SceneObject, "Fitted");
        var fixer = fitted.SceneObject.AddComponent<WideScreenFixer>();
        fixer.rect = fitted;
        fixer.topOffset = BattleHud.LongScreenTopOffset;
        fixer.bottomOffset = BattleHud.LongScreenBottomOffset;
        meta.safeAreaCanvas = fitted.SceneObject;
        meta.unsafeAreaCanvas = HudArt.Stretch(root, "UnsafeArea").SceneObject;
        root.SetActive(false);
        return meta;
    }
}
