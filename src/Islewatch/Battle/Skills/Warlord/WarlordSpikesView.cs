using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Battle.Skills.Warlord;

/// <summary>
/// The spikes field seen from above: a ring of spikes pointing outward around a dark disc, at the radius the
/// skill gives it. It rises when placed and sinks when taken down.
/// </summary>
public sealed class WarlordSpikesView : MonoPoolableObject, IDrawable
{
    private const int SpikeCount = 10;
    private static readonly Color Ground = new(70, 50, 40, 120);
    private static readonly Color Spike = new(210, 200, 190);

    public float radius = 0.5f;

    /// <summary>0 sunk, 1 risen.</summary>
    public float height = 1f;

    public int SortOrder => 40;

    public void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        var centre = camera.WorldToScreen(Transform.Position);
        var r = MathF.Max(camera.WorldToScreenLength(radius), 2f);
        renderer.FillCircle(centre, r, Ground);
        var length = r * 0.35f * Math.Clamp(height, 0f, 1f);
        if (length <= 0.5f) return;
        for (var i = 0; i < SpikeCount; i++)
        {
            var angle = MathF.Tau * i / SpikeCount;
            var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-outward.Y, outward.X) * (r * 0.12f);
            var foot = centre + outward * (r * 0.7f);
            renderer.FillTriangle(foot - side, foot + side, foot + outward * length, Spike);
        }
    }

    public static Template<WarlordSpikesView> Template { get; } =
        new("warlord_spikes_area", root => root.AddComponent<WarlordSpikesView>());
}
