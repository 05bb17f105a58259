/*
 * Tests the flying battle numbers and the coin that flies to a counter. Controller wires a
 * FlyingTextController by hand and runs no loop, so a text in those tests ends only when End is
 * called on it. The coin test needs time to pass: TweenRig installs a GameLoop in the static
 * TweenRunner and steps it frame by frame, while Coin connects the jump and flyout tweens to
 * scripted random draws.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using Islewatch.Tests.Framework;
using R3;

namespace Islewatch.Tests.Screens;

public sealed class FlyingTextTests
{
    private static FlyingTextController Controller()
    {
        var root = new SceneObject("Flying");
        root.AddComponent<RectTransform>();
        var controller = root.AddComponent<FlyingTextController>();
        controller.container = new SceneObject("Texts", root);
        controller.container.AddComponent<RectTransform>();
        // Runs to build a text. The RectTransform is added first because scalable is read from it
        // further down.
        controller.template = new Template<FlyingAnimatedText>("FlyingText", o =>
        {
            o.AddComponent<RectTransform>();
            var text = o.AddComponent<FlyingAnimatedText>();
            text.textMesh = o.AddComponent<Label>();
            text.scalable = o.RectTransform();
            text.defaultFontSize = 40;
        });
        return controller;
    }

    /// <summary>
    /// The sign follows the truncated value: 12.7 gives +12, while 0.4 becomes a bare 0. A crit
    /// leaves the font size at 40 and enlarges the scale to 1.25. The pool starts with three texts,
    /// so the last place among them is index 2.
    /// </summary>
    [Theory]
    [InlineData(12.7f, false, "+12", 1f, 0)]
    [InlineData(-30.2f, true, "-30!", 1.25f, 2)]
    [InlineData(0.4f, false, "0", 1f, 0)]
    public void Numbers_are_signed_truncated_and_a_crit_is_marked_and_drawn_larger(float value, bool crit, string text, float scale, int place)
    {
        var controller = Controller();
        controller.InitIfNeed();

        var flying = controller.LaunchNumber(crit, null, new Vector3(100, 200, 0), value, 1f)!;

        Assert.Equal(text, flying.textMesh.Text);
        Assert.Equal(40, flying.textMesh.FontSize);
        Assert.Equal(scale, flying.scalable.Transform.LocalScale.X, 5);
        // Losses go last among the texts, so they are drawn over the gains.
        Assert.Equal(place, flying.SceneObject.GetSiblingIndex());
    }

    [Fact]
    public void A_fourth_text_grows_the_pool_and_ended_texts_are_used_again()
    {
        var controller = Controller();
        // Nothing ends between these launches, so no text is free for reuse and the fourth needs a
        // new one. ToList makes the launches happen here, once.
        var texts = Enumerable.Range(0, 4).Select(i => controller.LaunchNumber(false, null, Vector3.Zero, i + 1, 1f)!).ToList();
        Assert.Equal(4, texts.Distinct().Count());
        Assert.Equal(4, controller.container.ChildCount);

        // End frees this text, so the fifth launch must return the same instance and leave the
        // child count at 4.
        texts[2].End();
        var again = controller.LaunchNumber(false, null, Vector3.Zero, 5, 1f);

        Assert.Same(texts[2], again);
        Assert.Equal(4, controller.container.ChildCount);
    }

    [Fact]
    public void A_burst_beyond_the_cap_shows_no_more_numbers_until_some_end()
    {
        var controller = Controller();
        controller.maxConcurrent = 2;
        var first = controller.LaunchNumber(false, null, Vector3.Zero, 1, 1f)!;
        controller.LaunchNumber(false, null, Vector3.Zero, 2, 1f);

        // At the cap the launch returns null, so callers must expect no text; a running one is not
        // taken over. Ending one makes room for the next.
        Assert.Null(controller.LaunchNumber(false, null, Vector3.Zero, 3, 1f));
        first.End();
        Assert.NotNull(controller.LaunchNumber(false, null, Vector3.Zero, 4, 1f));
    }

    private sealed class TweenRig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the loop is ready when
        /// TweenRunner receives it.
        /// </summary>
        public readonly GameLoop Loop = new GameLoop().InstallAsR3Defaults();

        public TweenRig() => TweenRunner.Install(Loop);

        public void Tick(int frames)
        {
            // A frame is 1/60 s: 15 frames make 0.25 s, past the 0.2 s jump but short of the 0.3 s
            // flyout after it, and 30 more frames pass the end of both.
            for (var i = 0; i < frames; i++) Loop.Tick(1.0 / 60);
        }

        public void Dispose() => TweenRunner.ResetDefault();
    }

    private static HardDrop Coin(ScriptedRandom random)
    {
        var root = new SceneObject("Coin");
        root.AddComponent<RectTransform>();
        var coin = root.AddComponent<HardDrop>();
        var x = new SceneObject("X", root);
        x.AddComponent<RectTransform>();
        // Y hangs under X, so the two tweens move separate objects and their offsets add up to one
        // arc.
        var y = new SceneObject("Y", x);
        y.AddComponent<RectTransform>();
        coin.jumpX = x.AddComponent<TweenMoveUI>();
        coin.jumpY = y.AddComponent<TweenMoveUI>();
        coin.jumpX.Duration = coin.jumpY.Duration = 0.2f;
        coin.jump = root.AddComponent<TweenGroup>();
        coin.jump.Add(coin.jumpX).Add(coin.jumpY);
        coin.flyout = root.AddComponent<TweenMove>();
        coin.flyout.Duration = 0.3f;
        coin.flyoutEnd = new SceneObject("End");
        coin.random = random;
        return coin;
    }

    [Fact]
    public void A_coin_jumps_by_its_draws_then_flies_to_the_target_and_reports_the_end()
    {
        using var rig = new TweenRig();
        // The draws are used in order: side -1 times 50 gives the X offset of -50, -20 is the drop
        // that goes with it, and 120 is the height of the Y jump.
        var random = new ScriptedRandom(-1, 50f, -20f, 120f);
        var coin = Coin(random);
        var target = new SceneObject("Counter");
        target.Transform.Position = new Vector3(500, 900, 0);
        var ended = 0;

        coin.PlayJumpThenFlyout(target.Transform).Subscribe(_ => ended++);
        rig.Tick(15);
        Assert.Equal(new Vector2(-50, -20), coin.jumpX.ToValue);
        Assert.Equal(new Vector2(0, 120), coin.jumpY.ToValue);
        Assert.Equal(0, ended);

        rig.Tick(30);
        Assert.Equal(1, ended);
        Assert.Equal(new Vector3(500, 900, 0), coin.Transform.Position);

        // A second flight goes to the new target.
        target.Transform.Position = new Vector3(10, 20, 0);
        var landed = false;
        coin.PlayFlyout(target.Transform).Subscribe(_ => landed = true);
        rig.Tick(30);
        Assert.True(landed);
        Assert.Equal(new Vector3(10, 20, 0), coin.Transform.Position);
    }
}
