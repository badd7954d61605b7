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
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f];
        ReadOnlySpan<float> gains = [1f, 0.45f, 0.2f];
        var samples = new short[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var v = 0f;
            for (var k = 0; k < ratios.Length; k++)
            {
                v += MathF.Sin(2 * MathF.PI * freq * ratios[k] * t) * gains[k] * Envelope(t, seconds, 5f + (k * 4f));
            }

            samples[i] = ToPcm(v * volume * 0.6f);
        }

        return new SoundClip(name, SampleRate, samples);
    }

    /// <summary>Filtered noise with a fast decay: card flicks, chip clicks.</summary>
    public static SoundClip Noise(string name, float seconds, float brightness = 0.5f, float volume = 0.5f, int seed = 7)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        var state = (uint)seed * 2654435761u;
        var low = 0f;
        var alpha = Math.Clamp(brightness, 0.01f, 1f);
        for (var i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = ((state & 0xFFFF) / 32768f) - 1f;
            low += alpha * (white - low);
            var t = i / (float)SampleRate;
            samples[i] = ToPcm(low * Envelope(t, seconds, 18f) * volume);
        }

        return new SoundClip(name, SampleRate, samples);
    }

    /// <summary>A rising or falling run of tones joined end to end.</summary>
    public static SoundClip Arpeggio(string name, ReadOnlySpan<float> freqs, float noteSeconds, float volume = 0.4f)
    {
        var per = (int)(noteSeconds * SampleRate);
        var samples = new short[per * freqs.Length];
        for (var n = 0; n < freqs.Length; n++)
        {
            for (var i = 0; i < per; i++)
            {
                var t = i / (float)SampleRate;
                var v = (MathF.Sin(2 * MathF.PI * freqs[n] * t) + (0.3f * MathF.Sin(4 * MathF.PI * freqs[n] * t))) * Envelope(t, noteSeconds * 1.4f, 4f);
                samples[(n * per) + i] = ToPcm(v * volume * 0.75f);
            }
        }

        return new SoundClip(name, SampleRate, samples);
    }

    private static float Envelope(float t, float length, float decay)
    {
        var attack = Math.Min(1f, t / 0.005f);
        var release = Math.Clamp((length - t) / 0.02f, 0f, 1f);
        return attack * release * MathF.Exp(-decay * t);
    }

    private static short ToPcm(float v) => (short)Math.Clamp(v * short.MaxValue, short.MinValue, short.MaxValue);
}
