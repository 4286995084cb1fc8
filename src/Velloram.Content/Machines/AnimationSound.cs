using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Audio;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Machines;

/// <summary>
/// Plays a sound where a moving part is each time its animation starts: the bed's rams, the blade's, the loader's
/// pour. Needs an animation and an audio source on its own object.
/// </summary>
public sealed class AnimationSound : Behaviour
{
    private Animation? _animation;
    private AudioSource? _source;
    private bool _was;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 0.9f;

    /// <summary>Seconds after the animation starts at which the sound begins (sand leaves the bucket after it tips).</summary>
    public float Delay { get; set; }

    private float _wait = -1f;

    protected override void OnStart()
    {
        _animation = GetComponent<Animation>();
        _source = GetComponent<AudioSource>();
        _was = _animation?.Enabled ?? false;
    }

    protected override void OnUpdate()
    {
        if (_animation is null)
        {
            return;
        }

        bool now = _animation.Enabled;
        if (now && !_was)
        {
            _wait = Delay;
        }

        _was = now;
        if (_wait >= 0f)
        {
            _wait -= Time.DeltaTime;
            if (_wait < 0f && Clip is not null)
            {
                _source?.PlayOneShot(Clip, Volume);
            }
        }
    }

    /// <summary>Gives <paramref name="part"/> (which carries the animation) a spatial source and this behaviour.</summary>
    public static void Attach(SceneObject part, string clip, float volume = 0.9f, float delay = 0f)
    {
        AudioSource s = part.GetComponent<AudioSource>() ?? part.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Spatial = true;
        s.MinDistance = 8f;
        s.Channel = AudioChannel.Effects;
        AnimationSound a = part.AddComponent<AnimationSound>();
        a.Clip = new AudioClip(clip);
        a.Volume = volume;
        a.Delay = delay;
    }
}
