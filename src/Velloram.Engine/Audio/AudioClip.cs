namespace Velloram.Engine.Audio;

/// <summary>
/// A sound made in code. The name picks a generator of <see cref="SoundSynth"/> ("engine", "click", "thud", ...);
/// the samples are made on first use, mono at <see cref="AudioMixer.SampleRate"/>, once for every clip of that name.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;

    public AudioClip(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>A clip from samples made elsewhere (mono, -1 to 1, at the mixer's rate).</summary>
    public AudioClip(string name, float[] samples)
        : this(name) => _samples = samples ?? throw new ArgumentNullException(nameof(samples));

    public string Name { get; }

    /// <summary>Whether the name is one the synthesiser knows (or the samples were given); unknown names play silence.</summary>
    public bool IsKnown => _samples is not null || SoundSynth.Knows(Name);

    /// <summary>The clip's samples; a named clip shares them with every other clip of its name, so nothing may write them.</summary>
    public float[] Samples => _samples ??= SoundSynth.Shared(Name, AudioMixer.SampleRate);

    /// <summary>How many samples the clip has, known without making them.</summary>
    public int SampleCount => _samples?.Length ?? SoundSynth.SampleCount(Name, AudioMixer.SampleRate);

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => SampleCount / (float)AudioMixer.SampleRate;

    public override string ToString() => Name;
}
