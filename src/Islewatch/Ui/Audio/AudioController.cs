using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Effects;
using Islewatch.Ui.Utils;

namespace Islewatch.Ui.Audio;

/// <summary>
/// The main scene's music and sounds. Music plays on one source and switches tracks with a fade: the old track
/// fades out, then the new one starts, fading in when asked. Each sound effect is a pooled one-shot sound
/// object that goes back to the pool after its lifetime, so any number can overlap. Without a sound device
/// everything runs the same and nothing is heard.
/// </summary>
public class AudioController : Component
{
    /// <summary>The smallest normalised volume; at or below it a level is at the mixer's floor, about −138 dB.</summary>
    public const float MUTE_VOLUME = 0.001f;

    /// <summary>Lifetime of the built-in sound object, for sounds that name none.</summary>
    public const float DefaultSoundLifetime = 2f;

    /// <summary>The music source; one on the music group when not set.</summary>
    public AudioSource? source;

    /// <summary>The one-shot sound object; a plain sound object on the sounds group when not set.</summary>
    public Template<OneOffSfx>? fxSourcePrefab;

    public AudioSettings settings = new();

    /// <summary>The mixer the volume setters drive; the running app's mixer when not set.</summary>
    public AudioMixer? mixer;

    /// <summary>Times the music fades; one on real time with a straight curve is added when not set.</summary>
    public CurveTimer? fadeInTimer;

    /// <summary>Seconds of a fade out or in.</summary>
    public float fadeInDuration = 1f;

    /// <summary>The pool its one-shot sound objects are taken from; start-up sets it.</summary>
    public PrefabPool? pool;

    /// <summary>Sounds that records name by id; data/sounds beside the game when not set.</summary>
    public SoundLibrary? sounds;

    /// <summary>Music by id; start-up sets it.</summary>
    public SoundLibrary? music;

    private readonly Random musicPick = new();
    private readonly Action<float, bool> fadeInTick;
    private readonly Action<float, bool> fadeOutTick;
    private AudioClip? pendingClip;
    private bool pendingFadeIn;
    private bool inTransition;
    private bool warnedNoPool;

    public AudioController()
    {
        fadeInTick = UpdateFadeIn;
        fadeOutTick = UpdateFadeOut;
    }

    public AudioMixer Mixer => mixer ?? EngineServices.Mixer;

    public AudioSource Source => source ??= new AudioSource(EngineServices.Audio, settings.MusicGroup ?? Mixer.Music);

    /// <summary>The track the music is switching to while the old one fades out; null otherwise.</summary>
    public AudioClip? PendingClip => inTransition ? pendingClip : null;

    public void Init(PrefabPool pool) => this.pool = pool;

    /// <summary>
    /// Plays <paramref name="clip"/> as the music when it is not already playing. A new track fades in when
    /// <paramref name="isFadeOut"/>; a track playing before fades out first in any case. <paramref name="isOnce"/>
    /// plays it once instead of looping.
    /// </summary>
    public void PlayMusic(AudioClip? clip, bool isFadeOut, bool isOnce)
    {
        // Set first: the backend takes the looping flag when a track starts.
        Source.Loop = !isOnce;
        SwitchClipIfNeed(clip, isFadeOut);
    }

    /// <summary>Plays one sound effect on a pooled sound object; no sound does nothing.</summary>
    public void PlaySound(AudioData? sound)
    {
        if (sound is null) return;
        // Without a sound device nothing would be heard: no sound object is taken at all.
        if (!EngineServices.Audio.IsAudible) return;
        if (pool is null)
        {
            if (!warnedNoPool) Log.Warning("AudioController has no pool to take sound objects from; sounds are not played");
            warnedNoPool = true;
            return;
        }
        var sfx = pool.GetItem(fxSourcePrefab ??= DefaultSoundObject(), SceneObject);
        sfx.Set(sound);
        sfx.Play(pool, sound.Duration);
    }

    /// <summary>Plays the sound that design records name <paramref name="id"/>; no id, or an id without a clip, plays nothing.</summary>
    public void PlayNamedSound(string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        PlaySound(Sounds.Get(id));
    }

    public SoundLibrary Sounds => sounds ??= new SoundLibrary(Path.Combine(DataPaths.GameData, "sounds"));

    /// <summary>Music that records name by id (menu and battle music lists); data/music beside the game when not set.</summary>
    public SoundLibrary Music => music ??= new SoundLibrary(Path.Combine(DataPaths.GameData, "music"), streamed: true);

    /// <summary>
    /// Plays the track that records name <paramref name="id"/> as <see cref="PlayMusic"/> does; no id, or an id
    /// without a file, leaves the music as it is.
    /// </summary>
    public void PlayNamedMusic(string? id, bool isFadeOut, bool isOnce)
    {
        if (Music.Get(id)?.Clip is { } clip) PlayMusic(clip, isFadeOut, isOnce);
    }

    /// <summary>
    /// Plays a random track of <paramref name="ids"/>; an empty list leaves the music as it is. The pick has a
    /// random source of its own: which track plays must never move the battle's draws.
    /// </summary>
    public void PlayRandomMusic(IReadOnlyList<string> ids, bool isFadeOut, bool isOnce)
    {
        if (ids.Count == 0) return;
        PlayNamedMusic(ids[ids.Count == 1 ? 0 : musicPick.Next(ids.Count)], isFadeOut, isOnce);
    }

    public void SetMasterVolume(float value) => SetMixerVolume(value, settings.MasterGroup, settings.MasterVolumeExp);

    public void SetMusicVolume(float value) => SetMixerVolume(value, settings.MusicGroup, settings.MusicVolumeExp);

    public void SetSoundsVolume(float value) => SetMixerVolume(value, settings.SoundsGroup, settings.SoundsVolumeExp);

    /// <summary>A value as a share of <paramref name="maxVolume"/>, kept between <see cref="MUTE_VOLUME"/> and 1.</summary>
    public static float GetVolumeValue(float value, float maxVolume)
    {
        var normalised = value / maxVolume;
        return float.IsNaN(normalised) ? MUTE_VOLUME : Math.Clamp(normalised, MUTE_VOLUME, 1f);
    }

    /// <summary>Sets the mixer level <paramref name="parameter"/> to 20 × ln of the value's share of full volume.</summary>
    private void SetMixerVolume(float value, VolumeGroup? group, string parameter)
    {
        var name = string.IsNullOrEmpty(parameter) ? group?.Name : parameter;
        if (name is null)
        {
            Log.Warning("AudioController: a volume was set for a group without a mixer level name; nothing changes");
            return;
        }
        Mixer.SetVolumeDb(name, 20f * MathF.Log(GetVolumeValue(value, settings.MaxVolume)));
    }

    private void SwitchClipIfNeed(AudioClip? newClip, bool isFadeOut)
    {
        var music = Source;
        if (inTransition)
        {
            // The last request wins: asking again for the track being faded in lets the switch go on, asking
            // for the track being faded out keeps it.
            if (ReferenceEquals(newClip, pendingClip))
            {
                pendingFadeIn = isFadeOut;
                return;
            }
            if (ReferenceEquals(newClip, music.Clip))
            {
                CancelTransition();
                if (!music.IsPlaying) StartPlayMusic(newClip, isFadeOut);
                return;
            }
        }

        if (!ReferenceEquals(music.Clip, newClip))
        {
            if (music.Clip is null) StartPlayMusic(newClip, isFadeOut);
            else StartTransition(newClip, isFadeOut);
        }
        else if (!music.IsPlaying)
        {
            StartPlayMusic(newClip, isFadeOut);
        }
    }

    private void StartPlayMusic(AudioClip? clip, bool isFadeOut)
    {
        var music = Source;
        if (isFadeOut)
        {
            var timer = Timer();
            timer.Set(fadeInDuration, fadeInTick);
            timer.StartTimer();
        }
        music.Clip = clip;
        music.Volume = isFadeOut ? 0f : 1f;
        music.Play();
    }

    private void StartTransition(AudioClip? clip, bool isFadeOut)
    {
        pendingClip = clip;
        pendingFadeIn = isFadeOut;
        inTransition = true;
        var timer = Timer();
        timer.Set(fadeInDuration, fadeOutTick);
        timer.StartTimer();
    }

    private void CancelTransition()
    {
        inTransition = false;
        pendingClip = null;
        fadeInTimer?.Pause();
        Source.Volume = 1f;
    }

    private void UpdateFadeIn(float value, bool isFinished) => Source.Volume = value;

    private void UpdateFadeOut(float value, bool isFinished)
    {
        Source.Volume = 1f - value;
        if (!isFinished) return;
        var clip = pendingClip;
        inTransition = false;
        pendingClip = null;
        StartPlayMusic(clip, pendingFadeIn);
    }

    private CurveTimer Timer()
    {
        if (fadeInTimer is not null && !fadeInTimer.IsDestroyed) return fadeInTimer;
        fadeInTimer = SceneObject.AddComponent<CurveTimer>();
        // music keeps fading while the game is paused
        fadeInTimer.isUnscaledTime = true;
        return fadeInTimer;
    }

    private Template<OneOffSfx> DefaultSoundObject() => new("OneOffSfx", root =>
    {
        var sfx = root.AddComponent<OneOffSfx>();
        sfx.lifetime = DefaultSoundLifetime;
        sfx.source = new AudioSource(EngineServices.Audio, settings.SoundsGroup ?? Mixer.Sounds);
    });

    protected override void OnDestroy() => source?.Dispose();
}
