using System.Text.Json;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Platform;
using Islewatch.Engine.UI;
using Islewatch.Framework.Storage;
using Islewatch.Screens;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Settings;

namespace Islewatch.Tests.App;

/// <summary>The battle's settings window opened from the top bar and used by pointer, as a player does.</summary>
public sealed class SettingsInBattleTests : IDisposable
{
    private readonly HeadlessPlayer player = new();

    public void Dispose()
    {
        player.Dispose();
        AppInfo.ResetForTests();
    }

    private SettingsPrefsData Stored() =>
        JsonSerializer.Deserialize<SettingsPrefsData>(PrefsStore.Current.GetString(SettingsController.SETTINGS_PREFS_KEY, "")!)!;

    [Fact]
    public void The_pause_button_opens_sliders_for_music_and_sounds_the_energy_switch_and_the_language_list()
    {
        var (_, model, hud) = player.WaitForBattle();
        player.Click(hud.topPanel.settingsButton.SceneObject);
        var window = player.Scenes.FindFirst<CoreSettingsWindow>()!;
        var view = window.View;
        Assert.True(view.objectToToggle!.ActiveInHierarchy);
        Assert.True(model.IsPaused.CurrentValue);

        // a slider per volume of the settings, music first, at the stored values
        var sliders = view.volumeContainer!.Container;
        Assert.Equal([AudioMixer.MusicGroup, AudioMixer.SoundsGroup], sliders.Items.OrderBy(i => i.Value.SceneObject.GetSiblingIndex()).Select(i => i.Key));
        var music = sliders.GetItem(AudioMixer.MusicGroup);
        Assert.Equal("Music", ((Islewatch.Ui.Controls.TextLabel)music.title!.TextMesh!).Text);
        Assert.Equal("50", music.currentValueText!.Text);
        // each slider has its picture (notes, a speaker), drawn in its own colours
        Assert.NotNull(music.icon!.Sprite);
        Assert.Equal([Islewatch.Ui.Art.GameIcons.Music, Islewatch.Ui.Art.GameIcons.Sound],
            sliders.Items.OrderBy(i => i.Value.SceneObject.GetSiblingIndex()).Select(i => i.Value.icon!.Sprite?.Name));
        Assert.Equal(Islewatch.Engine.Rendering.Color.White, music.icon.Color);

        // a press at the left end of the music track mutes the music, and the record keeps it
        player.Frame();
        var track = music.slider!.SceneObject.RectTransform().ScreenRect;
        player.Click(new System.Numerics.Vector2(track.X + 1, track.Center.Y));
        Assert.Equal(0f, music.CurrentValue);
        Assert.Equal(20f * MathF.Log(SettingsController.MUTE_VOLUME), EngineServices.Mixer.Music.VolumeDb, 2);
        Assert.Equal(0f, Stored().Volumes.Single(v => v.Key == AudioMixer.MusicGroup).Value);

        player.Click(view.energySafeCheck!.SceneObject);
        Assert.Equal(30, AppInfo.TargetFrameRate);
        Assert.True(view.toggleCheck!.ActiveSelf);
        Assert.True(Stored().IsEnergySafe);

        Assert.False(view.languageSelector!.SceneObject.ActiveSelf);
        player.Click(view.currentLanguageView!.SceneObject);
        var russian = view.languageSelector.Container.GetItem(Localization.RussianLanguage);
        // the open list is as tall as its languages: no empty room below the last one
        player.Frame();
        var list = view.languageSelector.SceneObject.RectTransform().ScreenRect;
        var last = view.languageSelector.Container.Items.Max(i => i.Value.SceneObject.RectTransform().ScreenRect.Bottom);
        Assert.InRange(list.Bottom - last, 0, 30);
        player.Click(russian.SceneObject);
        Assert.Equal(Localization.RussianLanguage, Localization.Language);
        Assert.False(view.languageSelector.SceneObject.ActiveSelf);
        Assert.Equal("Русский", view.currentLanguageView.text[0].Text);
        Assert.Equal("Музыка", ((Islewatch.Ui.Controls.TextLabel)music.title.TextMesh!).Text);

        player.Click(view.closeButtons[0]!.SceneObject);
        Assert.False(view.objectToToggle.ActiveInHierarchy);
        Assert.False(model.IsPaused.CurrentValue);
        Assert.Empty(player.Log.Errors);
    }
}
