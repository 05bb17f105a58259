using Islewatch.Engine.Audio;
using Islewatch.Engine.Logging;
using Islewatch.Ui.Audio;
using Islewatch.Ui.Effects;

namespace Islewatch.Tests.Ui.Audio;

public sealed class AudioControllerTests : IDisposable
{
    private const double Quarter = 0.25;

    private readonly AudioRig _rig = new();
    private readonly AudioController _audio;
    private readonly AudioClip _menu;
    private readonly AudioClip _battle;

    public AudioControllerTests()
    {
        _audio = _rig.Rig.Scene.CreateObject("Audio").AddComponent<AudioController>();
        _audio.fadeInDuration = 1f;
        _audio.Init(_rig.Pool);
        _menu = _rig.Backend.Load("menu.ogg", true);
        _battle = _rig.Backend.Load("battle.ogg", true);
    }

    public void Dispose() => _rig.Dispose();

    private float Volume => _audio.Source.Volume;

    private IEnumerable<AudioClip> PlayingClips => _rig.Fake.Playing.Select(v => v.Clip);

    [Fact]
    public void A_first_track_fades_in_over_the_fade_time()
    {
        _audio.PlayMusic(_menu, isFadeOut: true, isOnce: false);
        Assert.Equal(0f, Volume);
        Assert.Equal([_menu], PlayingClips);
        Assert.True(_rig.Fake.Voices[^1].Loop);

        _rig.Tick(2, Quarter);
        Assert.Equal(0.5f, Volume, 3);
        _rig.Tick(2, Quarter);
        Assert.Equal(1f, Volume, 3);
        _rig.Tick(2, Quarter);
        Assert.Equal(1f, Volume, 3);
    }

    [Fact]
    public void Switching_tracks_fades_the_old_one_out_then_fades_the_new_one_in()
    {
        _audio.PlayMusic(_menu, isFadeOut: false, isOnce: false);
        Assert.Equal(1f, Volume);

        _audio.PlayMusic(_battle, isFadeOut: true, isOnce: true);
        Assert.Equal(1f, Volume);
        _rig.Tick(2, Quarter);
        Assert.Equal(0.5f, Volume, 3);
        Assert.Equal([_menu], PlayingClips);

        _rig.Tick(2, Quarter);
        Assert.Equal([_battle], PlayingClips);
        Assert.Equal(0f, Volume);
        Assert.False(_rig.Fake.Voices[^1].Loop);

        _rig.Tick(2, Quarter);
        Assert.Equal(0.5f, Volume, 3);
        _rig.Tick(2, Quarter);
        Assert.Equal(1f, Volume, 3);
    }

    [Fact]
    public void Without_a_fade_in_the_new_track_starts_at_full_volume_after_the_old_one_faded_out()
    {
        _audio.PlayMusic(_menu, false, false);
        _audio.PlayMusic(_battle, false, false);

        _rig.Tick(3, Quarter);
        Assert.Equal(0.25f, Volume, 3);
        _rig.Tick(1, Quarter);

        Assert.Equal([_battle], PlayingClips);
        Assert.Equal(1f, Volume);
    }

    [Fact]
    public void Music_keeps_fading_while_the_game_is_paused()
    {
        _rig.Rig.Loop.TimeScale = 0f;
        _audio.PlayMusic(_menu, true, false);
        _rig.Tick(2, Quarter);
        Assert.Equal(0.5f, Volume, 3);
    }

    [Fact]
    public void The_track_already_playing_goes_on_untouched_and_a_stopped_one_starts_again()
    {
        _audio.PlayMusic(_menu, true, false);
        _rig.Tick(2, Quarter);
        _audio.PlayMusic(_menu, true, isOnce: true);
        Assert.Single(_rig.Fake.Voices);
        Assert.Equal(0.5f, Volume, 3);
        Assert.False(_rig.Fake.Voices[0].Loop); // only the looping flag changes

        _rig.Fake.Voices[0].Playing = false; // the track ended on its own
        _audio.PlayMusic(_menu, true, false);
        Assert.True(_rig.Fake.Voices[^1].Loop);
        Assert.Equal(2, _rig.Fake.Voices.Count);
        Assert.Equal([_menu], PlayingClips);
        Assert.Equal(0f, Volume);
    }

    [Fact]
    public void Asking_again_for_the_old_track_during_its_fade_out_keeps_it()
    {
        _audio.PlayMusic(_menu, false, false);
        _audio.PlayMusic(_battle, true, false);
        _rig.Tick(2, Quarter);

        _audio.PlayMusic(_menu, true, false);
        _rig.Tick(8, Quarter);

        Assert.Equal([_menu], PlayingClips);
        Assert.Single(_rig.Fake.Voices);
        Assert.Equal(1f, Volume);
        Assert.Null(_audio.PendingClip);
    }

    [Fact]
    public void Asking_again_for_the_next_track_during_the_switch_does_not_restart_the_fade()
    {
        _audio.PlayMusic(_menu, false, false);
        _audio.PlayMusic(_battle, true, false);
        _rig.Tick(2, Quarter);

        _audio.PlayMusic(_battle, true, false);
        Assert.Equal(0.5f, Volume, 3);
        _rig.Tick(2, Quarter);
        Assert.Equal([_battle], PlayingClips);
    }

    [Fact]
    public void Sounds_play_on_pooled_objects_that_overlap_and_are_reused_after_their_lifetime()
    {
        var hit = new AudioData { _clip = _rig.Backend.Load("hit.wav", false), _duration = 0.5f, _volume = 0.5f, _offset = 0.2f };

        _audio.PlaySound(hit);
        _audio.PlaySound(hit);
        var first = _audio.SceneObject.GetComponentsInChildren<OneOffSfx>();
        Assert.Equal(2, first.Count);
        Assert.Equal(2, _rig.Fake.Playing.Count());
        Assert.All(_rig.Fake.Voices, v => Assert.Equal(0.2f, v.StartSeconds));
        Assert.All(_rig.Fake.Voices, v => Assert.Equal(0.5f, v.Gain, 4));

        _rig.Tick(1, Quarter);
        Assert.Equal(2, _audio.SceneObject.GetComponentsInChildren<OneOffSfx>().Count);
        _rig.Tick(1, Quarter);
        Assert.Empty(_audio.SceneObject.GetComponentsInChildren<OneOffSfx>());
        Assert.All(first, sfx => Assert.False(sfx.SceneObject.ActiveSelf));
        Assert.Empty(_rig.Fake.Playing);

        _audio.PlaySound(hit);
        var again = Assert.Single(_audio.SceneObject.GetComponentsInChildren<OneOffSfx>());
        Assert.Contains(again, first);
    }

    [Fact]
    public void No_sound_and_no_pool_play_nothing()
    {
        _audio.PlaySound(null);
        Assert.Empty(_rig.Fake.Voices);

        _audio.pool = null;
        var hit = new AudioData { _clip = _rig.Backend.Load("hit.wav", false) };
        _audio.PlaySound(hit);
        _audio.PlaySound(hit);
        Assert.Empty(_rig.Fake.Voices);
        Assert.Single(_rig.Rig.Sink.Warnings);
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(50f, -13.8629f)]
    [InlineData(0f, -138.1551f)]
    public void Volume_setters_drive_their_mixer_levels(float value, float db)
    {
        _audio.SetMusicVolume(value);
        _audio.SetSoundsVolume(value);
        _audio.SetMasterVolume(value);

        Assert.Equal(db, _rig.Mixer.Music.VolumeDb, 3);
        Assert.Equal(db, _rig.Mixer.Sounds.VolumeDb, 3);
        Assert.Equal(db, _rig.Mixer.Master.VolumeDb, 3);
    }
}

public sealed class AudioWithoutDeviceTests : IDisposable
{
    private readonly AudioRig _rig = new(new NullAudioBackend());

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Without_a_sound_device_music_and_sounds_run_silently_without_errors()
    {
        var audio = _rig.Rig.Scene.CreateObject("Audio").AddComponent<AudioController>();
        audio.Init(_rig.Pool);
        var theme = _rig.Backend.Load("theme.ogg", true);
        var other = _rig.Backend.Load("other.ogg", true);
        var hit = new AudioData { _clip = _rig.Backend.Load("hit.wav", false), _duration = 0.1f };

        audio.PlayMusic(theme, true, false);
        audio.PlaySound(hit);
        _rig.Tick(30, 1.0 / 60);
        audio.PlayMusic(other, true, false);
        _rig.Tick(120, 1.0 / 60);

        Assert.Same(other, audio.Source.Clip);
        Assert.Empty(audio.SceneObject.GetComponentsInChildren<OneOffSfx>());
        Assert.Empty(_rig.Rig.Sink.Errors);
        Assert.Empty(_rig.Rig.Sink.Warnings);
    }
}
