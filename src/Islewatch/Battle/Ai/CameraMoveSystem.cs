using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Ai;

/// <summary>
/// Slides the battle camera along world z between its home stop (z = 0) and the raised stop of the field record,
/// raised once the fight has moved up: no enemy left at or below the field's line and at least two heroes above
/// it. It decides every few seconds and glides over a fixed time; nothing decides or glides while paused.
/// </summary>
public sealed class CameraMoveSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>Heroes that must stand above the line before the camera rises.</summary>
    public const int HeroesToRaise = 2;

    private CoreModel? coreModel;
    private IDisposable? intervalSub;
    private IDisposable? cameraMoveSub;
    private float glideStart;
    private float glideTarget;
    private float glideDuration;
    private float glideElapsed;

    private CoreBeh? coreBeh => coreModel?.CoreBeh.Value;

    private FieldConfig? fieldConfig => coreModel?.WaveConfig?.FieldConfig;

    /// <summary>True while a glide runs.</summary>
    public bool IsGliding => cameraMoveSub is not null;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        coreModel?.State.Where(static state => state == CoreState.Gameplay)
            .Subscribe(this, static (_, s) => s.OnGameplayStart())
            .AddTo(subs);
    }

    public void OnGameplayStart()
    {
        SetCameraZ(0);
        End(ref intervalSub);
        var field = fieldConfig;
        if (field is null) return;
        if (!(field.CameraMoveInterval > 0) || !float.IsFinite(field.CameraMoveInterval))
        {
            Log.Error($"Field record '{field.Id}': camera move interval {field.CameraMoveInterval} is not a positive number; the camera stays at its home stop");
            return;
        }
        intervalSub = Observable.Interval(TimeSpan.FromSeconds(field.CameraMoveInterval), GameTime.Clock)
            .Subscribe(this, static (_, s) =>
            {
                if (s.coreModel?.IsPaused.CurrentValue == true) return;
                s.CheckCameraMove();
            })
            ;
        subs.Add(intervalSub);
    }

    public void CheckCameraMove()
    {
        if (fieldConfig is not { } field) return;
        var enemyLow = false;
        foreach (var entity in GetEntities<IEnemyUnit>())
        {
            if (entity is not IEnemyUnit enemy || enemy.WorldPos.Z > field.TopCameraLine) continue;
            enemyLow = true;
            break;
        }
        var heroesHigh = 0;
        foreach (var entity in GetEntities<IHero>())
            if (entity is IHero hero && hero.WorldPos.Z > field.TopCameraLine) heroesHigh++;
        var target = !enemyLow && heroesHigh >= HeroesToRaise ? field.TopCameraZ : 0f;
        MoveCameraTo(target, field.CameraMoveDuration);
    }

    /// <summary>Glides the camera's z to <paramref name="targetZ"/> over <paramref name="duration"/> seconds of game time (at once for 0 or less).</summary>
    public void MoveCameraTo(float targetZ, float duration)
    {
        End(ref cameraMoveSub);
        if (coreBeh?.WorldCamera is not { } camera) return;
        var startZ = camera.Position.Z;
        if (ApproximatelyEqual(startZ, targetZ)) return;
        if (duration <= 0)
        {
            SetCameraZ(targetZ);
            return;
        }
        glideStart = startZ;
        glideTarget = targetZ;
        glideDuration = duration;
        glideElapsed = 0;
        var glide = GameTime.EveryFrame(this, static (s, dt) => s.GlideFrame(dt));
        cameraMoveSub = glide;
        subs.Add(glide);
    }

    private void GlideFrame(float deltaTime)
    {
        if (coreModel?.IsPaused.CurrentValue == true) return;
        glideElapsed += deltaTime;
        var t = Math.Clamp(glideElapsed / glideDuration, 0f, 1f);
        SetCameraZ(glideStart + (glideTarget - glideStart) * t);
        if (t >= 1f) End(ref cameraMoveSub);
    }

    // Takes a finished timer or glide out of the bag as well, so the bag does not grow with every decision.
    private void End(ref IDisposable? sub)
    {
        if (sub is null) return;
        subs.Remove(sub);
        sub.Dispose();
        sub = null;
    }

    /// <summary>Moves the camera's z at once, keeping its x and y.</summary>
    public void SetCameraZ(float z)
    {
        if (coreBeh?.WorldCamera is not { } camera) return;
        var p = camera.Position;
        camera.Position = new Vector3(p.X, p.Y, z);
    }

    private static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
