using System.Numerics;
using Islewatch.Engine.Rendering;

namespace Islewatch.Engine.UI;

/// <summary>
/// A picture for images: a region of a texture (texture pixels, origin top-left) and a nine-slice border in
/// pixels (left, bottom, right, top). A sprite without a texture is drawn as a flat rectangle of the image's
/// colour, which serves generated placeholder art.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture? texture, Rect region, Vector4 border = default)
    {
        if (region.Width < 0 || region.Height < 0) throw new ArgumentOutOfRangeException(nameof(region), region, "Sprite region must not be negative");
        Name = name ?? "";
        Texture = texture;
        Region = region;
        Border = Vector4.Max(border, Vector4.Zero);
    }

    public string Name { get; }

    public Texture? Texture { get; }

    public Rect Region { get; }

    /// <summary>Left, bottom, right, top border in pixels; parts outside the border stretch in sliced images.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => Region.Size;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite FromTexture(Texture texture, Vector4 border = default) =>
        new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), border);

    /// <summary>A flat sprite of a given size, drawn in the image's colour.</summary>
    public static Sprite Solid(string name, float width, float height, Vector4 border = default) =>
        new(name, null, new Rect(0, 0, width, height), border);

    public override string ToString() => $"Sprite '{Name}' {Region.Width}×{Region.Height}";
}
