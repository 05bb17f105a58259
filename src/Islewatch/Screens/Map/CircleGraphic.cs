/*
 * Draws a disc as wide as its rectangle's shorter side and tests taps against a circle found the
 * same way, so a change to the radius belongs in both methods.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Screens.Map;

/// <summary>A filled disc inscribed in its rectangle with an optional rim; only points on the disc take taps.</summary>
public sealed class CircleGraphic : Graphic
{
    public Color rim = Color.Transparent;
    public float rimWidth;

    protected override void OnDraw(IRenderer renderer, in UiDrawArgs args)
    {
        var radius = MathF.Min(args.Rect.Width, args.Rect.Height) / 2;
        var centre = args.Rect.Center;
        // The rim is a whole disc under a smaller body: radius 50 with a scaled rim of 4 leaves a
        // body of 46.
        if (rimWidth > 0 && rim.A > 0) renderer.FillCircle(centre, radius, rim.WithAlpha(args.Alpha));
        renderer.FillCircle(centre, radius - (rimWidth > 0 ? rimWidth * args.Scale : 0), DrawColor(args));
    }

    public override bool IsRaycastHit(Vector2 screenPoint)
    {
        var rect = RectTransform.ScreenRect;
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        return Vector2.DistanceSquared(screenPoint, rect.Center) <= radius * radius;
    }
}
