using R3;

namespace Islewatch.Engine.Audio;

/// <summary>
/// Plays one clip at a time through a volume group. Its level is the source's own <see cref="Volume"/> (linear,
/// 0..1) times the group's gain, and follows the group while the clip plays.
/// </summary>
public sealed class AudioSource : IDisposable
{
    private readonly IAudioBackend _backend;
    private readonly IDisposable _groupSubscription;
    private float _volume = 1f;
    private float _time;
    private bool _loop;
    private int _voice;

    public AudioSource(IAudioBackend backend, VolumeGroup group)
    {
        _backend = backend;
        Group = group;
        _groupSubscription = group.GainChanged.Subscribe(this, static (_, self) => self.ApplyGain());
    }

    public VolumeGroup Group { get; }
    public AudioClip? Clip { get; set; }
    /// <summary>Whether the clip starts over at its end; a change reaches a clip already playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_voice != 0) _backend.SetLoop(_voice, value);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyGain();
        }
    }

    /// <summary>Where in the clip <see cref="Play"/> starts, in seconds (0 or more).</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool IsPlaying => _voice != 0 && _backend.IsPlaying(_voice);

    public float EffectiveGain => _volume * Group.Gain;

    /// <summary>Starts <see cref="Clip"/> at <see cref="Time"/>, stopping what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = _time > 0f ? _backend.Play(Clip, EffectiveGain, Loop, _time) : _backend.Play(Clip, EffectiveGain, Loop);
    }

    /// <summary>Plays a clip once beside whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        _backend.Play(clip, EffectiveGain * Math.Clamp(volumeScale, 0f, 1f), false);

    public void Stop()
    {
        if (_voice != 0) _backend.Stop(_voice);
        _voice = 0;
    }

    public void Dispose()
    {
        Stop();
        _groupSubscription.Dispose();
    }

    private void ApplyGain()
    {
        if (_voice != 0) _backend.SetGain(_voice, EffectiveGain);
    }
}
