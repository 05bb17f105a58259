using Islewatch.Engine.Hosting;
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Errors;
using Islewatch.Ui.Loading;

namespace Islewatch.Tests.App;

/// <summary>
/// The window build started on design data with one fault, headless: in place of the game (which hung on its
/// loading view, or started with a record missing) the error panel names the fault and OK ends the run.
/// </summary>
public sealed class DesignDataErrorTests : IDisposable
{
    private GameDataCopy? data;
    private HeadlessPlayer? player;

    public void Dispose()
    {
        player?.Dispose();
        data?.Dispose();
    }

    private DesktopBoot Start(string file, string find, string replace)
    {
        data = new GameDataCopy().Edit(Path.Combine("configs", file), t => t.Replace(find, replace, StringComparison.Ordinal));
        player = new HeadlessPlayer(gameDataFolder: data.Folder);
        return player.Boot;
    }

    [Theory]
    // file, text replaced, replacement, what the panel names
    [InlineData("craft/craft.yml", "item_all_max_damage]", "item_all_max_damage", "craft/craft.yml:5:8: the '[' here is not closed")]
    [InlineData("battle/units/hero_archer.yml", "BaseSpeed: 0.8", "BaseSpeed: -1", "record 'hero_archer' is refused: the speed is -1")]
    [InlineData("battle/levels/island1_level1.yml", "TargetTypeFullName:", "TargetTypeFullName: [", "battle/levels/island1_level1.yml:1:")]
    public void A_broken_design_file_shows_the_error_panel_naming_it_and_ok_ends_the_run(string file, string find, string replace, string named)
    {
        var boot = Start(file, find, replace);
        player!.Frames(120);

        var error = boot.Scenes.FindFirst<ErrorUI>()!;
        Assert.True(error.IsOpen);
        Assert.Equal("The game cannot start", error.title!.TextMesh!.Text);
        Assert.Contains(named, error.errorText!.TextMesh!.Text);
        Assert.StartsWith("The game's design data is damaged:", error.errorText.TextMesh.Text);
        // nothing of the game behind it: no loading view stuck at 30 %, no meta game, no battle
        Assert.Null(boot.Scenes.FindFirst<BaseLoaderView>());
        Assert.Null(boot.Scenes.FindFirst<EntryPoint>());
        Assert.Null(boot.Battle);
        Assert.Equal(DesignDataErrorScreen.ExitCode, AppExit.Code);
        Assert.Contains(boot.Recorded.Errors, e => e.Contains(named));
        Assert.DoesNotContain(boot.Recorded.Errors, e => e.Contains(nameof(EntryPoint)));

        player.Click(error.closeButton!.SceneObject.RectTransform().ScreenRect.Center);
        player.Frame();

        Assert.True(AppExit.Requested);
        Assert.Equal(DesignDataErrorScreen.ExitCode, AppExit.Code);
        Assert.False(error.IsOpen);
    }
}

/// <summary>A data folder that cannot be written: the game plays, and says once on screen that nothing is saved.</summary>
public sealed class SavingProblemNoticeTests : IDisposable
{
    private readonly Islewatch.Tests.Framework.TempFolder dir = new();
    private readonly DesktopBoot boot;

    public SavingProblemNoticeTests()
    {
        boot = new DesktopBoot(() =>
        {
            var store = new Islewatch.Engine.Storage.FileSettingsStore(Path.Combine(dir.Path, "settings.json"));
            store.DisableSaving("the data folder '/somewhere' cannot be written (read-only)");
            Islewatch.Framework.Storage.PrefsStore.Use(store);
        });
    }

    public void Dispose()
    {
        boot.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void The_player_is_told_once_after_loading_that_progress_is_not_being_saved_and_the_battle_still_starts()
    {
        for (var i = 0; i < 60 * 4; i++) boot.Loop.Tick(1.0 / 60);

        var error = boot.Scenes.FindFirst<ErrorUI>()!;
        Assert.True(error.IsOpen);
        Assert.Equal("Progress is not being saved", error.title!.TextMesh!.Text);
        Assert.Contains("'/somewhere' cannot be written (read-only)", error.errorText!.TextMesh!.Text);
        Assert.NotNull(boot.Battle);
        Assert.Empty(Directory.GetFiles(dir.Path));

        error.Close();
        for (var i = 0; i < 60; i++) boot.Loop.Tick(1.0 / 60);
        Assert.False(error.IsOpen);
        Assert.Null(AppExit.Code);
    }
}
