/*
 * Drives the battle camera through simulated time and checks its height against where heroes and
 * enemies stand. Each test places units, runs long enough for a decision, then runs on through
 * part or all of the glide that the decision starts. Pausing, a glide of zero duration and a
 * return to gameplay are covered as well.
 */
using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Configs;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>The shipped fx: the camera rises to z 1.5 above the line z 0, deciding every 1 s and gliding for 0.5 s.</summary>
public sealed class CameraMoveTests : IDisposable
{
    private readonly AiField fx = new();

    public void Dispose() => fx.Dispose();

    private FieldConfig Field => fx.Model.WaveConfig!.FieldConfig!;

    private float CameraZ => fx.Core.WorldCamera.Position.Z;

    private CameraMoveSystem Camera => fx.Context.GetSystem<CameraMoveSystem>();

    [Theory]
    [InlineData(1, 0.5f, 0f)]        // one hero above the line is not enough
    [InlineData(2, 0.5f, 1.5f)]
    [InlineData(3, 0.01f, 1.5f)]
    [InlineData(2, 0f, 0f)]          // an enemy exactly on the line counts as low
    [InlineData(2, -2f, 0f)]
    public void The_camera_rises_only_with_two_heroes_above_the_line_and_no_enemy_at_or_below_it(int heroesHigh, float enemyZ, float expected)
    {
        // The run times and expected heights below rest on these four configured values, so a
        // changed configuration fails here first.
        Assert.Equal((1.5f, 0f, 1f, 0.5f), (Field.TopCameraZ, Field.TopCameraLine, Field.CameraMoveInterval, Field.CameraMoveDuration));
        for (var i = 0; i < heroesHigh; i++) fx.Hero(new Vector3(i * 0.5f - 1, 0, 0.5f));
        // This hero stays below the line in each case, showing that two high heroes are enough and
        // not all need to be high.
        fx.Hero(new Vector3(1, 0, -1));
        fx.Goblin(new Vector3(2, 0, enemyZ));

        fx.Run(1.0);
        // The first run reaches the decision at 1 s; 0.6 s more outlasts the 0.5 s glide.
        fx.Run(0.6);
        Assert.Equal(expected, CameraZ, 4);
    }

    [Fact]
    public void A_glide_takes_its_duration_a_matching_decision_starts_none_and_the_camera_returns_when_enemies_come_down()
    {
        fx.Hero(new Vector3(0, 0, 1));
        fx.Hero(new Vector3(1, 0, 1));
        fx.Run(1.0);
        Assert.True(Camera.IsGliding);
        fx.Run(0.24);
        // After 0.24 of 0.5 s an even glide would stand at 0.48 * 1.5 = 0.72.
        Assert.InRange(CameraZ, 0.6f, 0.8f);
        fx.Run(0.3);
        Assert.Equal(1.5f, CameraZ, 4);
        Assert.False(Camera.IsGliding);

        // Another decision falls due here, but the camera is already at the height it picks.
        fx.Run(1.0);
        Assert.False(Camera.IsGliding);
        Assert.Equal(1.5f, CameraZ, 4);

        fx.Goblin(new Vector3(0, 0, -1));
        fx.Run(1.0);
        fx.Run(0.6);
        Assert.Equal(0f, CameraZ, 4);
    }

    [Fact]
    public void While_paused_the_camera_neither_decides_nor_glides_and_the_glide_resumes_where_it_stood()
    {
        fx.Hero(new Vector3(0, 0, 1));
        fx.Hero(new Vector3(1, 0, 1));
        fx.Model.IsPaused.Adders[1] = true;
        fx.Run(2.0);
        Assert.Equal(0f, CameraZ);
        Assert.False(Camera.IsGliding);

        fx.Model.IsPaused.Adders.Remove(1);
        fx.Run(1.0);
        fx.Run(0.2);
        var before = CameraZ;
        fx.Model.IsPaused.Adders[1] = true;
        fx.Run(1.0);
        Assert.Equal(before, CameraZ);
        fx.Model.IsPaused.Adders.Remove(1);
        // Together with the 0.2 s before the pause this makes 0.3 of 0.5 s, so the camera must
        // have moved on without arriving.
        fx.Run(0.1);
        Assert.True(CameraZ > before && CameraZ < 1.5f);
    }

    [Fact]
    public void A_glide_of_no_duration_jumps_and_entering_gameplay_again_puts_the_camera_home()
    {
        Camera.MoveCameraTo(2f, 0f);
        Assert.Equal(2f, CameraZ);
        Assert.False(Camera.IsGliding);

        fx.Model.State.Value = CoreState.Win;
        fx.Model.State.Value = CoreState.Gameplay;
        Assert.Equal(0f, CameraZ);
        Assert.Equal(new Vector3(0, 0, 0), fx.Core.WorldCamera.Position);
    }
}
