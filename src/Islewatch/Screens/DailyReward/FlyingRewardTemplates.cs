using System.Numerics;
using System.Runtime.CompilerServices;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Ui.Art;

namespace Islewatch.Screens.DailyReward;

/// <summary>
/// Templates of the flying reward of the lobby's popups by the key the battle record names for its drops (the
/// stars drop, the hard drop): a picture that flies to a target node. Built once per key and pool, as template ids
/// come from the scene counter a new game (or test) starts again.
/// </summary>
public static class FlyingRewardTemplates
{
    public const float Size = 110;
    public const float FlightSeconds = 0.7f;

    private static readonly ConditionalWeakTable<object, Dictionary<string, Template<HardDrop>>> byPool = new();

    public static Template<HardDrop> Get(object pool, string key)
    {
        var templates = byPool.GetValue(pool, static _ => []);
        if (templates.TryGetValue(key, out var known)) return known;
        var template = new Template<HardDrop>(key, root => Build(root, key));
        templates[key] = template;
        return template;
    }

    private static void Build(SceneObject root, string key)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(Size, Size);
        var image = root.AddComponent<Image>();
        image.Sprite = IconAtlas.Shared.Get(GameIcons.Currency(key.Contains("star", StringComparison.OrdinalIgnoreCase) ? "stars" : "hard"));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var drop = root.AddComponent<HardDrop>();
        drop.flyoutEnd = new SceneObject("FlyoutEnd", root);
        drop.flyout = root.AddComponent<TweenMove>();
        drop.flyout.IsTo = true;
        drop.flyout.Duration = FlightSeconds;
        drop.flyout.Ease = Ease.InQuad;
        drop.jump = root.AddComponent<TweenGroup>();
        drop.jumpX = root.AddComponent<TweenMoveUI>();
        drop.jumpY = root.AddComponent<TweenMoveUI>();
    }
}
