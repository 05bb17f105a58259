/*
 * Builds WAV files by hand: a 44-byte header followed by 16-bit samples. Write stores mono samples
 * from memory, while FoldTail reads an existing file, wraps its tail onto its start and writes the
 * result with the source's rate and channel count. BinaryWriter's little-endian output is what the
 * format needs.
 */
namespace Islewatch.Tools.Audio;

/// <summary>Writes mono samples (−1..1) as a 16-bit PCM WAV file.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 1000 samples give 2036.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }

    /// <summary>
    /// Copies a 16-bit PCM WAV file cut to <paramref name="frames"/> frames, with everything after that mixed
    /// into its start, so the file loops without a gap or a cut-off ring.
    /// </summary>
    public static void FoldTail(string source, string target, int frames)
    {
        var bytes = File.ReadAllBytes(source);
        int channels = 0, bits = 0, rate = 0, dataStart = -1, dataLength = 0;
        // Chunks begin after the 12-byte RIFF header. Walking them finds the data even when other
        // chunks come before it.
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                dataStart = at + 8;
                // Guards against a declared size that runs past the end of the file.
                dataLength = Math.Min(size, bytes.Length - dataStart);
                break;
            }
            // Chunks are padded to even length, so a size of 5 moves on by 14 bytes.
            at += 8 + size + (size & 1);
        }
        if (dataStart < 0 || bits != 16 || channels < 1) throw new InvalidDataException($"'{source}' is not 16-bit PCM");
        var total = dataLength / 2 / channels;
        // Sums are kept as int because overlaid samples can exceed 16 bits; they are limited only
        // when written.
        var mixed = new int[frames * channels];
        // With 100 frames kept, source frame 230 is added to frame 30. A source shorter than that
        // leaves silence at the end.
        for (var f = 0; f < total; f++)
            for (var c = 0; c < channels; c++)
                mixed[(f % frames) * channels + c] += BitConverter.ToInt16(bytes, dataStart + (f * channels + c) * 2);

        using var file = File.Create(target);
        using var w = new BinaryWriter(file);
        w.Write("RIFF"u8);
        w.Write(36 + mixed.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(mixed.Length * 2);
        // Limiting here avoids the wrap-around of a plain cast, which would be heard as a click.
        foreach (var v in mixed) w.Write((short)Math.Clamp(v, short.MinValue, short.MaxValue));
    }
}
