namespace Velloram.Engine.Audio;

/// <summary>
/// What sounds, and the mix of it: every playing clip and one-shot of a runtime, mixed to mono samples.
/// Without a sound device the mixer only moves the sounds on by the frame's real time, so tests see sounds start,
/// overlap and end exactly as they would be heard. The window's audio output pulls samples with <see cref="Mix"/>.
/// Runs in the render phase (after the frame's behaviours), on unscaled time: sound goes on while the game is paused
/// by its time scale, and stops only for <see cref="Runtime.AudioPaused"/> (the player's mute) and while the host
/// holds it (<see cref="Held"/>: the game paused, its window away).
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    public const int SampleRate = 44100;

    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = [];
    private readonly List<Voice> _voices = [];

    public AudioMixer(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        runtime.ComponentAdded += c =>
        {
            if (c is AudioSource s)
            {
                _sources.Add(s);
            }
        };
        runtime.ComponentRemoved += c =>
        {
            if (c is AudioSource s)
            {
                _sources.Remove(s);
                _voices.RemoveAll(v => v.Source == s);
            }
        };
    }

    /// <summary>
    /// Set by the host while nobody is listening to the game (paused, the window unfocused or minimised): every sound
    /// holds where it is and the output is silent, as under the mute, but the player's mute choice is left alone.
    /// </summary>
    public bool Held { get; set; }

    private bool Silent => _runtime.AudioPaused || Held;

    /// <summary>Set by a window that pulls samples itself; otherwise each frame advances the sounds by its duration.</summary>
    public bool OutputAttached { get; set; }

    public float MasterVolume { get; set; } = 0.8f;

    /// <summary>Gain of the sources on <see cref="AudioChannel.Engine"/>, 0 to 1, on top of the master volume.</summary>
    public float EngineVolume { get; set; } = 1f;

    /// <summary>Gain of the sources on <see cref="AudioChannel.Effects"/>, 0 to 1, on top of the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The gain a source plays at: its own volume, its channel's and the master volume.</summary>
    public float GainOf(AudioSource source, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        float channel = source.Channel == AudioChannel.Engine ? EngineVolume : EffectsVolume;
        return source.Mute ? 0f : Math.Max(0f, source.Volume * scale) * Math.Clamp(channel, 0f, 1f) * Math.Max(0f, MasterVolume);
    }

    /// <summary>Every sound now playing: sources' own clips and one-shots.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Voices that would be heard right now: none while the global pause is on.</summary>
    public int AudibleVoiceCount
    {
        get
        {
            if (Silent)
            {
                return 0;
            }

            int n = 0;
            foreach (Voice v in _voices)
            {
                if (!v.Source.Mute && v.Source.Volume * v.Scale > 0f && v.Clip.Samples.Length > 0)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Run(Runtime runtime, float deltaTime)
    {
        WakeSources();
        DropSilenced();
        if (!OutputAttached && !Silent)
        {
            Advance((int)Math.Round(_runtime.Time.UnscaledDeltaTime * SampleRate));
        }
    }

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length samples (mono, -1..1) and moves every sound on by as much.
    /// While the audio pause is on the output is silent and every sound holds where it is.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (Silent)
        {
            return;
        }

        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            float[] samples = v.Clip.Samples;
            float gain = GainOf(v.Source, v.Scale);
            float step = PitchOf(v.Source);
            bool ended = false;
            for (int n = 0; n < output.Length; n++)
            {
                if (v.Cursor >= samples.Length)
                {
                    if (v.Looping && samples.Length > 0)
                    {
                        v.Cursor %= samples.Length;
                    }
                    else
                    {
                        ended = true;
                        break;
                    }
                }

                int at = (int)v.Cursor;
                float frac = (float)(v.Cursor - at);
                float a = samples[at];
                float b = at + 1 < samples.Length ? samples[at + 1] : (v.Looping ? samples[0] : 0f);
                output[n] += (a + ((b - a) * frac)) * gain;
                v.Cursor += step;
            }

            if (ended || (!v.Looping && v.Cursor >= samples.Length))
            {
                _voices.RemoveAt(i);
            }
        }

        for (int n = 0; n < output.Length; n++)
        {
            // Soft limit: overlapping sounds squash instead of wrapping or clipping hard.
            float x = output[n];
            output[n] = x / (1f + MathF.Abs(x));
        }
    }

    internal void Play(AudioSource source)
    {
        Stop(source);
        if (source.Clip is null || !source.IsActiveAndEnabled)
        {
            return;
        }

        _voices.Add(new Voice(source, source.Clip, 1f, own: true));
    }

    internal void Stop(AudioSource source) => _voices.RemoveAll(v => v.Source == source && v.Own);

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (Silent || !source.IsActiveAndEnabled || clip.Samples.Length == 0)
        {
            return;
        }

        _voices.Add(new Voice(source, clip, volumeScale, own: false));
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (Voice v in _voices)
        {
            if (v.Source == source && v.Own)
            {
                return true;
            }
        }

        return false;
    }

    internal int OneShotCount(AudioSource source)
    {
        int n = 0;
        foreach (Voice v in _voices)
        {
            if (v.Source == source && !v.Own)
            {
                n++;
            }
        }

        return n;
    }

    internal float TimeOf(AudioSource source)
    {
        foreach (Voice v in _voices)
        {
            if (v.Source == source && v.Own)
            {
                return (float)(v.Cursor / SampleRate);
            }
        }

        return 0f;
    }

    private static float PitchOf(AudioSource s) => float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0.05f, 4f) : 1f;

    /// <summary>Moves every sound on by <paramref name="samples"/> without making any output.</summary>
    private void Advance(int samples)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            int length = v.Clip.Samples.Length;
            v.Cursor += samples * (double)PitchOf(v.Source);
            if (v.Cursor >= length)
            {
                if (v.Looping && length > 0)
                {
                    v.Cursor %= length;
                }
                else
                {
                    _voices.RemoveAt(i);
                }
            }
        }
    }

    private void WakeSources()
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            bool live = s.IsActiveAndEnabled;
            if (live && !s.Awoken)
            {
                s.Awoken = true;
                if (s.PlayOnAwake && s.Clip is not null && !IsPlaying(s))
                {
                    Play(s);
                }
            }
            else if (!live)
            {
                s.Awoken = false;
            }
        }
    }

    /// <summary>A disabled source, or one whose object went inactive, falls silent at once.</summary>
    private void DropSilenced()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].Source.IsActiveAndEnabled)
            {
                _voices.RemoveAt(i);
            }
        }
    }

    private sealed class Voice(AudioSource source, AudioClip clip, float scale, bool own)
    {
        public AudioSource Source { get; } = source;

        public AudioClip Clip { get; } = clip;

        public float Scale { get; } = scale;

        /// <summary>The source's own clip (as opposed to a one-shot).</summary>
        public bool Own { get; } = own;

        public bool Looping => Own && Source.Loop;

        public double Cursor { get; set; }
    }
}

public static class RuntimeAudioExtensions
{
    /// <summary>The runtime's sounds and their mix.</summary>
    public static AudioMixer Audio(this Runtime runtime) =>
        runtime.GetSystem<AudioMixer>() ?? throw new InvalidOperationException("This runtime has no audio mixer.");
}
