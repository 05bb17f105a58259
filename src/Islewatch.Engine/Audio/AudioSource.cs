using R3;

namespace Islewatch.Engine.Audio;

/// <summary>
/// Plays one clip at a time through a volume group. Its level is the source's own <see cref="Volume"/> (linear,
/// 0..1) times the group's gain, and follows the group while the clip plays.
/// </summary>
public sealed class AudioSource : IDisposable
{
    private readonly IAudioBackend backend;
    private readonly IDisposable groupSubscription;
    private float volume = 1f;
    private float time;
    private bool loop;
    private int voice;

    public AudioSource(IAudioBackend backend, VolumeGroup group)
    {
        this.backend = backend;
        Group = group;
        groupSubscription = group.GainChanged.Subscribe(this, static (_, self) => self.ApplyGain());
    }

    public VolumeGroup Group { get; }
    public AudioClip? Clip { get; set; }
    /// <summary>Whether the clip starts over at its end; a change reaches a clip already playing.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (voice != 0) backend.SetLoop(voice, value);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyGain();
        }
    }

    /// <summary>Where in the clip <see cref="Play"/> starts, in seconds (0 or more).</summary>
    public float Time
    {
        get => time;
        set => time = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool IsPlaying => voice != 0 && backend.IsPlaying(voice);

    public float EffectiveGain => volume * Group.Gain;

    /// <summary>Starts <see cref="Clip"/> at <see cref="Time"/>, stopping what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null) return;
        voice = time > 0f ? backend.Play(Clip, EffectiveGain, Loop, time) : backend.Play(Clip, EffectiveGain, Loop);
    }

    /// <summary>Plays a clip once beside whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        backend.Play(clip, EffectiveGain * Math.Clamp(volumeScale, 0f, 1f), false);

    public void Stop()
    {
        if (voice != 0) backend.Stop(voice);
        voice = 0;
    }

    public void Dispose()
    {
        Stop();
        groupSubscription.Dispose();
    }

    private void ApplyGain()
    {
        if (voice != 0) backend.SetGain(voice, EffectiveGain);
    }
}
