using System.Numerics;

namespace Velloram.Engine.Audio;

/// <summary>
/// What sounds, and the mix of it: every playing clip and one-shot of a runtime, mixed to mono or stereo samples.
/// Without a sound device the mixer only moves the sounds on by the frame's real time, so tests see sounds start,
/// overlap and end exactly as they would be heard. The window's audio output pulls samples with <see cref="Mix"/>.
/// Runs in the render phase (after the frame's behaviours), on unscaled time.
/// <para>
/// The pause rule lives here, in <see cref="IsHeld"/>: every sound holds where it is while <see cref="Runtime.AudioPaused"/>
/// is on (the sound switch) or <see cref="Held"/> is (the window's own reasons, such as a lost focus); the sounds of the
/// world (on objects outside the interface) also hold while the game's time scale is 0, the pause menu, so only the
/// interface's own sounds (its clicks) play on over a paused game.
/// </para>
/// <para>
/// A <see cref="AudioSource.Spatial"/> source is heard from the active camera: fainter with distance, panned left or
/// right by where it lies from the view.
/// </para>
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

    /// <summary>Set by a window that pulls samples itself; otherwise each frame advances the sounds by its duration.</summary>
    public bool OutputAttached { get; set; }

    /// <summary>Holds every sound, as the sound switch does, for the host's own reasons (the window lost the focus).</summary>
    public bool Held { get; set; }

    /// <summary>
    /// Whether <paramref name="source"/>'s sounds hold where they are right now: the one pause rule of the game's sound
    /// (see the class summary).
    /// </summary>
    public bool IsHeld(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return _runtime.AudioPaused || Held || (source.FollowsGameTime && _runtime.Time.TimeScale <= 0f);
    }

    /// <summary>Where sounds are heard from: the active camera's position, and its right-hand axis.</summary>
    private Vector3 _ear, _right = Vector3.UnitX;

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
            int n = 0;
            foreach (Voice v in _voices)
            {
                if (!IsHeld(v.Source) && !v.Source.Mute && v.Source.Volume * v.Scale > 0f && v.Clip.SampleCount > 0)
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
        if (!OutputAttached)
        {
            Advance((int)Math.Round(_runtime.Time.UnscaledDeltaTime * SampleRate));
        }
        else
        {
            Listen();
        }
    }

    /// <summary>The listener's pose from the active camera, once a frame, for the spatial sources' pan and distance.</summary>
    private void Listen()
    {
        if (_runtime.GetSystem<Rendering.RenderWorld>()?.ActiveCamera is { } cam)
        {
            Matrix4x4 pose = Rendering.RenderWorld.DrawnWorldMatrix(cam.SceneObject);
            _ear = pose.Translation;
            var right = new Vector3(pose.M11, pose.M12, pose.M13);
            _right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        }
    }

    /// <summary>
    /// The left and right gains of a sound at <paramref name="at"/> heard from the listener: full within the source's
    /// near distance, falling off as near / distance beyond it and to nothing at its far distance, and panned with
    /// equal power by the side it lies on (a sound straight ahead is as loud in both ears as a plain one).
    /// </summary>
    public (float Left, float Right) SpatialGains(AudioSource source, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(source);
        Vector3 to = at - _ear;
        float d = to.Length();
        float near = Math.Max(0.1f, source.MinDistance), far = Math.Max(near + 0.1f, source.MaxDistance);
        if (d >= far)
        {
            return (0f, 0f);
        }

        float fall = d <= near ? 1f : near / d;
        float edge = Math.Clamp((far - d) / (far * 0.25f), 0f, 1f);
        float pan = d > 1e-3f ? Math.Clamp(Vector3.Dot(to / d, _right), -1f, 1f) * Math.Clamp(d / near, 0f, 1f) : 0f;
        float angle = (pan + 1f) * MathF.PI / 4f;
        float g = fall * edge * MathF.Sqrt(2f);
        return (g * MathF.Cos(angle), g * MathF.Sin(angle));
    }

    /// <summary>The listener's place and right-hand axis, for a host without a camera (and for tests).</summary>
    public void SetListener(Vector3 position, Vector3 right)
    {
        _ear = position;
        _right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length / <paramref name="channels"/> frames (mono, or stereo
    /// interleaved left then right, -1..1) and moves every sound on by as much. A held sound (see <see cref="IsHeld"/>)
    /// adds nothing and stays where it is.
    /// </summary>
    public void Mix(Span<float> output, int channels = 1)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo only.");
        }

        output.Clear();
        int frames = output.Length / channels;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            if (IsHeld(v.Source))
            {
                continue;
            }

            float[] samples = v.Clip.Samples;
            float gain = GainOf(v.Source, v.Scale);
            float left = gain, right = gain;
            if (v.Source.Spatial)
            {
                (float l, float r) = SpatialGains(v.Source, v.At ?? v.Source.Transform.Position);
                left *= l;
                right *= r;
            }

            if (channels == 1)
            {
                left = right = (left + right) * 0.5f;
            }

            float step = PitchOf(v.Source);
            bool ended = false;
            for (int n = 0; n < frames; n++)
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
                float x = a + ((b - a) * frac);
                if (channels == 1)
                {
                    output[n] += x * left;
                }
                else
                {
                    output[2 * n] += x * left;
                    output[(2 * n) + 1] += x * right;
                }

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

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale, Vector3? at = null)
    {
        if (IsHeld(source) || !source.IsActiveAndEnabled || clip.SampleCount == 0)
        {
            return;
        }

        _voices.Add(new Voice(source, clip, volumeScale, own: false) { At = at });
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
            if (IsHeld(v.Source))
            {
                continue;
            }

            int length = v.Clip.SampleCount;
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
                s.FollowsGameTime = !s.InInterface();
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

        /// <summary>Where a one-shot sounds when not at its source (a knock where a cone was hit).</summary>
        public Vector3? At { get; init; }
    }
}

public static class RuntimeAudioExtensions
{
    /// <summary>The runtime's sounds and their mix.</summary>
    public static AudioMixer Audio(this Runtime runtime) =>
        runtime.GetSystem<AudioMixer>() ?? throw new InvalidOperationException("This runtime has no audio mixer.");
}
