namespace Islewatch.Tools.Audio;

public enum SfxWave
{
    Square,
    Saw,
    Sine,
    Triangle,
    Noise,
}

/// <summary>
/// One sound effect of data/audio/sfx.yml, in the terms of the classic 8-bit effect generators: a wave at a
/// sliding pitch, shaped by an envelope (attack, sustain with a punch, decay), with vibrato, one arpeggio step,
/// a repeat, and low- and high-pass filters. Times are seconds, pitches hertz, slides octaves per second.
/// </summary>
public sealed class SfxParams
{
    public string Id { get; set; } = "";
    public SfxWave Wave { get; set; } = SfxWave.Square;
    /// <summary>High part of a square wave's period, 0..1.</summary>
    public float Duty { get; set; } = 0.5f;
    /// <summary>Change of the duty per second.</summary>
    public float DutySweep { get; set; }
    public float Frequency { get; set; } = 440f;
    /// <summary>The sound stops when a falling slide takes the pitch below this.</summary>
    public float FrequencyMin { get; set; } = 20f;
    public float Slide { get; set; }
    /// <summary>Change of the slide per second (octaves per second squared).</summary>
    public float DeltaSlide { get; set; }
    /// <summary>Vibrato depth as a fraction of the pitch, and its rate in hertz.</summary>
    public float VibratoDepth { get; set; }
    public float VibratoSpeed { get; set; } = 6f;
    /// <summary>The pitch is multiplied by this once <see cref="ArpeggioTime"/> has passed (1: no step).</summary>
    public float ArpeggioMultiplier { get; set; } = 1f;
    public float ArpeggioTime { get; set; }
    public float Attack { get; set; }
    public float Sustain { get; set; } = 0.1f;
    /// <summary>Extra loudness at the start of the sustain, fading over it (0..1).</summary>
    public float Punch { get; set; }
    public float Decay { get; set; } = 0.2f;
    /// <summary>Pitch, slide and arpeggio start over every this many seconds (0: never).</summary>
    public float Repeat { get; set; }
    /// <summary>Low-pass cutoff in hertz (0: open) with its change per second and its resonance (0..0.95).</summary>
    public float LowPass { get; set; }
    public float LowPassSweep { get; set; }
    public float Resonance { get; set; }
    /// <summary>High-pass cutoff in hertz (0: open).</summary>
    public float HighPass { get; set; }
    public float Volume { get; set; } = 0.6f;
    /// <summary>Seed of the noise wave, so a sound is the same on every run.</summary>
    public int Seed { get; set; } = 1;

    public float Length => Attack + Sustain + Decay;
}
