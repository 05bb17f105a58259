using System.Numerics;
using Islewatch.Battle.Units;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.Druid;

/// <summary>
/// A pooled rectangular root area on the ground, seen from above as a green patch that grows in and fades out.
/// Which units stand in it is asked when it ticks: every unit whose body overlaps the rectangle.
/// </summary>
public sealed class RootAreaBeh : MonoPoolableObject, IDrawable
{
    public const float AppearSeconds = 0.2f;
    public const float DisappearSeconds = 0.25f;

    private static readonly Color Fill = new(70, 150, 60, 110);
    private static readonly Color Edge = new(40, 100, 35, 200);
    private double shownAt;
    private double hidingAt = double.NaN;

    public MonoEntityLink? monoLink;

    /// <summary>Size on the ground: x along world x, z along world z; y is unused.</summary>
    public Vector3 Scale { get; private set; } = Vector3.One;

    public int SortOrder => 5;

    public void SetScale(Vector3 scale) => Scale = scale;

    /// <summary>Whether a unit's body (a circle on the ground) overlaps the rectangle.</summary>
    public bool Contains(IWorldPos unit)
    {
        var d = unit.WorldPos - Transform.Position;
        return MathF.Abs(d.X) <= Scale.X / 2 + unit.Radius && MathF.Abs(d.Z) <= Scale.Z / 2 + unit.Radius;
    }

    /// <summary>The radius of a circle that holds the whole rectangle.</summary>
    public float BoundingRadius => new Vector2(Scale.X, Scale.Z).Length() / 2;

    public Observable<R3.Unit> PlayAppear()
    {
        shownAt = GameTime.Now;
        hidingAt = double.NaN;
        return Observable.Return(R3.Unit.Default);
    }

    /// <summary>Signals once the fade is over.</summary>
    public Observable<R3.Unit> PlayDisappear()
    {
        hidingAt = GameTime.Now;
        return Observable.Timer(TimeSpan.FromSeconds(DisappearSeconds), GameTime.Clock).Select(_ => R3.Unit.Default);
    }

    public override void SetPooled()
    {
        hidingAt = double.NaN;
        monoLink?.SetEntity(null);
        base.SetPooled();
    }

    public void Draw(IRenderer renderer)
    {
        var now = GameTime.Now;
        var grow = Math.Clamp((float)((now - shownAt) / AppearSeconds), 0f, 1f);
        var fade = double.IsNaN(hidingAt) ? 1f : 1f - Math.Clamp((float)((now - hidingAt) / DisappearSeconds), 0f, 1f);
        var camera = renderer.Camera;
        var center = camera.WorldToScreen(Transform.Position);
        var w = camera.WorldToScreenLength(Scale.X) * grow;
        var h = camera.WorldToScreenLength(Scale.Z) * grow;
        var rect = new Rect(center.X - w / 2, center.Y - h / 2, w, h);
        renderer.FillRect(rect, Fill with { A = (byte)(Fill.A * fade) }, 6f);
        renderer.StrokeRect(rect, 2f, Edge with { A = (byte)(Edge.A * fade) }, 6f);
    }
}
