/*
 * Play finds a clip's voices through clip.HostData, creating and listing the set when there is
 * none, then sets the volume on one voice and starts it. Voice 0 holds the uploaded samples and
 * later voices are aliases of it. Dispose unloads the listed sets, and the host calls it before
 * closing the audio device.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// Plays the game's synthesised clips. A clip is uploaded on its first play; a few aliases of it
/// let the same sound overlap (quick card flicks) without copying the samples again.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int Voices = 4;
    private readonly List<ClipSounds> _loaded = [];

    public void Play(SoundClip clip, float volume)
    {
        // A set without voices is stored as well, so an empty or rejected clip is tried once and
        // later plays stop at the count check.
        if (clip.HostData is not ClipSounds sounds)
        {
            sounds = Load(clip);
            clip.HostData = sounds;
            _loaded.Add(sounds);
        }

        if (sounds.Count == 0)
        {
            return;
        }

        var voice = sounds.NextVoice();
        RL.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(voice);
    }

    private static ClipSounds Load(SoundClip clip)
    {
        var sounds = new ClipSounds(clip);
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return sounds;
        }

        // The wave holds a raw pointer into the managed array, so the pin has to last until
        // LoadSoundFromWave returns.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // raylib converts and copies the samples; the array is free again afterwards.
            var sound = RL.LoadSoundFromWave(wave);
            if (RL.IsSoundValid(sound))
            {
                sounds.Add(sound);
                Log.Debug($"host: sound {clip.Name} loaded ({clip.Seconds:F2} s)");
            }
            else
            {
                Log.Debug($"host: sound {clip.Name} could not be loaded");
            }
        }

        return sounds;
    }

    public void Dispose()
    {
        foreach (var s in _loaded)
        {
            s.Unload();
        }

        _loaded.Clear();
    }

    private sealed class ClipSounds(SoundClip clip)
    {
        private readonly Sound[] _voices = new Sound[Voices];
        private int _next;

        public int Count { get; private set; }

        public void Add(Sound s) => _voices[Count++] = s;

        /// <summary>
        /// Needs at least one voice, which Play checks. An idle voice wins, then a new alias; if no
        /// alias can be made, a busy voice restarts. With four voices and _next at 5, that is index
        /// 5 % 4 = 1.
        /// </summary>
        public Sound NextVoice()
        {
            for (var i = 0; i < Count; i++)
            {
                if (!RL.IsSoundPlaying(_voices[i]))
                {
                    return _voices[i];
                }
            }

            if (Count < Voices)
            {
                var alias = RL.LoadSoundAlias(_voices[0]);
                if (alias.FrameCount > 0)
                {
                    Add(alias);
                    return alias;
                }
            }

            // Every voice is busy: restart them in turn.
            var v = _voices[_next % Count];
            _next++;
            return v;
        }

        public void Unload()
        {
            // Aliases share voice 0's samples, so they are unloaded first and their owner last.
            for (var i = Count - 1; i >= 1; i--)
            {
                RL.UnloadSoundAlias(_voices[i]);
            }

            if (Count > 0)
            {
                RL.UnloadSound(_voices[0]);
            }

            Count = 0;
            // Dropping the link makes a later play load the clip again instead of finding an
            // emptied set.
            if (clip.HostData == this)
            {
                clip.HostData = null;
            }
        }
    }
}
