using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Tests.Battle.Views;

/// <summary>
/// Corpse and coin views keep game timers made with the view. A view built before any game loop is installed (outside
/// a battle) is made without a clock and reads it when it is first shown; from then on it times everything in the
/// same frames as a view built inside the battle.
/// </summary>
public sealed class ViewTimersTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void A_corpse_built_before_the_loop_shows_its_final_picture_and_ends_its_life_when_one_built_in_the_battle_does()
    {
        var early = WithoutLoop(() => Corpse("early"));

        var loop = new GameLoop().InstallAsR3Defaults();
        var late = Corpse("late");
        var log = new List<string>();
        Step(loop, 7);
        foreach (var corpse in new[] { early, late })
        {
            corpse.Set(null);
            corpse.Play();
            corpse.StartLife(0.5, c => log.Add($"{c.SceneObject.Name} gone @{loop.FrameCount}"));
        }
        for (var frame = 0; frame < 45; frame++)
        {
            loop.Tick(Frame);
            foreach (var corpse in new[] { early, late })
                if (corpse.finalCorpseIcon!.ActiveSelf && !log.Contains($"{corpse.SceneObject.Name} final"))
                    log.AddRange([$"{corpse.SceneObject.Name} final", $"@{loop.FrameCount}"]);
        }

        // Both in the same frames, in the order they were started (a life's end is heard inside its frame's step).
        Assert.Equal(["early final", "@22", "late final", "@22", "early gone @36", "late gone @36"], log);
    }

    [Fact]
    public void A_coin_built_before_the_loop_lands_when_one_built_in_the_battle_does()
    {
        var early = WithoutLoop(() => new SceneObject("early").AddComponent<CoinDrop>());

        var loop = new GameLoop().InstallAsR3Defaults();
        var late = new SceneObject("late").AddComponent<CoinDrop>();
        var landed = new List<string>();
        Step(loop, 3);
        foreach (var coin in new[] { early, late })
            coin.PlayJumpThenFlyout(null, (c, _) => landed.Add($"{c.SceneObject.Name} @{loop.FrameCount}"), null);
        Assert.True(early.IsPlaying);
        Step(loop, 60);

        // 0.35 s of jump and 0.45 s of flight: both in the same frame, in the order they were started.
        Assert.Equal(["early @50", "late @50"], landed);
    }

    private static CorpseBeh Corpse(string name)
    {
        var corpse = new SceneObject(name).AddComponent<CorpseBeh>();
        corpse.animator = new SceneObject("Animated", corpse.SceneObject);
        corpse.finalCorpseIcon = new SceneObject("Final", corpse.SceneObject);
        corpse.corpseAppearDelay = 0.25f;
        return corpse;
    }

    // Built while the reactive library still has its wall clock, as it has before any game loop is installed.
    private static T WithoutLoop<T>(Func<T> build)
    {
        var installed = ObservableSystem.DefaultTimeProvider;
        ObservableSystem.DefaultTimeProvider = TimeProvider.System;
        try
        {
            Assert.False(GameTime.IsInstalled);
            return build();
        }
        finally
        {
            ObservableSystem.DefaultTimeProvider = installed;
        }
    }

    private static void Step(GameLoop loop, int frames)
    {
        for (var i = 0; i < frames; i++) loop.Tick(Frame);
    }
}
