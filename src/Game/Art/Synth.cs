/*
 * Computes sound clips sample by sample as 16-bit values at one fixed rate. Tone, Chime, Noise and
 * Buzz each shape a wave with Envelope and convert it straight through ToPcm. Melody and Mix add
 * overlapping sounds in a float buffer first, so limiting to the 16-bit range happens once, on the
 * sum. No state is kept between calls, and equal arguments give equal samples.
 */
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Small PCM synthesiser for the game's sound effects: tones, chimes, noise bursts.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>A sine tone with a short attack and an exponential decay.</summary>
    public static SoundClip Tone(string name, float freq, float seconds, float volume = 0.5f, float decay = 6f)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var env = Envelope(t, seconds, decay);
            samples[i] = ToPcm(MathF.Sin(2 * MathF.PI * freq * t) * env * volume);
        }

        return new SoundClip(name, SampleRate, samples);
    }

    /// <summary>Bell-like: a few inharmonic partials, each decaying at its own rate.</summary>
    public static SoundClip Chime(string name, float freq, float seconds = 0.6f, float volume = 0.4f)
    {
        // Frequencies relative to the base note. The top partial must stay below half the sample
        // rate, 11025 Hz, or it folds back as a false lower pitch, so base notes should stay under
        // about 2040 Hz.
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f];
        ReadOnlySpan<float> gains = [1f, 0.45f, 0.2f];
        var samples = new short[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var v = 0f;
            for (var k = 0; k < ratios.Length; k++)
            {
                // Higher partials fade faster: the decay rates are 5, 9 and 13.
                v += MathF.Sin(2 * MathF.PI * freq * ratios[k] * t) * gains[k] * Envelope(t, seconds, 5f + (k * 4f));
            }

            // The gains add up to 1.65, and 1.65 × 0.6 = 0.99, so a volume of 1 still fits without
            // clipping.
            samples[i] = ToPcm(v * volume * 0.6f);
        }

        return new SoundClip(name, SampleRate, samples);
    }

    /// <summary>Filtered noise with a fast decay: card flicks, chip clicks.</summary>
    public static SoundClip Noise(string name, float seconds, float brightness = 0.5f, float volume = 0.5f, int seed = 7)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        // The seed must not be 0: the xorshift steps below turn 0 into 0 again, which leaves a
        // constant level instead of noise.
        var state = (uint)seed * 2654435761u;
        var low = 0f;
        // At 1 the noise passes unfiltered; the lower bound keeps the filter moving, since 0 would
        // give silence.
        var alpha = Math.Clamp(brightness, 0.01f, 1f);
        for (var i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = ((state & 0xFFFF) / 32768f) - 1f;
            // One-pole low-pass: each sample moves a fraction alpha of the way to the new noise
            // value, so a smaller alpha sounds duller.
            low += alpha * (white - low);
            var t = i / (float)SampleRate;
            samples[i] = ToPcm(low * Envelope(t, seconds, 18f) * volume);
        }

        return new SoundClip(name, SampleRate, samples);
    }

    /// <summary>
    /// Notes started one after another, each left to ring (and overlap the next) so the run
    /// has no clicks between notes.
    /// </summary>
    public static SoundClip Melody(string name, ReadOnlySpan<float> freqs, float noteSeconds, float ringSeconds, float volume = 0.4f, float decay = 5f)
    {
        // The last note starts after all the gaps and then rings out: four notes 0.11 s apart with
        // a 0.5 s ring take 0.83 s.
        var total = (noteSeconds * (freqs.Length - 1)) + ringSeconds;
        var mix = new float[(int)(total * SampleRate)];
        for (var n = 0; n < freqs.Length; n++)
        {
            var start = (int)(n * noteSeconds * SampleRate);
            // Start and length are rounded separately from the buffer size, so the minimum keeps
            // the last note from running past the end.
            var length = Math.Min((int)(ringSeconds * SampleRate), mix.Length - start);
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)SampleRate;
                // The second term is the octave at quarter strength. Together they peak below
                // 1.25, which the 0.75 below brings under full level.
                var w = MathF.Sin(2 * MathF.PI * freqs[n] * t) + (0.25f * MathF.Sin(4 * MathF.PI * freqs[n] * t));
                mix[start + i] += w * Envelope(t, ringSeconds, decay) * volume * 0.75f;
            }
        }

        return new SoundClip(name, SampleRate, ToPcm(mix));
    }

    /// <summary>A soft-edged square wave: a buzz that small speakers still carry.</summary>
    public static SoundClip Buzz(string name, float freq, float seconds, float volume = 0.3f)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Tanh flattens the peaks of the enlarged sine but leaves sloping edges, which carry
            // fewer harsh overtones than a true square wave.
            var w = MathF.Tanh(4 * MathF.Sin(2 * MathF.PI * freq * t));
            samples[i] = ToPcm(w * Envelope(t, seconds, 4f) * volume);
        }

        return new SoundClip(name, SampleRate, samples);
    }

    /// <summary>Layers clips, each from its own start time, into one.</summary>
    public static SoundClip Mix(string name, params ReadOnlySpan<(SoundClip Clip, float At)> layers)
    {
        var length = 0;
        foreach (var (clip, at) in layers)
        {
            // The mix lasts until the latest layer end, not the sum of the layers. Start times
            // must not be negative.
            length = Math.Max(length, (int)(at * SampleRate) + clip.Samples.Length);
        }

        var mix = new float[length];
        foreach (var (clip, at) in layers)
        {
            var start = (int)(at * SampleRate);
            for (var i = 0; i < clip.Samples.Length; i++)
            {
                // Undoes the scaling in ToPcm so layers keep their level. Samples are added one
                // for one, so each layer must have been made at SampleRate.
                mix[start + i] += clip.Samples[i] / (float)short.MaxValue;
            }
        }

        return new SoundClip(name, SampleRate, ToPcm(mix));
    }

    /// <summary>
    /// Rises over the first 5 ms and falls to zero over the last 20 ms, around an exponential
    /// decay, so a clip neither starts nor stops with a click.
    /// </summary>
    private static float Envelope(float t, float length, float decay)
    {
        var attack = Math.Min(1f, t / 0.005f);
        var release = Math.Clamp((length - t) / 0.02f, 0f, 1f);
        return attack * release * MathF.Exp(-decay * t);
    }

    private static short[] ToPcm(float[] mix)
    {
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            samples[i] = ToPcm(mix[i]);
        }

        return samples;
    }

    /// <summary>
    /// Clamping comes before the cast because an out-of-range value could otherwise change sign and
    /// crackle: 1.2 becomes 32767.
    /// </summary>
    private static short ToPcm(float v) => (short)Math.Clamp(v * short.MaxValue, short.MinValue, short.MaxValue);
}
