/*
 * Plays mouse presses, moves and releases against the booted battle screen and watches the aiming
 * state, the marker and the published target. The engine services are process-wide, so the
 * constructor installs fakes before the rig is built and Dispose takes them down after it. Tests
 * set the input first and then call Frame, which feeds it to the game. Published points gather in
 * a list, so both a missing and a doubled target are noticed.
 */
using System.Numerics;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using R3;

namespace Islewatch.Tests.Battle.Spells;

/// <summary>The aim marker driven by a scripted mouse over the booted battle screen, frame by frame.</summary>
public sealed class SpellAimingTests : IDisposable
{
    /// <summary>
    /// A point over open ground; the first test asserts that no UI covers it.
    /// </summary>
    private static readonly Vector2 Field = new(540, 1000);
    /// <summary>
    /// Built in the constructor and not here, because a field initialiser would run before the fake
    /// services are installed.
    /// </summary>
    private readonly SpellRig rig;
    private readonly FakeInput input = new();
    private readonly List<Vector3> published = [];

    public SpellAimingTests()
    {
        EventSystem.ResetCurrent();
        EngineServices.Install(input, new Islewatch.Engine.Audio.NullAudioBackend(), new RecordingRenderer(ReferenceCanvas.Size));
        rig = new SpellRig();
        // The UI must read the same fake mouse as the aiming, or the two would disagree on where
        // the pointer is.
        rig.Skills.Battle.Scene.CreateObject("EventSystem").AddComponent<EventSystem>().Input = input;
        // A null target means that nothing was aimed at, so it is left out of the list.
        Aims.Target.Subscribe(published, static (target, list) =>
        {
            if (target is not null) list.Add(target.WorldPos);
        });
        Frame();
    }

    public void Dispose()
    {
        rig.Dispose();
        EventSystem.ResetCurrent();
        EngineServices.Reset();
    }

    private AimsModel Aims => rig.Aim.AimsModel;

    private Vector2 UiPoint => rig.Context.GetSystem<CoreUISystem>().Hud!.topPanel.settingsButton.SceneObject.RectTransform().ScreenRect.Center;

    private WorldCamera Camera => rig.Skills.Core.WorldCamera;

    private void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            // The input is updated before the tick, so that the tick sees the latest move or
            // button change.
            input.Update();
            rig.Skills.Battle.Loop.Tick(1.0 / 60);
        }
    }

    private void Enable(float radius = 1.5f, float offset = 0f)
    {
        Aims.AimRadius = radius;
        Aims.TargetBehOffset = offset;
        // Set last, so that code reacting to the state finds the radius and offset already in
        // place.
        Aims.State.Value = AimsState.Enabled;
        Frame();
    }

    [Fact]
    public void Enabling_shows_the_marker_with_the_spells_radius_and_clearing_the_flag_releases_it_without_a_target()
    {
        input.MoveTo(Field.X, Field.Y);
        Frame();
        Assert.False(EventSystem.Current!.IsPointerOverUI(), "the field point must not lie on the screen's UI");
        Enable(radius: 1.5f);
        var marker = Assert.IsType<AimRingBeh>(Aims.SpellAimBeh);
        Assert.Equal(1.5f, marker.Radius);
        Assert.True(marker.SceneObject.ActiveSelf);

        input.MoveTo(Field.X, Field.Y).Down();
        Frame(3);
        // Cleared while the button is still held; the release that follows must not publish a
        // point.
        Aims.State.Value = AimsState.None;
        input.Up();
        Frame(2);

        Assert.Null(Aims.SpellAimBeh);
        Assert.Null(Aims.AimRoutine);
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Empty(published);
    }

    [Fact]
    public void A_press_that_starts_on_the_UI_never_aims_even_after_moving_onto_the_field()
    {
        Enable();
        input.MoveTo(UiPoint.X, UiPoint.Y).Down();
        Frame(2);
        // The button stays down from the UI onto the field: where the press began decides, not
        // where the pointer is now.
        input.MoveTo(Field.X, Field.Y);
        Frame(3);

        Assert.Equal(AimsState.Enabled, Aims.State.Value);
        input.Up();
        Frame(2);

        Assert.Empty(published);
        Assert.Equal(AimsState.Enabled, Aims.State.Value);
        Assert.NotNull(Aims.SpellAimBeh);
    }

    [Fact]
    public void A_press_on_the_field_aims_follows_the_ground_even_over_the_UI_and_the_release_publishes_one_point()
    {
        Enable(offset: 0.25f);
        input.MoveTo(Field.X, Field.Y).Down();
        Frame(2);
        // The states are flags: aiming is added to Enabled and does not replace it.
        Assert.Equal(AimsState.Enabled | AimsState.Aiming, Aims.State.Value);
        var ground = Camera.ScreenToWorld(Field);
        AssertNear(ground + new Vector3(0, 0, 0.25f), Aims.SpellAimBeh!.Transform.Position);

        input.MoveTo(UiPoint.X, UiPoint.Y);
        Frame(2);
        // Once aiming has begun the UI no longer blocks it. The marker follows the ground under
        // the button, moved 0.25 along Z.
        var overUi = Camera.ScreenToWorld(UiPoint) + new Vector3(0, 0, 0.25f);
        AssertNear(overUi, Aims.SpellAimBeh!.Transform.Position);

        input.Up();
        Frame(3);

        // The release gives exactly one point, at the marker's last place with the offset
        // included.
        var point = Assert.Single(published);
        AssertNear(overUi, point);
        Assert.Equal(AimsState.None, Aims.State.Value);
        Assert.Null(Aims.SpellAimBeh);
        // The target carries a radius of 0, although the marker was enabled with 1.5.
        Assert.Equal(0f, Aims.Target.Value!.Radius);
    }

    /// <summary>
    /// Compares by distance, allowing 0.0001 for float error in the screen-to-world conversion.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.InRange(Vector3.Distance(expected, actual), 0f, 1e-4f);
    }
}
