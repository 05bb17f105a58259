using Islewatch.Engine.Rendering;

namespace Islewatch.Framework.Utils;

public static class ColorExtension
{
    /// <summary>The colour's red, green and blue with the given alpha (0 transparent … 1 opaque).</summary>
    public static Color SetAlpha(this Color c, float alpha) =>
        c with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };
}
