/*
 * Boots the desktop build headless to check what is drawn during and after loading, and checks how
 * command-line arguments turn into an AppOptions. In the start-up tests Run advances the game loop
 * by fixed ticks and Drawables then collects what the scenes have active, so each assertion
 * depends on the game time run before it. The percentage test instead finds the loader itself and
 * draws it into a recording renderer. The option tests need no boot: they call Parse and compare
 * its result, or the message of the exception it throws.
 */
using Islewatch.App;
using Islewatch.App.Screens;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;

namespace Islewatch.Tests.App;

/// <summary>The window build's start-up scenes, headless: the drawn loader over everything until loading ends.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Stores English as the language, because the loader test looks for the English subtitle and
    /// for the absence of Cyrillic text.
    /// </summary>
    private readonly DesktopBoot boot = new(() =>
        Islewatch.Framework.Storage.PrefsStore.Current.SetString("language_", "Language: en-US\n"));
    /// <summary>
    /// Drawables hands back this same list on each call, so a result kept from an earlier call
    /// changes with the next one. The closing check that the loader is gone relies on CollectActive
    /// dropping the earlier contents.
    /// </summary>
    private readonly List<IDrawable> drawables = [];
    private GameLoop _loop => boot.Loop;
    private SceneManager _scenes => boot.Scenes;
    private RecordingSink _log => boot.Recorded;

    public void Dispose() => boot.Dispose();

    private void Run(double seconds)
    {
        // Rounding keeps a product that lands just under a whole number from losing a frame: 0.1 s
        // gives 6 ticks, 0.4 s gives 24 and 3 s gives 180.
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++) _loop.Tick(1.0 / 60);
    }

    private List<IDrawable> Drawables()
    {
        _scenes.CollectActive(drawables);
        return drawables;
    }

    [Fact]
    public void The_drawn_loader_covers_the_main_screen_until_loading_ends()
    {
        Run(0.1);
        // After 6 ticks the loader is the sole drawable, canvases included; the later check, at 30
        // ticks in total, allows canvases beside it.
        Assert.IsType<LoaderScreenView>(Assert.Single(Drawables()));

        Run(0.4);
        var list = new DrawList();
        foreach (var d in Drawables()) list.Add(d);
        // Sorted gives the drawing order, and the renderer below is fed in that order, so the
        // recorded texts come from all that is drawn and not from the loader alone.
        var order = list.Sorted();
        // the loader over everything (the main scene's canvases have nothing to show yet)
        var screens = order.Where(d => d is not Canvas).ToList();
        Assert.IsType<LoaderScreenView>(Assert.Single(screens));
        Assert.All(order, d => Assert.True(d is LoaderScreenView or Canvas, $"{d.GetType().Name} is drawn during loading"));

        var r = new RecordingRenderer();
        foreach (var d in order) d.Draw(r);
        Assert.Contains(r.Texts, t => t.EndsWith('%'));
        // in the player's language only: the subtitle under English has no Cyrillic beside it
        Assert.Contains("Defenders of the Isle", r.Texts);
        Assert.DoesNotContain(r.Texts, t => t.Any(c => c is >= '\u0400' and <= '\u04FF'));

        // Once loading ends the first level is played straight away.
        Run(3);
        // Collected afresh after 210 ticks in total. The loader must be gone and the battle field
        // present, which shows that loading led into a level without any input.
        Assert.DoesNotContain(Drawables(), d => d is LoaderScreenView);
        Assert.Contains(Drawables(), d => d is Islewatch.Battle.Views.BattleFieldView);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_loader_shows_its_percentage_within_0_to_100()
    {
        Run(0.5);
        var loader = _scenes.FindFirst<LoaderScreenView>()!;
        var r = new RecordingRenderer();
        loader.Draw(r);
        // Single fails on a second percentage as well as on none, and int.Parse fails on a
        // fraction, so the loader must draw exactly one whole number.
        var percent = Assert.Single(r.Texts, t => t.EndsWith('%'));
        Assert.InRange(int.Parse(percent.TrimEnd('%')), 0, 100);
        Assert.Equal($"{loader.ShownPercent}%", percent);
    }
}

public class AppOptionsTests
{
    /// <summary>
    /// The first argument is the frame count and the second the screenshot path; null in both means
    /// that neither was asked for.
    /// </summary>
    [Fact]
    public void No_options_play_until_the_window_closes() =>
        Assert.Equal(new AppOptions(null, null), AppOptions.Parse([]));

    [Fact]
    public void Verbose_shows_every_log_line_on_the_console()
    {
        Assert.False(AppOptions.Parse([]).Verbose);
        Assert.True(AppOptions.Parse(["--verbose"]).Verbose);
    }

    [Fact]
    public void Stats_is_read_with_or_without_a_frame_count()
    {
        Assert.False(AppOptions.Parse([]).Stats);
        Assert.True(AppOptions.Parse(["--stats"]).Stats);
        // The flag stands last, behind two options that take a value, so this also checks that
        // Parse consumes each value together with its option.
        var measured = AppOptions.Parse(["--frames", "2400", "--hire", "0@5", "--stats"]);
        Assert.True(measured.Stats);
        Assert.Equal(2400, measured.Frames);
    }

    [Fact]
    public void Frames_and_screenshot_are_read() =>
        Assert.Equal(new AppOptions(120, "out/smoke.png"), AppOptions.Parse(["--frames", "120", "--screenshot", "out/smoke.png"]));

    [Fact]
    public void Scripted_hires_and_the_battle_check_are_read_in_order()
    {
        var options = AppOptions.Parse(["--frames", "1800", "--hire", "0@2", "--hire", "1@3.5", "--expect-battle", "--expect-tutorial"]);
        Assert.Equal([(0, 2.0), (1, 3.5)], options.Hires);
        Assert.True(options.ExpectBattle);
        Assert.True(options.ExpectTutorial);
        Assert.Equal(1800, options.Frames);
    }

    [Fact]
    public void The_scripted_win_and_the_result_check_are_read()
    {
        var options = AppOptions.Parse(["--frames", "4500", "--win", "5", "--expect-result"]);
        Assert.Equal(5.0, options.WinAt);
        Assert.True(options.ExpectResult);
        // An absent time reads as null and not as 0, so a run without a scripted win differs from
        // one that wins at time zero.
        Assert.Null(AppOptions.Parse(["--frames", "10"]).WinAt);
    }

    [Fact]
    public void The_lobby_run_takes_the_result_taps_tabs_by_name_and_checks_the_lobby()
    {
        var options = AppOptions.Parse(["--frames", "900", "--take-result", "9", "--tap-tab", "PLAY@11", "--tap-tab", "craft@12.5", "--expect-lobby"]);
        Assert.Equal(9.0, options.TakeResultAt);
        Assert.Equal([(0, 11.0), (5, 12.5)], options.TabTaps);
        Assert.True(options.ExpectLobby);
        Assert.False(AppOptions.Parse(["--frames", "10"]).ExpectLobby);
    }

    [Fact]
    public void Button_taps_keep_their_path_whole_up_to_the_last_at_sign()
    {
        var options = AppOptions.Parse(["--frames", "900", "--tap", "Skill2/Block0/Locked/Unlock@11", "--tap", "Odd@Name@13.5"]);
        Assert.Equal([("Skill2/Block0/Locked/Unlock", 11.0), ("Odd@Name", 13.5)], options.ButtonTaps);
        Assert.Empty(AppOptions.Parse(["--frames", "10"]).ButtonTaps);
    }

    [Fact]
    public void Key_presses_are_read_by_key_name_and_time()
    {
        var options = AppOptions.Parse(["--frames", "900", "--key", "LeftBracket@10.5", "--key", "p@11"]);
        // Case does not matter here either: a lower-case "p" is read as Key.P.
        Assert.Equal([(Key.LeftBracket, 10.5), (Key.P, 11.0)], options.KeyPresses);
        Assert.Empty(AppOptions.Parse(["--frames", "10"]).KeyPresses);
    }

    /// <summary>
    /// Rows with a bad value mostly add a valid "--frames 10", so that the refusal comes from the
    /// value and not from a missing frame count. Rows such as "--hire 0@2" alone check the
    /// opposite: a well-formed option is refused when no frame count goes with it. "5@3" is refused
    /// as a key although .NET's enum parsing accepts bare numbers.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--fullscreen")]
    [InlineData("--expect-tutorial")]
    [InlineData("--hire", "0", "--frames", "10")]
    [InlineData("--hire", "x@2", "--frames", "10")]
    [InlineData("--hire", "0@soon", "--frames", "10")]
    [InlineData("--hire", "0@2")]
    [InlineData("--expect-battle")]
    [InlineData("--win", "soon", "--frames", "10")]
    [InlineData("--win", "5")]
    [InlineData("--expect-result")]
    [InlineData("--take-result", "later", "--frames", "10")]
    [InlineData("--tap-tab", "shop@3", "--frames", "10")]
    [InlineData("--tap-tab", "play", "--frames", "10")]
    [InlineData("--tap-tab", "play@now", "--frames", "10")]
    [InlineData("--tap", "Reveal", "--frames", "10")]
    [InlineData("--tap", "@3", "--frames", "10")]
    [InlineData("--tap", "Reveal@soon", "--frames", "10")]
    [InlineData("--tap", "Reveal@3")]
    [InlineData("--expect-lobby")]
    [InlineData("--key", "LeftBracket@3")]
    [InlineData("--key", "Banana@3", "--frames", "10")]
    [InlineData("--key", "5@3", "--frames", "10")]
    [InlineData("--key", "None@3", "--frames", "10")]
    [InlineData("--key", "P@NaN", "--frames", "10")]
    [InlineData("--key", "P", "--frames", "10")]
    // times that never come: the parser reads these symbols as numbers
    [InlineData("--win", "NaN", "--frames", "10")]
    [InlineData("--hire", "0@Infinity", "--frames", "10")]
    [InlineData("--take-result", "nan", "--frames", "10")]
    [InlineData("--tap-tab", "play@∞", "--frames", "10")]
    [InlineData("--tap", "Reveal@NaN", "--frames", "10")]
    public void Bad_options_are_refused_with_a_message(params string[] args)
    {
        var ex = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));
        // The message must name the option at fault, so a new row has to put that option first.
        Assert.Contains(args[0], ex.Message);
    }
}
