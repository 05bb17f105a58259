using System.Buffers.Binary;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islewatch.Engine.Raylib;

/// <summary>
/// One font file rasterised at several sizes on worker threads, step for step as Raylib's own loading of a TrueType
/// font does it: the glyphs, the atlas they are packed into (4 pixels apart, with the white block in its corner), and
/// each glyph's image cut again from the atlas. Ten atlases drawn one after the other held the window's start for
/// a quarter to half a second; started before the window opens, they are drawn while it opens, and only the upload
/// of each atlas to the GPU, which needs the window's thread, is left to <see cref="Take"/>.
/// </summary>
internal sealed unsafe class FontRaster
{
    // Raylib's padding around each glyph of a TrueType atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
    private const int GlyphPadding = 4;

    // Raylib rasterises this many glyphs (the printable ASCII ones) when it is given no code points.
    private const int AsciiGlyphs = 95;

    private readonly Task<Raster>[] rasters;

    private FontRaster(Task<Raster>[] rasters) => this.rasters = rasters;

    /// <summary>
    /// Starts rasterising the font at each of <paramref name="sizes"/> (pixel heights); null when the file does not
    /// exist or cannot be read, which the caller reports.
    /// </summary>
    public static FontRaster? Start(string path, int[] codePoints, IReadOnlyList<int> sizes)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var rasters = new Task<Raster>[sizes.Count];
        for (var i = 0; i < rasters.Length; i++)
        {
            var size = sizes[i];
            rasters[i] = Task.Run(() => Rasterise(data, size, codePoints));
        }
        return new FontRaster(rasters);
    }

    /// <summary>
    /// Whether the atlas of the <paramref name="index"/>-th size keeps Raylib's white block in its bottom-right corner
    /// (<see cref="HasWhiteBlock"/>), read from its CPU copy on the worker thread, so the window need not read the
    /// uploaded texture back; false when its glyphs could not be rasterised. Waits for its rasterising.
    /// </summary>
    public bool WhiteBlock(int index) => rasters[index].GetAwaiter().GetResult().WhiteBlock;

    /// <summary>
    /// Whether the 3×3 block whose middle is the pixel one in from the bottom-right corner is opaque white: the block a
    /// TrueType atlas gets for drawing shapes, whose middle pixel bilinear filtering samples as pure white.
    /// </summary>
    public static bool HasWhiteBlock(Image image)
    {
        if (image.Width < 3 || image.Height < 3) return false;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            var c = GetImageColor(image, image.Width - 2 + dx, image.Height - 2 + dy);
            if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return false;
        }
        return true;
    }

    /// <summary>How many sizes were asked for.</summary>
    public int Count => rasters.Length;

    /// <summary>
    /// The font at the <paramref name="index"/>-th size, its atlas uploaded; waits for its rasterising. Null when its
    /// glyphs could not be rasterised (not a font Raylib reads). Window thread only; each size is taken once.
    /// </summary>
    public Raylib_cs.Font? Take(int index)
    {
        var raster = rasters[index].GetAwaiter().GetResult();
        if (raster.Glyphs is null) return null;
        var font = new Raylib_cs.Font
        {
            BaseSize = raster.Size,
            GlyphCount = raster.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = LoadTextureFromImage(raster.Atlas),
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
        UnloadImage(raster.Atlas);
        return font;
    }

    /// <summary>
    /// Whether <paramref name="data"/> has the table directory of a TrueType or OpenType font, every table it lists
    /// inside the file and the tables Raylib's reader needs first long enough for the fields it reads. That reader
    /// trusts the offsets it finds and reads wherever they point, so a damaged or foreign file given to it reads
    /// outside its buffer and can take the process down; checked first, such a file is only a font that could not
    /// be loaded.
    /// </summary>
    public static bool LooksLikeFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12L + 16L * tables > data.Length) return false;

        var found = 0;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            var name = BinaryPrimitives.ReadUInt32BigEndian(record);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return false;
            var least = name switch
            {
                0x636D6170u => 4,  // cmap: version and count of its subtables
                0x68656164u => 54, // head: up to the index-to-location format
                0x68686561u => 36, // hhea: up to the count of horizontal metrics
                _ => -1,
            };
            if (least < 0) continue;
            if (length < least) return false;
            found++;
        }
        return found == 3;
    }

    /// <summary>
    /// The code points of <paramref name="codePoints"/> whose glyph Raylib rasterises taller than <paramref name="size"/>
    /// pixels, each of which it warns of while loading (the glyph is kept, a pixel or so above the line); empty for a
    /// file that is not a font.
    /// </summary>
    internal static List<int> GlyphsTallerThanSize(byte[] data, int size, int[] codePoints)
    {
        var tall = new List<int>();
        if (!LooksLikeFont(data) || codePoints.Length == 0) return tall;
        fixed (byte* file = data)
        fixed (int* points = codePoints)
        {
            var glyphs = LoadFontData(file, data.Length, size, points, codePoints.Length, FontType.Default);
            if (glyphs is null) return tall;
            for (var i = 0; i < codePoints.Length; i++)
                if (glyphs[i].Image.Height > size) tall.Add(glyphs[i].Value);
            UnloadFontData(glyphs, codePoints.Length);
        }
        return tall;
    }

    // Raylib's LoadFontFromMemory for a TrueType file, all but the texture upload.
    private static Raster Rasterise(byte[] data, int size, int[] codePoints)
    {
        if (!LooksLikeFont(data)) return default;
        var glyphCount = codePoints.Length > 0 ? codePoints.Length : AsciiGlyphs;
        fixed (byte* file = data)
        fixed (int* points = codePoints)
        {
            var glyphs = LoadFontData(file, data.Length, size, codePoints.Length > 0 ? points : null, glyphCount, FontType.Default);
            if (glyphs is null) return default;
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, glyphCount, size, GlyphPadding, 0);
            for (var i = 0; i < glyphCount; i++)
            {
                UnloadImage(glyphs[i].Image);
                glyphs[i].Image = ImageFromImage(atlas, recs[i]);
            }
            return new Raster(size, glyphCount, glyphs, recs, atlas, HasWhiteBlock(atlas));
        }
    }

    private readonly struct Raster(int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas, bool whiteBlock)
    {
        public bool WhiteBlock { get; } = whiteBlock;
        public int Size { get; } = size;
        public int GlyphCount { get; } = glyphCount;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
    }
}
