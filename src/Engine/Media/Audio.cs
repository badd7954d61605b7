namespace TrickTable.Engine;

/// <summary>A synthesised sound: mono 16-bit PCM.</summary>
public sealed class SoundClip(string name, int sampleRate, short[] samples)
{
    public string Name { get; } = name;

    public int SampleRate { get; } = sampleRate;

    public short[] Samples { get; } = samples;

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>Set by the host: its loaded sound.</summary>
    public object? HostData { get; set; }
}

public interface IAudioOutput
{
    void Play(SoundClip clip, float volume);
}

/// <summary>Notes what was played instead of playing it (headless runs and tests).</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public List<SoundClip> Played { get; } = [];

    /// <summary>The volume of each, in the same order.</summary>
    public List<float> Volumes { get; } = [];

    public void Play(SoundClip clip, float volume)
    {
        Played.Add(clip);
        Volumes.Add(volume);
    }
}

/// <summary>Plays nothing and keeps nothing (long headless runs).</summary>
public sealed class SilentAudio : IAudioOutput
{
    public void Play(SoundClip clip, float volume)
    {
    }
}

/// <summary>One-shot sound output.</summary>
public static class Audio
{
    public static IAudioOutput Output { get; set; } = new RecordingAudio();

    public static void PlayOneShot(SoundClip? clip, float volume = 1f)
    {
        if (clip == null)
        {
            return;
        }

        try
        {
            Output.Play(clip, volume);
        }
        catch (Exception e)
        {
            World.Report(e, "sound " + clip.Name);
        }
    }

    internal static void Reset() => Output = new RecordingAudio();
}
