/*
 * Checks decibel conversion, the limits of a mixer level, the gains a playing source sends to its
 * device, and the fallback to silence when no device opens. A source belongs to one mixer group
 * and sends a new gain when that group's level or its own volume changes; the recording backend
 * lists those gains and the test reads the last. The start-up tests put a recording sink behind
 * the log for the length of each test, so that warnings can be counted.
 */
using Islewatch.Engine.Audio;
using Islewatch.Engine.Logging;

namespace Islewatch.Tests.Audio;

public class DecibelTests
{
    /// <summary>
    /// Gain is 10 to the power of dB / 20, so -20 dB gives 0.1 and -6.0206 dB gives 0.5. At -80 dB
    /// the formula would give 0.0001, but the result is cut to 0, as it is for NaN and negative
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Decibels_map_to_linear_gain(float db, float gain) =>
        Assert.Equal(gain, Decibels.ToGain(db), 4);

    /// <summary>
    /// The inverse is 20 times the base-10 logarithm, so 0.1 gives -20 dB. Zero and negative gains
    /// have no logarithm and map to Decibels.Silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, Decibels.Silence)]
    [InlineData(-1f, Decibels.Silence)]
    public void Gain_maps_back_to_decibels(float gain, float db) =>
        Assert.Equal(db, Decibels.FromGain(gain), 3);

    [Fact]
    public void A_group_level_is_kept_in_range()
    {
        var mixer = new AudioMixer();
        mixer.SetVolumeDb(AudioMixer.MusicGroup, 500f);
        Assert.Equal(Decibels.Max, mixer.Music.VolumeDb);
        mixer.Music.VolumeDb = float.NaN;
        Assert.Equal(0f, mixer.Music.Gain);
        Assert.True(mixer.TryGetVolumeDb("Music", out _));
        Assert.False(mixer.TryGetVolumeDb("Voices", out _));
    }
}

public class AudioSourceTests
{
    [Fact]
    public void A_playing_source_follows_its_group_level_and_its_own_volume()
    {
        var backend = new GainRecordingBackend();
        var mixer = new AudioMixer();
        using var source = new AudioSource(backend, mixer.Sounds) { Clip = backend.Load("hit.wav", false) };

        source.Play();
        Assert.Equal(1f, backend.Gains[^1], 4);

        mixer.Sounds.VolumeDb = -20f;
        Assert.Equal(0.1f, backend.Gains[^1], 4);

        // The source's volume multiplies the group's gain: 0.1 * 0.5 = 0.05.
        source.Volume = 0.5f;
        Assert.Equal(0.05f, backend.Gains[^1], 4);

        mixer.Music.VolumeDb = -80f; // another group does not touch this source
        Assert.Equal(0.05f, backend.Gains[^1], 4);

        source.Stop();
        // Counted after Stop, so a gain sent by Stop itself would not disturb the comparison.
        var count = backend.Gains.Count;
        mixer.Sounds.VolumeDb = 0f; // a stopped source sends no more levels
        Assert.Equal(count, backend.Gains.Count);
    }

    /// <summary>
    /// Gains from Play and SetGain go into one list in the order they arrive. Stop records nothing
    /// and IsPlaying stays true for the latest voice, so the silence after a stop has to come from
    /// the source itself.
    /// </summary>
    private sealed class GainRecordingBackend : IAudioBackend
    {
        private int voice;
        public List<float> Gains { get; } = [];
        public bool IsAudible => true;
        public AudioClip Load(string path, bool streamed) => new(1, path, streamed, 1f);
        public void Unload(AudioClip clip) { }
        public int Play(AudioClip clip, float gain, bool loop)
        {
            Gains.Add(gain);
            return ++voice;
        }
        public void SetGain(int voice, float gain) => Gains.Add(gain);
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => voice == this.voice;
        public void Update() { }
        public void Dispose() { }
    }
}

public class AudioStartupTests : IDisposable
{
    private readonly RecordingSink log = new();
    private readonly QuietLog quiet;

    public AudioStartupTests() => quiet = new QuietLog(log);

    public void Dispose() => quiet.Dispose();

    [Fact]
    public void Without_a_sound_device_the_game_gets_silence_and_one_warning()
    {
        // A factory that returns null stands for a machine without a sound device.
        var backend = AudioStartup.Open(() => null);

        Assert.IsType<NullAudioBackend>(backend);
        Assert.False(backend.IsAudible);
        Assert.Equal([AudioStartup.NoDeviceWarning], log.Warnings);
        Assert.Empty(log.Errors);

        // Playing through the silent backend is harmless.
        var source = new AudioSource(backend, new AudioMixer().Music) { Clip = backend.Load("theme.ogg", true), Loop = true };
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_device_that_fails_to_open_also_falls_back_to_silence()
    {
        // The exception must not leave Open; its message has to reach the single warning, so that
        // the log tells which library was missing.
        var backend = AudioStartup.Open(() => throw new DllNotFoundException("libasound"));

        Assert.IsType<NullAudioBackend>(backend);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("libasound", warning);
    }

    [Fact]
    public void A_ready_device_is_used_without_warnings()
    {
        var device = new NullAudioBackend();
        Assert.Same(device, AudioStartup.Open(() => device));
        // Lines is checked here and not only Warnings, so a working device must leave the log
        // entirely empty.
        Assert.Empty(log.Lines);
    }
}
