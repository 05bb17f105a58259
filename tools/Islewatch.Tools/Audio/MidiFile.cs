/*
 * Lays a score out as MIDI bytes: a header chunk, a track holding only the tempo, then one track
 * per channel in ascending order. Write collects a channel's events at absolute ticks, sorts them
 * and stores the gaps between them through WriteVarLen, while WriteChunk frames each block with
 * its type and length.
 */
namespace Islewatch.Tools.Audio;

/// <summary>Writes a score as a standard MIDI file (format 1: a tempo track, then one track per channel used).</summary>
public static class MidiFile
{
    public const int TicksPerBeat = 480;

    public static void Write(string path, MusicScore score)
    {
        // Taken before the file is created, so a failure here leaves an existing file untouched.
        var notes = score.Notes();
        using var file = File.Create(path);
        var channels = score.Tracks.GroupBy(t => t.Channel).OrderBy(g => g.Key).ToList();
        // Numbers go high byte first; three channels give a track count of 4, counting the tempo
        // track.
        WriteChunk(file, "MThd", [0, 1, (byte)((channels.Count + 1) >> 8), (byte)(channels.Count + 1), TicksPerBeat >> 8, TicksPerBeat & 0xff]);

        // Microseconds per beat: a tempo of 120 gives 500000, stored as 07 A1 20.
        var tempo = (int)(60_000_000 / score.Tempo);
        var head = new List<byte>();
        head.AddRange([0, 0xff, 0x51, 3, (byte)(tempo >> 16), (byte)(tempo >> 8), (byte)tempo]);
        head.AddRange([0, 0xff, 0x2f, 0]);
        WriteChunk(file, "MTrk", [.. head]);

        foreach (var channel in channels)
        {
            // Tracks sharing a channel get the program and volume of the first one.
            var track = channel.First();
            var events = new List<(long Tick, int Order, byte[] Data)>
            {
                (0, 0, [(byte)(0xC0 | channel.Key), (byte)Math.Clamp(track.Program, 0, 127)]),
                (0, 0, [(byte)(0xB0 | channel.Key), 7, (byte)Math.Clamp(track.Volume, 0, 127)]),
            };
            foreach (var note in notes.Where(n => n.Channel == channel.Key))
            {
                var on = (long)Math.Round(note.Beat * TicksPerBeat);
                // At least one tick, so a very short note never ends where it starts.
                var off = on + Math.Max(1, (long)Math.Round(note.Length * TicksPerBeat));
                events.Add((on, 2, [(byte)(0x90 | note.Channel), (byte)note.Pitch, (byte)Math.Clamp(note.Velocity, 1, 127)]));
                // Offs before ons at the same tick, so a repeated pitch sounds again.
                events.Add((off, 1, [(byte)(0x80 | note.Channel), (byte)note.Pitch, 0]));
            }
            var data = new List<byte>();
            long last = 0;
            foreach (var (tick, _, bytes) in events.OrderBy(e => e.Tick).ThenBy(e => e.Order))
            {
                WriteVarLen(data, tick - last);
                data.AddRange(bytes);
                last = tick;
            }
            WriteVarLen(data, TicksPerBeat);
            data.AddRange([0xff, 0x2f, 0]);
            WriteChunk(file, "MTrk", [.. data]);
        }
    }

    /// <summary>
    /// Seven bits per byte, high group first, with the top bit set on all but the last: 480 becomes
    /// 83 60, and 0 a single 00.
    /// </summary>
    private static void WriteVarLen(List<byte> data, long value)
    {
        var buffer = new Stack<byte>();
        buffer.Push((byte)(value & 0x7f));
        while ((value >>= 7) > 0) buffer.Push((byte)((value & 0x7f) | 0x80));
        data.AddRange(buffer);
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        file.Write(System.Text.Encoding.ASCII.GetBytes(type));
        file.Write([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
        file.Write(data);
    }
}
