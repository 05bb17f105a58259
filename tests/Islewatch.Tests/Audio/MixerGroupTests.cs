/*
 * Checks how the master level combines with the groups, how levels below silence are kept, and
 * where in its clip a source starts. Each source plays into FakeAudioBackend, which numbers its
 * voices from 1 and keeps them after they stop; later calls find a voice by that number, and the
 * tests read back what was asked of it.
 */
using Islewatch.Engine.Audio;

namespace Islewatch.Tests.Audio;

public class MixerGroupTests
{
    [Fact]
    public void The_master_level_scales_every_group_and_a_playing_source_follows_it()
    {
        var mixer = new AudioMixer();
        var backend = new FakeAudioBackend();
        using var source = new AudioSource(backend, mixer.Music) { Clip = backend.Load("theme.ogg", true) };
        source.Play();

        mixer.Master.VolumeDb = -20f;
        mixer.Music.VolumeDb = -20f;

        // Gains multiply, which is the same as adding decibels: -20 and -20 make -40 dB, or 0.01.
        // Sounds and Voices have no level set here, so they show the master's 0.1 alone.
        Assert.Equal(0.01f, mixer.Music.Gain, 5);
        Assert.Equal(0.1f, mixer.Sounds.Gain, 5);
        Assert.Equal(0.1f, mixer.Group("Voices").Gain, 5);
        Assert.Equal(0.01f, backend.LastGain(source), 5);
    }

    [Fact]
    public void A_level_below_silence_reads_back_as_set_and_is_silent()
    {
        var mixer = new AudioMixer();
        mixer.SetVolumeDb("Music", -138.16f);

        Assert.True(mixer.TryGetVolumeDb("Music", out var db));
        // A level too low to hear is stored as given although its gain is 0. The limit is
        // Decibels.Min, which -1000 falls below and is raised to.
        Assert.Equal(-138.16f, db, 2);
        Assert.Equal(0f, mixer.Music.Gain);

        mixer.SetVolumeDb("Music", -1000f);
        Assert.Equal(Decibels.Min, mixer.Music.VolumeDb);
    }

    [Fact]
    public void A_source_starts_its_clip_at_its_time()
    {
        var backend = new FakeAudioBackend();
        using var source = new AudioSource(backend, new AudioMixer().Sounds) { Clip = backend.Load("hit.wav", false), Time = 0.2f };

        source.Play();

        Assert.Equal(0.2f, backend.Voices[^1].StartSeconds);
    }
}

/// <summary>A device that keeps its voices playing until they are stopped, and records what was asked of it.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    public sealed class Voice(int id, AudioClip clip, float gain, bool loop, float startSeconds)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public float Gain { get; set; } = gain;
        public bool Loop { get; set; } = loop;
        public float StartSeconds { get; } = startSeconds;
        public bool Playing { get; set; } = true;
    }

    private int clips;

    public List<Voice> Voices { get; } = [];

    public bool IsAudible => true;

    public AudioClip Load(string path, bool streamed) => new(++clips, path, streamed, 10f);

    public void Unload(AudioClip clip) { }

    public int Play(AudioClip clip, float gain, bool loop) => Play(clip, gain, loop, 0f);

    public int Play(AudioClip clip, float gain, bool loop, float startSeconds)
    {
        // A voice's number is its place in the list plus one, and the count after adding equals
        // that number. Removing a voice from the list would make Find return the wrong one.
        Voices.Add(new Voice(Voices.Count + 1, clip, gain, loop, startSeconds));
        return Voices.Count;
    }

    public void SetGain(int voice, float gain)
    {
        if (Find(voice) is { } v) v.Gain = gain;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } v) v.Loop = loop;
    }

    public void Stop(int voice)
    {
        // A stopped voice is marked and stays in the list, so its gain and start time can still be
        // read.
        if (Find(voice) is { } v) v.Playing = false;
    }

    public bool IsPlaying(int voice) => Find(voice)?.Playing == true;

    public void Update() { }

    public void Dispose() { }

    /// <summary>The voices still playing.</summary>
    public IEnumerable<Voice> Playing => Voices.Where(v => v.Playing);

    /// <summary>
    /// Takes the newest voice with the source's clip, so two sources sharing a clip are not told
    /// apart. Throws if the clip was never played.
    /// </summary>
    public float LastGain(AudioSource source) => Voices.Last(v => v.Clip == source.Clip).Gain;

    /// <summary>
    /// Numbers outside 1 to Count give null, so calls for an unknown voice change nothing and
    /// IsPlaying answers false.
    /// </summary>
    private Voice? Find(int voice) => voice >= 1 && voice <= Voices.Count ? Voices[voice - 1] : null;
}
