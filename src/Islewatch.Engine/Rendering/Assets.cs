namespace Islewatch.Engine.Rendering;

/// <summary>A loaded font, owned by the renderer that loaded it.</summary>
public sealed class Font(int id, string name, int baseSize)
{
    public int Id { get; } = id;
    public string Name { get; } = name;

    /// <summary>The pixel size the glyphs were rasterised at; text drawn larger is scaled up.</summary>
    public int BaseSize { get; } = baseSize;

    public override string ToString() => $"Font '{Name}' ({BaseSize}px)";
}

/// <summary>A loaded image on the graphics device, owned by the renderer that loaded it.</summary>
public sealed class Texture(int id, string name, int width, int height)
{
    public int Id { get; } = id;
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;

    public override string ToString() => $"Texture '{Name}' {Width}×{Height}";
}
