using Islewatch.Engine.Scenes;
using Islewatch.Framework.Collections;

namespace Islewatch.Ui.Localization;

/// <summary>An image as the localization sees it: something that shows one sprite.</summary>
public interface ISpriteImage<in TSprite>
{
    TSprite Sprite { set; }
}

/// <summary>
/// Shows the sprite of the current language on an image (the map's fallback sprite for a language it lacks).
/// It changes only when the localization controller refreshes all localizable components. An empty
/// <see cref="Image"/> is the image component of its own scene object.
/// </summary>
public sealed class LocalizedImage<TSprite> : Component, ILocalizable
{
    private ISpriteImage<TSprite>? image;

    public LocalizedImage() => LocalizableRegistry.Register(this);

    /// <summary>An image outside any scene object.</summary>
    public LocalizedImage(ISpriteImage<TSprite> image, ScriptableMap<string, TSprite> spritesMap)
        : this()
    {
        this.image = image ?? throw new ArgumentNullException(nameof(image));
        SpritesMap = spritesMap ?? throw new ArgumentNullException(nameof(spritesMap));
    }

    public ISpriteImage<TSprite>? Image
    {
        get => image ??= SceneObject?.GetComponent<ISpriteImage<TSprite>>();
        set => image = value;
    }

    public ScriptableMap<string, TSprite>? SpritesMap { get; set; }

    public void UpdateLocalization()
    {
        if (Image is { } image && SpritesMap is { } map) image.Sprite = map.Get(Localization.Language);
    }

    protected override void OnDestroy() => LocalizableRegistry.Unregister(this);

    /// <summary>Stops refreshing this image; destroying its component does the same.</summary>
    public void Unregister() => LocalizableRegistry.Unregister(this);
}
