/*
 * Render walks the sound sample by sample, carrying pitch, slide, phase and filter memory from one
 * step to the next, so the order of the steps inside the loop matters. Envelope depends on time
 * alone and is applied last, after the filters. RefillNoise supplies the random table that the
 * noise wave reads, drawn from a generator seeded by the effect.
 */
namespace Islewatch.Tools.Audio;

/// <summary>
/// Renders an effect's parameters to mono samples in −1..1. Our own generator in the manner of the classic
/// 8-bit effect makers: every sample steps the pitch (slide, vibrato, arpeggio), the wave's phase, the envelope
/// and the filters, so the same parameters always give the same sound.
/// </summary>
public static class SfxSynth
{
    public const int SampleRate = 22050;

    public static float[] Render(SfxParams p)
    {
        // Half a second gives 11025 samples; the lower bound keeps at least one for very short
        // lengths.
        var total = Math.Max(1, (int)(p.Length * SampleRate));
        var samples = new float[total];
        var random = new Random(p.Seed);
        var noise = new float[32];
        RefillNoise(noise, random);

        double phase = 0;
        var noiseIndex = 0;
        double frequency = p.Frequency;
        double slide = p.Slide;
        var arpeggioDone = false;
        var duty = p.Duty;
        float low = 0, band = 0, highState = 0, lastLow = 0;
        var cutoff = p.LowPass;
        var sinceRepeat = 0.0;
        const double Dt = 1.0 / SampleRate;

        for (var i = 0; i < total; i++)
        {
            // Time since the start of the sound, which a repeat does not reset: envelope and
            // vibrato run on while pitch, slide and arpeggio begin again.
            var t = i * Dt;
            sinceRepeat += Dt;
            if (p.Repeat > 0 && sinceRepeat >= p.Repeat)
            {
                sinceRepeat = 0;
                frequency = p.Frequency;
                slide = p.Slide;
                arpeggioDone = false;
            }
            // An ArpeggioTime of 0 turns the step off; the flag limits it to once per repeat.
            if (!arpeggioDone && p.ArpeggioTime > 0 && sinceRepeat >= p.ArpeggioTime)
            {
                frequency *= p.ArpeggioMultiplier;
                arpeggioDone = true;
            }
            slide += p.DeltaSlide * Dt;
            // The slide is in octaves per second, so a steady slide of 1 takes 440 Hz to 880 Hz
            // over one second's steps.
            frequency *= Math.Pow(2, slide * Dt);
            if (frequency < p.FrequencyMin)
            {
                // Cuts the array to the samples already made, so the result can be shorter than
                // the effect's length, even empty.
                Array.Resize(ref samples, i);
                break;
            }
            // Vibrato bends a copy; the stored frequency stays free of it, and so does the minimum
            // check above.
            var pitch = frequency * (1 + p.VibratoDepth * Math.Sin(2 * Math.PI * p.VibratoSpeed * t));
            duty = Math.Clamp(duty + p.DutySweep * (float)Dt, 0.05f, 0.95f);

            phase += pitch * Dt;
            if (phase >= 1)
            {
                // Keeps the fraction, so no timing is lost between periods. Noise draws a fresh
                // table here, otherwise it would repeat as a steady tone.
                phase -= Math.Floor(phase);
                if (p.Wave == SfxWave.Noise) RefillNoise(noise, random);
            }
            float wave;
            switch (p.Wave)
            {
                case SfxWave.Square: wave = phase < duty ? 0.5f : -0.5f; break;
                case SfxWave.Saw: wave = (float)(1 - phase * 2) * 0.5f; break;
                case SfxWave.Sine: wave = (float)Math.Sin(phase * 2 * Math.PI) * 0.6f; break;
                case SfxWave.Triangle: wave = (float)(1 - 4 * Math.Abs(phase - 0.5)) * 0.6f; break;
                default:
                    // The table is spread over one period: phase 0.5 reads entry 16 of 32. Pitch
                    // therefore sets how fast the noise changes.
                    noiseIndex = (int)(phase * noise.Length) % noise.Length;
                    wave = noise[noiseIndex];
                    break;
            }

            // A resonant low-pass (state-variable form), then a one-pole high-pass.
            if (cutoff > 0)
            {
                // The floor of 20 Hz also keeps a falling sweep from reaching 0, which would
                // switch the filter off midway.
                cutoff = Math.Max(20f, cutoff + p.LowPassSweep * (float)Dt);
                // Cutoff becomes the filter's step size: 1000 Hz gives about 0.284. The caps hold
                // it below 1 for high cutoffs.
                var f = (float)Math.Min(0.99, 2 * Math.Sin(Math.PI * Math.Min(cutoff, SampleRate / 4f) / SampleRate));
                // Damping, the reverse of resonance: 0 gives 1, and the limit of 0.95 leaves 0.05
                // so some damping remains.
                var q = 1f - Math.Clamp(p.Resonance, 0f, 0.95f);
                low += f * band;
                var high = wave - low - q * band;
                band += f * high;
                wave = low;
            }
            if (p.HighPass > 0)
            {
                var a = (float)(1 / (1 + 2 * Math.PI * p.HighPass * Dt));
                // Feeds on the change between inputs, so a constant level fades out while quick
                // changes pass.
                highState = a * (highState + wave - lastLow);
                lastLow = wave;
                wave = highState;
            }

            // Doubling brings a square's ±0.5 to full scale before volume; the clamp catches what
            // punch or resonance pushes beyond it.
            samples[i] = Math.Clamp(wave * Envelope(p, t) * p.Volume * 2f, -1f, 1f);
        }
        return samples;
    }

    /// <summary>Loudness at time <paramref name="t"/>: up over the attack, held (with the punch fading) over the sustain, down over the decay.</summary>
    public static float Envelope(SfxParams p, double t)
    {
        // The strict comparisons also guard the divisions: a stage of length 0 is skipped, never
        // divided by.
        if (t < p.Attack) return (float)(t / p.Attack);
        t -= p.Attack;
        if (t < p.Sustain) return 1f + p.Punch * (float)(1 - t / p.Sustain);
        t -= p.Sustain;
        if (t < p.Decay) return (float)(1 - t / p.Decay);
        return 0f;
    }

    private static void RefillNoise(float[] noise, Random random)
    {
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(random.NextDouble() * 2 - 1) * 0.5f;
    }
}
