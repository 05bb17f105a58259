using System.Text.RegularExpressions;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Storage;
using Islewatch.Screens;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Settings;

namespace Islewatch.Tests.App;

/// <summary>
/// Every text the battle screen shows comes from the text tables: played in Russian, no label of the screen or of
/// its pause window reads in Latin letters, the language names of the language list aside (they are shown as each
/// language writes itself).
/// </summary>
public sealed partial class ShownTextsTests : IDisposable
{
    private readonly HeadlessPlayer player = new(() =>
        PrefsStore.Current.SetString("language_", "Language: " + Localization.RussianLanguage + "\n"));

    public void Dispose() => player.Dispose();

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    [Fact]
    public void In_russian_no_label_of_the_battle_screen_or_its_pause_window_reads_in_english()
    {
        var (_, _, hud) = player.WaitForBattle();
        Assert.Equal(Localization.RussianLanguage, Localization.Language);
        player.Click(hud.topPanel.settingsButton.SceneObject);
        Assert.NotNull(player.Scenes.FindFirst<CoreSettingsWindow>());
        player.Seconds(1);

        var languageNames = SettingsConfig.CreateDefault().languages.Select(l => l.name).ToHashSet();
        var english = new List<string>();
        foreach (var root in hud.SceneObject.Scene!.RootObjects)
        foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (!label.SceneObject.ActiveInHierarchy || !Latin().IsMatch(label.Text) || languageNames.Contains(label.Text)) continue;
            english.Add($"{Path(label.SceneObject)}: '{label.Text}'");
        }

        Assert.True(english.Count == 0, "Shown in English under Russian:\n" + string.Join("\n", english));
    }

    private static string Path(SceneObject node) => node.Parent is null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
