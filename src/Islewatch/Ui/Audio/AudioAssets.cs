using Islewatch.Engine.Audio;

namespace Islewatch.Ui.Audio;

/// <summary>A sound the game plays: its clip, how long its sound object lives, its volume and where in the clip it starts.</summary>
public sealed class AudioData
{
    public AudioClip? _clip;

    /// <summary>Seconds the one-shot sound object lives; 0 keeps the template's lifetime.</summary>
    public float _duration;

    /// <summary>The sound object's own volume, 0 to 1.</summary>
    public float _volume = 1f;

    /// <summary>Seconds into the clip where playback starts.</summary>
    public float _offset;

    public AudioClip? Clip => _clip;
    public float Duration => _duration;
    public float Volume => _volume;
    public float Offset => _offset;
}

/// <summary>The mixer groups of the game's sound and the names of the mixer levels that set their volumes.</summary>
public sealed class AudioSettings
{
    public VolumeGroup? masterGroup;
    public VolumeGroup? musicGroup;
    public VolumeGroup? soundsGroup;

    /// <summary>The input value that means full volume.</summary>
    public float maxVolume = 100f;

    public string masterVolumeExp = AudioMixer.MasterGroup;
    public string musicVolumeExp = AudioMixer.MusicGroup;
    public string soundsVolumeExp = AudioMixer.SoundsGroup;

    public VolumeGroup? MasterGroup => masterGroup;
    public VolumeGroup? MusicGroup => musicGroup;
    public VolumeGroup? SoundsGroup => soundsGroup;
    public float MaxVolume => maxVolume;
    public string MasterVolumeExp => masterVolumeExp;
    public string MusicVolumeExp => musicVolumeExp;
    public string SoundsVolumeExp => soundsVolumeExp;
}
