using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Screens;

/// <summary>
/// A hand pointing with its index finger to the bottom centre of its rectangle, drawn from our own shapes. It
/// follows its node's turn and mirroring, which the canvas does not apply to what it draws.
/// </summary>
public sealed class FingerGraphic : Graphic
{
    public Color skin = new(255, 214, 170);
    public Color cuff = new(70, 120, 210);
    public Color outline = new(40, 30, 30);

    protected override void OnDraw(IRenderer renderer, in UiDrawArgs args)
    {
        var rect = args.Rect;
        var centre = rect.Center;
        var w = rect.Width;
        var h = rect.Height;
        var flip = Transform.LossyScale.X < 0 ? -1f : 1f;
        var q = Transform.Rotation;
        // The turn about the screen axis, counter-clockwise on screen for a positive angle.
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 At(float x, float y)
        {
            x *= flip;
            return centre + new Vector2(x * cos + y * sin, -x * sin + y * cos);
        }

        var alpha = args.Alpha;
        var ink = outline.WithAlpha(alpha);
        var fill = skin.WithAlpha(alpha);
        var band = cuff.WithAlpha(alpha);
        var rim = 7f * args.Scale;

        // y grows down the rectangle: the cuff at the top, the fingertip at the bottom.
        var tip = At(0, h * 0.5f - w * 0.11f);
        var knuckle = At(0, -h * 0.02f);
        var finger = w * 0.22f;
        var palm = At(w * 0.06f, -h * 0.18f);
        var palmRadius = w * 0.3f;
        var folded = At(w * 0.22f, -h * 0.02f);
        var thumbFrom = At(-w * 0.18f, -h * 0.2f);
        var thumbTo = At(-w * 0.3f, h * 0.0f);
        var cuffFrom = At(-w * 0.2f, -h * 0.4f);
        var cuffTo = At(w * 0.26f, -h * 0.4f);

        renderer.DrawLine(cuffFrom, cuffTo, h * 0.16f + rim, ink);
        renderer.FillCircle(palm, palmRadius + rim / 2, ink);
        renderer.FillCircle(folded, w * 0.14f + rim / 2, ink);
        renderer.DrawLine(thumbFrom, thumbTo, finger * 0.85f + rim, ink);
        renderer.DrawLine(knuckle, tip, finger + rim, ink);
        renderer.FillCircle(tip, finger / 2 + rim / 2, ink);

        renderer.DrawLine(cuffFrom, cuffTo, h * 0.16f, band);
        renderer.FillCircle(palm, palmRadius, fill);
        renderer.FillCircle(folded, w * 0.14f, fill);
        renderer.DrawLine(thumbFrom, thumbTo, finger * 0.85f, fill);
        renderer.DrawLine(knuckle, tip, finger, fill);
        renderer.FillCircle(tip, finger / 2, fill);
    }
}
