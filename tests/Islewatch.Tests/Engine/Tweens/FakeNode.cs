/*
 * Gives the tween tests a plain property holder to animate and a base class that drives time by
 * hand. The constructor installs a runner on a new loop, so component tweens can play without
 * being handed one, and Dispose resets that default after each test.
 */
using System.Numerics;
using Islewatch.Engine.Timing;
using Islewatch.Engine.Tweens;

namespace Islewatch.Tests.Engine.Tweens;

/// <summary>A stand-in scene node with every property the tweens animate.</summary>
internal sealed class FakeNode : ITransformTarget, IRectTarget, IAlphaTarget, IColorTarget, IActivatable
{
    public Vector3 Position { get; set; }
    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Vector3 EulerAngles { get; set; }
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; }
    public float Alpha { get; set; } = 1f;
    public Vector4 Color { get; set; } = Vector4.One;
    public bool Active { get; private set; }
    public void SetActive(bool active) => Active = active;
}

/// <summary>A fresh loop with an installed tween runner; frames of 1/60 s.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const double Frame = 1.0 / 60;
    protected readonly GameLoop loop;
    protected readonly TweenRunner runner;

    protected TweenFixture()
    {
        loop = new GameLoop().InstallAsR3Defaults();
        runner = TweenRunner.Install(loop);
    }

    protected void Run(double seconds)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame: 0.25 s gives 15
        // ticks, 1.1 s gives 66.
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) loop.Tick(Frame);
    }

    public void Dispose() => TweenRunner.ResetDefault();
}
