/*
 * Plays sound effects and streamed music through Raylib, handing callers integer ids in place of
 * native handles. Load files a clip under its id in either sounds or streams, Play starts it and
 * records a voice, and the later calls look that voice up by its handle. Update has to run
 * regularly: it feeds the music, restarts looping effects and releases voices that have ended. Ids
 * start at 1, so the 0 that Play returns for a clip with nothing loaded matches no voice.
 */
using Islewatch.Engine.Audio;
using Islewatch.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islewatch.Engine.Raylib;

/// <summary>
/// Sound through Raylib's audio device. Effects play on aliases of their loaded sound so one clip can overlap
/// itself; music streams are fed each frame from <see cref="Update"/>.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Sound> sounds = [];
    private readonly Dictionary<int, Music> streams = [];
    private readonly Dictionary<int, Voice> voices = [];
    /// <summary>
    /// Filled and emptied within one Update; kept as a field so that the list is reused from frame
    /// to frame.
    /// </summary>
    private readonly List<int> finished = [];
    private int nextClip;
    private int nextVoice;

    private RaylibAudioBackend() { }

    /// <summary>Opens the device; null when Raylib reports it is not ready (no sound card, no server).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        InitAudioDevice();
        return IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public bool IsAudible => true;

    public AudioClip Load(string path, bool streamed)
    {
        var id = ++nextClip;
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            Log.Error($"Sound file not found: '{path}'");
            // The clip is returned but put in neither dictionary, so playing it gives 0 and
            // unloading it does nothing.
            return new AudioClip(id, name, streamed, 0f);
        }
        if (streamed)
        {
            var music = LoadMusicStream(path);
            if (!IsMusicValid(music))
            {
                Log.Error($"Music '{path}' could not be loaded");
                return new AudioClip(id, name, true, 0f);
            }
            streams[id] = music;
            return new AudioClip(id, name, true, GetMusicTimeLength(music));
        }
        var sound = LoadSound(path);
        if (!IsSoundValid(sound))
        {
            Log.Error($"Sound '{path}' could not be loaded");
            return new AudioClip(id, name, false, 0f);
        }
        sounds[id] = sound;
        // Frames divided by frames per second: 22050 frames at 44100 Hz last 0.5 s. The floor of 1
        // keeps a zero rate from dividing by zero.
        return new AudioClip(id, name, false, sound.FrameCount / (float)Math.Max(sound.Stream.SampleRate, 1u));
    }

    public void Unload(AudioClip clip)
    {
        // Voices go before their clip, because an alias shares the sample data of its sound. Stop
        // removes entries from voices, hence the walk over a copy.
        foreach (var (handle, voice) in voices.ToArray())
        {
            if (voice.ClipId == clip.Id) Stop(handle);
        }
        if (sounds.Remove(clip.Id, out var sound)) UnloadSound(sound);
        if (streams.Remove(clip.Id, out var music)) UnloadMusicStream(music);
    }

    public int Play(AudioClip clip, float gain, bool loop) => Play(clip, gain, loop, 0f);

    /// <summary>Streamed clips start part-way; effects held in memory always start at their beginning.</summary>
    public int Play(AudioClip clip, float gain, bool loop, float startSeconds)
    {
        if (streams.TryGetValue(clip.Id, out var music))
        {
            music.Looping = loop;
            // Music is a struct, so the changed copy is written back; otherwise Update would feed
            // the stream with the old loop flag.
            streams[clip.Id] = music;
            SetMusicVolume(music, gain);
            PlayMusicStream(music);
            // Seeks only to a point strictly inside the clip: for a 30 s track, 12 seeks, while 0
            // or 30 does not.
            if (startSeconds > 0f && startSeconds < clip.LengthSeconds) SeekMusicStream(music, startSeconds);
            var handle = ++nextVoice;
            voices[handle] = new Voice(clip.Id, true, default, loop);
            return handle;
        }
        if (sounds.TryGetValue(clip.Id, out var sound))
        {
            var alias = LoadSoundAlias(sound);
            SetSoundVolume(alias, gain);
            PlaySound(alias);
            var handle = ++nextVoice;
            voices[handle] = new Voice(clip.Id, false, alias, loop);
            return handle;
        }
        return 0;
    }

    public void SetGain(int voice, float gain)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic && streams.TryGetValue(v.ClipId, out var music)) SetMusicVolume(music, gain);
        else if (!v.IsMusic) SetSoundVolume(v.Alias, gain);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        // For an effect this flag is all that changes: Update reads it once the alias has run out,
        // so clearing it lets the current pass finish.
        voices[voice] = v with { Loop = loop };
        if (v.IsMusic && streams.TryGetValue(v.ClipId, out var music))
        {
            music.Looping = loop;
            streams[v.ClipId] = music;
        }
    }

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop of the same handle do nothing, so an alias
        // is unloaded only once.
        if (!voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            if (streams.TryGetValue(v.ClipId, out var music)) StopMusicStream(music);
        }
        else
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        return v.IsMusic
            ? streams.TryGetValue(v.ClipId, out var music) && IsMusicStreamPlaying(music)
            : IsSoundPlaying(v.Alias);
    }

    public void Update()
    {
        foreach (var (handle, v) in voices)
        {
            if (v.IsMusic)
            {
                // Raylib loops music itself when asked; a stream that stopped on its own has ended.
                if (streams.TryGetValue(v.ClipId, out var music) && IsMusicStreamPlaying(music)) UpdateMusicStream(music);
                else finished.Add(handle);
            }
            else if (!IsSoundPlaying(v.Alias))
            {
                // An effect's loop is made here by starting the ended alias again, under the same
                // handle.
                if (v.Loop) PlaySound(v.Alias);
                else finished.Add(handle);
            }
        }
        // Stopped after the walk, since Stop changes the dictionary being walked.
        foreach (var handle in finished) Stop(handle);
        finished.Clear();
    }

    public void Dispose()
    {
        // Aliases are released before the sounds they share data with, and the device closes last.
        foreach (var handle in voices.Keys.ToArray()) Stop(handle);
        foreach (var sound in sounds.Values) UnloadSound(sound);
        foreach (var music in streams.Values) UnloadMusicStream(music);
        sounds.Clear();
        streams.Clear();
        CloseAudioDevice();
    }

    /// <summary>
    /// Alias is set only for effects; a music voice leaves it default and finds its stream through
    /// ClipId.
    /// </summary>
    private readonly record struct Voice(int ClipId, bool IsMusic, Sound Alias, bool Loop);
}
