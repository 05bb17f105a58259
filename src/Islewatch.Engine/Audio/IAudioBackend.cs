namespace Islewatch.Engine.Audio;

/// <summary>
/// The sound device. Voices are small integer handles; 0 is never a live voice. Gains are linear (1 = unchanged).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent stand-in used when no device is present.</summary>
    bool IsAudible { get; }

    /// <summary>Loads a clip; <paramref name="streamed"/> for music. A missing or broken file logs an error and gives a silent clip.</summary>
    AudioClip Load(string path, bool streamed);

    void Unload(AudioClip clip);

    /// <summary>Starts a voice of the clip and returns its handle.</summary>
    int Play(AudioClip clip, float gain, bool loop);

    /// <summary>
    /// Starts a voice <paramref name="startSeconds"/> into the clip. A device that cannot start a clip part-way
    /// starts it from the beginning.
    /// </summary>
    int Play(AudioClip clip, float gain, bool loop, float startSeconds) => Play(clip, gain, loop);

    void SetGain(int voice, float gain);

    /// <summary>Makes a playing voice loop or end after its current pass.</summary>
    void SetLoop(int voice, bool loop) { }

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Feeds streamed voices and retires finished ones; called once per frame.</summary>
    void Update();
}

/// <summary>Plays nothing. Used when there is no sound device, and in tests.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int nextId;

    public bool IsAudible => false;

    public AudioClip Load(string path, bool streamed) =>
        new(++nextId, Path.GetFileNameWithoutExtension(path), streamed, 0f);

    public void Unload(AudioClip clip) { }

    public int Play(AudioClip clip, float gain, bool loop) => 0;

    public void SetGain(int voice, float gain) { }

    public void Stop(int voice) { }

    public bool IsPlaying(int voice) => false;

    public void Update() { }

    public void Dispose() { }
}
