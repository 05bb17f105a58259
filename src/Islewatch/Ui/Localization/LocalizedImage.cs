using Islewatch.Framework.Collections;

namespace Islewatch.Ui.Localization;

/// <summary>An image as the localization sees it: something that shows one sprite.</summary>
public interface ISpriteImage<in TSprite>
{
    TSprite Sprite { set; }
}

/// <summary>
/// Shows the sprite of the current language on an image (the map's fallback sprite for a language it lacks).
/// It changes only when the localization controller refreshes all localizable components.
/// </summary>
public sealed class LocalizedImage<TSprite> : ILocalizable, IDisposable
{
    public LocalizedImage(ISpriteImage<TSprite> image, ScriptableMap<string, TSprite> spritesMap)
    {
        Image = image ?? throw new ArgumentNullException(nameof(image));
        SpritesMap = spritesMap ?? throw new ArgumentNullException(nameof(spritesMap));
        LocalizableRegistry.Register(this);
    }

    public ISpriteImage<TSprite> Image { get; }

    public ScriptableMap<string, TSprite> SpritesMap { get; }

    public void UpdateLocalization() => Image.Sprite = SpritesMap.Get(Localization.Language);

    public void Dispose() => LocalizableRegistry.Unregister(this);
}
