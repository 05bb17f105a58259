/*
 * Walks a font's big-endian bytes from the table directory to the cmap table and on to its
 * subtables, gathering code points in one set. The set is handed down through the readers, so
 * subtables add up to a union and a character mapped twice counts once. Offsets are used as read;
 * one that points past the data makes the slicing in U16 or U32 throw.
 */
using System.Buffers.Binary;

namespace Islewatch.Engine.Rendering;

/// <summary>
/// Reads which characters a TrueType font has glyphs for, from its character map (subtable formats 4 and 12).
/// Lets the game check that a shipped font can draw every character of its text tables.
/// </summary>
public static class TrueTypeCmap
{
    /// <summary>The code points mapped to a real glyph (glyph 0 is the missing-glyph box and is left out).</summary>
    public static HashSet<int> ReadCodePoints(string fontPath) => ReadCodePoints(File.ReadAllBytes(fontPath));

    public static HashSet<int> ReadCodePoints(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        var tableCount = U16(font, 4);
        for (var i = 0; i < tableCount; i++)
        {
            // Directory records are 16 bytes from byte 12 on: tag, checksum, offset, length.
            // Record 2 starts at 44 and has its offset at 52.
            var record = 12 + 16 * i;
            if (font.Slice(record, 4).SequenceEqual("cmap"u8)) ReadCmap(font, (int)U32(font, record + 8), result);
        }
        // Also reached when the subtables are all in other formats or map everything to glyph 0.
        if (result.Count == 0) throw new InvalidDataException("The font has no readable character map");
        return result;
    }

    private static void ReadCmap(ReadOnlySpan<byte> font, int cmap, HashSet<int> into)
    {
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            // The offset is the last 4 bytes of an 8-byte record and counts from the start of the
            // cmap table, not of the file.
            var offset = cmap + (int)U32(font, cmap + 4 + 8 * i + 4);
            switch (U16(font, offset))
            {
                case 4: ReadFormat4(font, offset, into); break;
                case 12: ReadFormat12(font, offset, into); break;
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, HashSet<int> into)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a reserved word between the end codes and the start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            var delta = (short)U16(font, deltas + 2 * s);
            int rangeOffset = U16(font, rangeOffsets + 2 * s);
            // 0xFFFF is skipped because the format's closing segment uses it as an end mark.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps modulo 65536: c = 65 with delta -36 gives glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot, so the slot's position is
                    // part of the address.
                    var at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(font, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, HashSet<int> into)
    {
        var groups = U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + 12 * g;
            uint start = U32(font, group), end = U32(font, group + 4), firstGlyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // If a group starts at glyph 0, just its first character is dropped.
                if (firstGlyph + (c - start) != 0) into.Add((int)c);
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
