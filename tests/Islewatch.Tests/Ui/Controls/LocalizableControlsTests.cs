/*
 * Checks that localisation components work with the label and image components beside them on one
 * scene object. Everything hangs on a single "Title" object, and a language change through the
 * inherited fixture's controller must then reach both the text and the sprite.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Collections;
using Islewatch.Tests.Ui.Localization;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.Ui.Controls;

public class LocalizableControlsTests : LocalizationFixture
{
    [Fact]
    public void Localized_texts_and_images_find_the_UI_label_and_image_on_their_object()
    {
        var controller = StartController();
        var loop = new Islewatch.Engine.Timing.GameLoop();
        using var scenes = new SceneManager(loop);
        var title = scenes.CreateScene("Lobby").CreateObject("Title");
        var label = title.AddComponent<TextLabel>();
        // No label is handed over: the component has to find the TextLabel on its own object.
        title.AddComponent<LocalizedText>().SetTextKey("greeting");
        var flag = title.AddComponent<SpriteImage>();
        var english = Sprite.Solid("en", 10, 10);
        var russian = Sprite.Solid("ru", 10, 10);
        var localizedImage = title.AddComponent<LocalizedImage<Sprite>>();
        localizedImage.SpritesMap = ScriptableMapTestData(english, russian);

        controller.SetLanguage("ru-RU");

        Assert.Equal("Привет", label.Text);
        Assert.Same(russian, flag.Sprite);
        Assert.IsAssignableFrom<Label>(label);
    }

    private static ScriptableMap<string, Sprite> ScriptableMapTestData(Sprite english, Sprite russian)
    {
        // The fallback is the English sprite, so seeing the Russian one proves that the entry for
        // the language was used.
        var map = new ScriptableMap<string, Sprite> { fallback = english };
        map.items["en-US"] = english;
        map.items["ru-RU"] = russian;
        return map;
    }
}
