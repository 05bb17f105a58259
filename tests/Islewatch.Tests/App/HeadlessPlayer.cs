using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using Islewatch.Services.Store;

namespace Islewatch.Tests.App;

/// <summary>
/// The desktop build booted headless and played through the pointer: presses on screen points reach the UI
/// through the event system, one frame at a time, as a player's clicks do.
/// </summary>
internal sealed class HeadlessPlayer : IDisposable
{
    /// <param name="gameDataFolder">The folder of configs/ and texts/ to play; the shipped data when not given.</param>
    public HeadlessPlayer(Action? beforeScenes = null, string? gameDataFolder = null)
    {
        Boot = new DesktopBoot(() =>
        {
            EngineServices.Install(Input, new NullAudioBackend(), new RecordingRenderer(ReferenceCanvas.Size));
            beforeScenes?.Invoke();
        }, gameDataFolder);
    }

    public FakeInput Input { get; } = new();
    public DesktopBoot Boot { get; }
    public GameLoop Loop => Boot.Loop;
    public SceneManager Scenes => Boot.Scenes;
    public RecordingSink Log => Boot.Recorded;

    public void Dispose() => Boot.Dispose();

    public void Frame() => Frame(1.0 / 60);

    /// <summary>One frame of <paramref name="seconds"/>: the input's new state, then the loop stepped.</summary>
    public void Frame(double seconds)
    {
        Input.Update();
        Loop.Tick(seconds);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    /// <summary><paramref name="seconds"/> played in frames of <paramref name="step"/>.</summary>
    public void Run(double seconds, double step)
    {
        for (var i = 0; i < (int)Math.Round(seconds / step); i++) Frame(step);
    }

    /// <summary>A frame first, as a player sees the screen before tapping it: the frame's hit test lays out what just opened.</summary>
    public void Click(SceneObject target)
    {
        Frame();
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not shown");
        Click(target.RectTransform().ScreenRect.Center);
    }

    public void Click(Vector2 point)
    {
        Input.MoveTo(point.X, point.Y).Down();
        Frame();
        Input.Up();
        Frame();
    }

    /// <summary>The local store's test purchase sheet on show; the test fails when there is none.</summary>
    public TestPurchaseWindow Sheet() =>
        Scenes.FindFirst<TestPurchaseWindow>() ?? throw new Xunit.Sdk.XunitException("no test purchase sheet");

    /// <summary>Confirms the purchase on show on the store's sheet; the purchase arrives on the next frame.</summary>
    public void ConfirmPurchase()
    {
        Click(Sheet().confirmButton!.SceneObject);
        Frame();
    }

    /// <summary>The played level's battle once it is in gameplay (within ten seconds of start).</summary>
    public (CoreContext Context, CoreModel Model, BattleHud Hud) WaitForBattle()
    {
        var until = Loop.Time + 10;
        while (Loop.Time < until && !(Boot.Battle?.GetEntity<ICoreModel>()?.ICoreModel.State.Value == CoreState.Gameplay)) Frame();
        var battle = Boot.Battle ?? throw new InvalidOperationException("no battle started");
        var model = battle.GetEntity<ICoreModel>()!.ICoreModel;
        Assert.Equal(CoreState.Gameplay, model.State.Value);
        Frame();
        return (battle, model, battle.GetSystem<CoreUISystem>().Hud!);
    }
}
