using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;

namespace Islewatch.Ui.Audio;

/// <summary>
/// Sounds that design records name by id: the clip file of that name in the sounds folder (data/sounds beside the
/// game), loaded on first use and kept. An id with no clip, or one that is not a plain name below the folder, logs
/// one warning and plays nothing from then on. A library of music streams its clips from their files.
/// </summary>
public sealed class SoundLibrary(string folder, IAudioBackend? backend = null, bool streamed = false)
{
    /// <summary>Clip file endings looked for, in this order.</summary>
    public static readonly string[] Extensions = [".wav", ".ogg", ".mp3", ".flac"];

    /// <summary>How long an effect's sound object outlives its clip.</summary>
    public const float RingOutSeconds = 0.1f;

    private readonly Dictionary<string, AudioData?> known = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    /// <summary>The sound of <paramref name="id"/>, or none for no id and for an id without a clip.</summary>
    public AudioData? Get(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (known.TryGetValue(id, out var sound)) return sound;
        sound = Load(id);
        known[id] = sound;
        return sound;
    }

    private AudioData? Load(string id)
    {
        if (!IsPlainName(id))
        {
            Log.Warning($"Sound id '{id}' is not a plain name below {Folder}; it plays nothing");
            return null;
        }
        foreach (var extension in Extensions)
        {
            var path = Path.Combine(Folder, id + extension);
            if (!File.Exists(path)) continue;
            var clip = (backend ?? EngineServices.Audio).Load(path, streamed);
            // An effect's sound object lives as long as its clip rings, not the template's two seconds: a fight
            // plays many short blows, and each held object would wait in use long after it fell silent. A clip
            // of no known length (no sound device) lets its object go at once.
            var lifetime = streamed ? 0f : clip.LengthSeconds > 0 ? clip.LengthSeconds + RingOutSeconds : RingOutSeconds;
            return new AudioData { _clip = clip, _duration = lifetime };
        }
        Log.Warning($"Unknown sound '{id}': no clip for it in {Folder}; it plays nothing");
        return null;
    }

    // Ids come from design records and name a file: letters, digits, '_', '-', and '/' between folder names only.
    private static bool IsPlainName(string id)
    {
        foreach (var part in id.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (var c in part)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != '.') return false;
        }
        return true;
    }
}
