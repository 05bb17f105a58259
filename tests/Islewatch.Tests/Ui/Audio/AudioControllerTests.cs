/*
 * Checks how music tracks change over, how short sounds use pooled objects and how volume settings
 * become mixer levels. Each test calls the controller, steps the rig's clock by hand, and then
 * reads the controller's volume and the voices that the fake backend recorded. Fades advance with
 * those ticks, so the expected volumes follow directly from the number and length of the steps. A
 * second class repeats the basic use on a backend without a sound device, where the controller's
 * own state and the log are read instead of voices.
 */
using Islewatch.Engine.Audio;
using Islewatch.Ui.Audio;
using Islewatch.Ui.Effects;

namespace Islewatch.Tests.Ui.Audio;

public sealed class AudioControllerTests : IDisposable
{
    /// <summary>
    /// With the fade time of 1 s set below, one tick of this length moves the volume by 0.25.
    /// </summary>
    private const double Quarter = 0.25;

    private readonly AudioRig rig = new();
    private readonly AudioController audio;
    private readonly AudioClip menu;
    private readonly AudioClip battle;

    public AudioControllerTests()
    {
        audio = rig.Rig.Scene.CreateObject("Audio").AddComponent<AudioController>();
        // Fixed here because the expected volumes in the tests are worked out from it.
        audio.fadeInDuration = 1f;
        audio.Init(rig.Pool);
        menu = rig.Backend.Load("menu.ogg", true);
        battle = rig.Backend.Load("battle.ogg", true);
    }

    public void Dispose() => rig.Dispose();

    private float Volume => audio.Source.Volume;

    /// <summary>
    /// Evaluated on each read, so it shows the voices playing at that moment.
    /// </summary>
    private IEnumerable<AudioClip> PlayingClips => rig.Fake.Playing.Select(v => v.Clip);

    [Fact]
    public void A_first_track_fades_in_over_the_fade_time()
    {
        audio.PlayMusic(menu, isFadeOut: true, isOnce: false);
        Assert.Equal(0f, Volume);
        Assert.Equal([menu], PlayingClips);
        // Not once means looping; [^1] is the voice started last.
        Assert.True(rig.Fake.Voices[^1].Loop);

        rig.Tick(2, Quarter);
        Assert.Equal(0.5f, Volume, 3);
        rig.Tick(2, Quarter);
        Assert.Equal(1f, Volume, 3);
        // Half a second past the end of the fade, the volume must hold at 1 and not climb on.
        rig.Tick(2, Quarter);
        Assert.Equal(1f, Volume, 3);
    }

    [Fact]
    public void Switching_tracks_fades_the_old_one_out_then_fades_the_new_one_in()
    {
        audio.PlayMusic(menu, isFadeOut: false, isOnce: false);
        Assert.Equal(1f, Volume);

        // Despite its name, isFadeOut decides whether the new track fades in: the old one fades
        // out with either value, as the test without a fade in shows.
        audio.PlayMusic(battle, isFadeOut: true, isOnce: true);
        Assert.Equal(1f, Volume);
        rig.Tick(2, Quarter);
        Assert.Equal(0.5f, Volume, 3);
        Assert.Equal([menu], PlayingClips);

        // Completes the 1 s fade out; the new track starts at volume 0 within the same tick.
        rig.Tick(2, Quarter);
        Assert.Equal([battle], PlayingClips);
        Assert.Equal(0f, Volume);
        Assert.False(rig.Fake.Voices[^1].Loop);

        rig.Tick(2, Quarter);
        Assert.Equal(0.5f, Volume, 3);
        rig.Tick(2, Quarter);
        Assert.Equal(1f, Volume, 3);
    }

    [Fact]
    public void Without_a_fade_in_the_new_track_starts_at_full_volume_after_the_old_one_faded_out()
    {
        audio.PlayMusic(menu, false, false);
        audio.PlayMusic(battle, false, false);

        // Three quarters of the fade out are done, so 1 - 0.75 = 0.25 is left.
        rig.Tick(3, Quarter);
        Assert.Equal(0.25f, Volume, 3);
        rig.Tick(1, Quarter);

        Assert.Equal([battle], PlayingClips);
        Assert.Equal(1f, Volume);
    }

    [Fact]
    public void Music_keeps_fading_while_the_game_is_paused()
    {
        // Stops scaled game time, so the volume can reach 0.5 just if the fade follows unscaled
        // time.
        rig.Rig.Loop.TimeScale = 0f;
        audio.PlayMusic(menu, true, false);
        rig.Tick(2, Quarter);
        Assert.Equal(0.5f, Volume, 3);
    }

    [Fact]
    public void The_track_already_playing_goes_on_untouched_and_a_stopped_one_starts_again()
    {
        audio.PlayMusic(menu, true, false);
        rig.Tick(2, Quarter);
        // Asked for halfway through its own fade in: no second voice is started and the volume
        // stays at 0.5.
        audio.PlayMusic(menu, true, isOnce: true);
        Assert.Single(rig.Fake.Voices);
        Assert.Equal(0.5f, Volume, 3);
        Assert.False(rig.Fake.Voices[0].Loop); // only the looping flag changes

        // The clip is still the controller's current one, so this shows that a replay depends on
        // the voice having stopped, not on the clip being another.
        rig.Fake.Voices[0].Playing = false; // the track ended on its own
        audio.PlayMusic(menu, true, false);
        Assert.True(rig.Fake.Voices[^1].Loop);
        Assert.Equal(2, rig.Fake.Voices.Count);
        Assert.Equal([menu], PlayingClips);
        Assert.Equal(0f, Volume);
    }

    [Fact]
    public void Asking_again_for_the_old_track_during_its_fade_out_keeps_it()
    {
        audio.PlayMusic(menu, false, false);
        audio.PlayMusic(battle, true, false);
        rig.Tick(2, Quarter);

        audio.PlayMusic(menu, true, false);
        // Two seconds, long enough for the volume to climb back from 0.5 and for a switch that had
        // not been cancelled to show itself.
        rig.Tick(8, Quarter);

        Assert.Equal([menu], PlayingClips);
        Assert.Single(rig.Fake.Voices);
        Assert.Equal(1f, Volume);
        Assert.Null(audio.PendingClip);
    }

    [Fact]
    public void Asking_again_for_the_next_track_during_the_switch_does_not_restart_the_fade()
    {
        audio.PlayMusic(menu, false, false);
        audio.PlayMusic(battle, true, false);
        rig.Tick(2, Quarter);

        audio.PlayMusic(battle, true, false);
        Assert.Equal(0.5f, Volume, 3);
        // The four ticks together make up one fade out. Had the repeated call restarted it, the
        // menu track would still be playing here.
        rig.Tick(2, Quarter);
        Assert.Equal([battle], PlayingClips);
    }

    [Fact]
    public void Sounds_play_on_pooled_objects_that_overlap_and_are_reused_after_their_lifetime()
    {
        var hit = new AudioData { _clip = rig.Backend.Load("hit.wav", false), _duration = 0.5f, _volume = 0.5f, _offset = 0.2f };

        // Two requests in the same frame need two objects, since neither has finished.
        audio.PlaySound(hit);
        audio.PlaySound(hit);
        var first = audio.SceneObject.GetComponentsInChildren<OneOffSfx>();
        Assert.Equal(2, first.Count);
        Assert.Equal(2, rig.Fake.Playing.Count());
        Assert.All(rig.Fake.Voices, v => Assert.Equal(0.2f, v.StartSeconds));
        Assert.All(rig.Fake.Voices, v => Assert.Equal(0.5f, v.Gain, 4));

        // At 0.25 s the sounds are within their 0.5 s lifetime; the next tick reaches it and both
        // objects leave the controller.
        rig.Tick(1, Quarter);
        Assert.Equal(2, audio.SceneObject.GetComponentsInChildren<OneOffSfx>().Count);
        rig.Tick(1, Quarter);
        Assert.Empty(audio.SceneObject.GetComponentsInChildren<OneOffSfx>());
        // The finished objects are switched off, not destroyed, which lets the pool hand them out
        // again.
        Assert.All(first, sfx => Assert.False(sfx.SceneObject.ActiveSelf));
        Assert.Empty(rig.Fake.Playing);

        audio.PlaySound(hit);
        var again = Assert.Single(audio.SceneObject.GetComponentsInChildren<OneOffSfx>());
        Assert.Contains(again, first);
    }

    [Fact]
    public void No_sound_and_no_pool_play_nothing()
    {
        audio.PlaySound(null);
        Assert.Empty(rig.Fake.Voices);

        audio.pool = null;
        var hit = new AudioData { _clip = rig.Backend.Load("hit.wav", false) };
        // Two calls without a pool but one warning: the message is not repeated for each sound.
        audio.PlaySound(hit);
        audio.PlaySound(hit);
        Assert.Empty(rig.Fake.Voices);
        Assert.Single(rig.Rig.Sink.Warnings);
    }

    /// <summary>
    /// The levels follow 20 times the natural logarithm of the value over 100: for 50 that is 20 ×
    /// ln 0.5 = -13.8629. Zero has no logarithm and gives the level of 0.001, 20 × ln 0.001 =
    /// -138.1551.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(50f, -13.8629f)]
    [InlineData(0f, -138.1551f)]
    public void Volume_setters_drive_their_mixer_levels(float value, float db)
    {
        audio.SetMusicVolume(value);
        audio.SetSoundsVolume(value);
        audio.SetMasterVolume(value);

        Assert.Equal(db, rig.Mixer.Music.VolumeDb, 3);
        Assert.Equal(db, rig.Mixer.Sounds.VolumeDb, 3);
        Assert.Equal(db, rig.Mixer.Master.VolumeDb, 3);
    }
}

public sealed class AudioWithoutDeviceTests : IDisposable
{
    private readonly AudioRig rig = new(new NullAudioBackend());

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Without_a_sound_device_music_and_sounds_run_silently_without_errors()
    {
        var audio = rig.Rig.Scene.CreateObject("Audio").AddComponent<AudioController>();
        audio.Init(rig.Pool);
        var theme = rig.Backend.Load("theme.ogg", true);
        var other = rig.Backend.Load("other.ogg", true);
        var hit = new AudioData { _clip = rig.Backend.Load("hit.wav", false), _duration = 0.1f };

        audio.PlayMusic(theme, true, false);
        audio.PlaySound(hit);
        // Half a second, well past the 0.1 s lifetime of the sound.
        rig.Tick(30, 1.0 / 60);
        audio.PlayMusic(other, true, false);
        // Two seconds for the change of track, which has to finish even though no device plays
        // anything.
        rig.Tick(120, 1.0 / 60);

        // Read from the controller's source, as there is no fake backend here to list voices.
        Assert.Same(other, audio.Source.Clip);
        Assert.Empty(audio.SceneObject.GetComponentsInChildren<OneOffSfx>());
        Assert.Empty(rig.Rig.Sink.Errors);
        Assert.Empty(rig.Rig.Sink.Warnings);
    }
}
