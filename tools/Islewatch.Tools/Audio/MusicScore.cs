using System.Globalization;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Islewatch.Tools.Audio;

/// <summary>
/// A piece of our own music as note data (data/audio/music/ID.yml): a tempo and tracks, each a General MIDI
/// instrument on a channel playing a line of notes. A note is a pitch ("C4", "F#3", "Bb5"), a chord of pitches
/// joined by '+', a drum name on channel 9 ("kick", "snare", "hat", "open", "crash", "tom"), or "r" for a rest,
/// then ':' and its length in beats; '|' marks bars and is skipped. A track's line plays <see cref="MusicTrack.Repeat"/> times.
/// </summary>
public sealed class MusicScore
{
    public float Tempo { get; set; } = 100f;
    public List<MusicTrack> Tracks { get; set; } = [];

    public static MusicScore Load(string path)
    {
        var deserializer = new DeserializerBuilder().WithNamingConvention(CamelCaseNamingConvention.Instance).Build();
        return deserializer.Deserialize<MusicScore>(File.ReadAllText(path)) ?? new MusicScore();
    }

    /// <summary>Every note of the piece, in beats from its start; a bad token throws naming the track and the token.</summary>
    public List<MusicNote> Notes()
    {
        var notes = new List<MusicNote>();
        foreach (var track in Tracks)
        {
            var beat = track.Start;
            for (var pass = 0; pass < Math.Max(1, track.Repeat); pass++)
            {
                foreach (var token in track.Notes.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
                {
                    var colon = token.LastIndexOf(':');
                    if (colon <= 0 || !float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var length) || !(length > 0))
                        throw new FormatException($"track '{track.Name}': '{token}' is not NOTE:BEATS");
                    var pitchPart = token[..colon];
                    if (pitchPart != "r")
                    {
                        foreach (var pitch in pitchPart.Split('+'))
                            notes.Add(new MusicNote(track.Channel, Pitch(pitch, track.Name), beat, length * track.Legato, track.Velocity));
                    }
                    beat += length;
                }
            }
        }
        return notes;
    }

    /// <summary>The piece's length: where its longest track's line ends, in beats.</summary>
    public float LengthBeats()
    {
        var end = 0f;
        foreach (var note in Notes()) end = Math.Max(end, note.Beat);
        foreach (var track in Tracks)
        {
            var line = 0f;
            foreach (var token in track.Notes.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
                line += float.Parse(token[(token.LastIndexOf(':') + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
            end = Math.Max(end, track.Start + line * Math.Max(1, track.Repeat));
        }
        return end;
    }

    public static int Pitch(string name, string track)
    {
        var drum = name switch
        {
            "kick" => 36,
            "snare" => 38,
            "hat" => 42,
            "open" => 46,
            "crash" => 49,
            "tom" => 45,
            "ride" => 51,
            _ => -1,
        };
        if (drum >= 0) return drum;
        if (name.Length >= 2)
        {
            var step = char.ToUpperInvariant(name[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
            var i = 1;
            var accidental = 0;
            if (name[i] == '#') { accidental = 1; i++; }
            else if (name[i] == 'b') { accidental = -1; i++; }
            if (step >= 0 && int.TryParse(name[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
            {
                var midi = 12 * (octave + 1) + step + accidental;
                if (midi is >= 0 and <= 127) return midi;
            }
        }
        throw new FormatException($"track '{track}': '{name}' is not a pitch or drum");
    }
}

public sealed class MusicTrack
{
    public string Name { get; set; } = "";
    /// <summary>General MIDI program, 0..127 (ignored on the drum channel 9).</summary>
    public int Program { get; set; }
    public int Channel { get; set; }
    /// <summary>Channel volume, 0..127.</summary>
    public int Volume { get; set; } = 100;
    public int Velocity { get; set; } = 90;
    /// <summary>How much of its length a note sounds (1: tied to the next).</summary>
    public float Legato { get; set; } = 0.95f;
    /// <summary>Beat at which the track's line begins.</summary>
    public float Start { get; set; }
    public int Repeat { get; set; } = 1;
    public string Notes { get; set; } = "";
}

public readonly record struct MusicNote(int Channel, int Pitch, float Beat, float Length, int Velocity);
