using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Machines;

/// <summary>
/// The sounds of a site machine at work, heard where it is: its own engine note (its pitch follows the engine's
/// speed, from road speed and throttle; its loudness the load, from the throttle), idling low while it stands
/// switched off; the reverse alarm while a heavy machine backs up; the blade scraping while a lowered blade moves
/// earth; the nozzle's hiss while the paint is down; and a sound for each piece of work done (a rock pushed, a heap dropped, a mark painted).
/// </summary>
public sealed class MachineSound : Behaviour
{
    private AudioSource? _engine, _beeper, _scrape, _spray, _effects;
    private VehicleController? _controller;
    private int _workSeen;

    /// <summary>Backs up with the reverse alarm.</summary>
    public bool Heavy { get; set; }

    /// <summary>Whether the machine's blade is down (the crawlers); null for machines without one.</summary>
    public Func<bool>? BladeDown { get; set; }

    /// <summary>Whether the machine's paint is down (the paint roller), heard as a steady hiss while it drives; null for the others.</summary>
    public Func<bool>? Spraying { get; set; }

    /// <summary>The level's count of work done, and the sound each step of it makes at the machine.</summary>
    public Func<int>? WorkDone { get; set; }

    public AudioClip? WorkClip { get; set; }

    public float WorkVolume { get; set; } = 0.8f;

    protected override void OnStart()
    {
        _engine = GetComponent<AudioSource>();
        _controller = GetComponent<VehicleController>();
        _beeper = SceneObject.FindChild(BeeperName)?.GetComponent<AudioSource>();
        _scrape = SceneObject.FindChild(ScrapeName)?.GetComponent<AudioSource>();
        _spray = SceneObject.FindChild(SprayName)?.GetComponent<AudioSource>();
        _effects = SceneObject.FindChild(EffectsName)?.GetComponent<AudioSource>();
        _workSeen = WorkDone?.Invoke() ?? 0;
    }

    public const string BeeperName = "ReverseAlarm";
    public const string ScrapeName = "BladeScrape";
    public const string SprayName = "PaintSpray";
    public const string EffectsName = "WorkSounds";

    protected override void OnUpdate()
    {
        if (_engine is null || _controller is null)
        {
            return;
        }

        bool driven = _controller.Enabled;
        float top = MathF.Max(1f, _controller.Tuning.TopSpeedKmh);
        float throttle = MathF.Abs(_controller.Throttle);
        float revs = Math.Clamp(_controller.SpeedKmh / top, 0f, 1.2f);
        float pitch = driven ? 0.78f + (0.55f * revs) + (0.22f * throttle) : 0.7f;
        float volume = driven ? 0.32f + (0.38f * throttle) + (0.1f * revs) : 0.12f;
        float k = Math.Min(1f, Time.DeltaTime * 6f);
        _engine.Pitch += (pitch - _engine.Pitch) * k;
        _engine.Volume += (volume - _engine.Volume) * k;

        float backing = _controller.ForwardSpeed;
        Hold(_beeper, Heavy && driven && backing < -0.3f, 0.5f);
        bool scraping = BladeDown is { } down && driven && down() && _controller.SpeedKmh > 1.5f;
        Hold(_scrape, scraping, Math.Clamp(0.25f + (_controller.SpeedKmh / 25f), 0f, 0.8f));
        bool spraying = Spraying is { } paint && driven && paint() && _controller.SpeedKmh > 1f;
        Hold(_spray, spraying, Math.Clamp(0.3f + (_controller.SpeedKmh / 40f), 0f, 0.6f));

        if (WorkDone is { } work)
        {
            int done = work();
            if (done > _workSeen && driven && WorkClip is not null)
            {
                _effects?.PlayOneShot(WorkClip, WorkVolume);
            }

            _workSeen = done;
        }
    }

    /// <summary>A looping sound that plays while <paramref name="on"/> holds, at <paramref name="volume"/>.</summary>
    private static void Hold(AudioSource? s, bool on, float volume)
    {
        if (s is null)
        {
            return;
        }

        if (on && !s.IsPlaying)
        {
            s.Play();
        }
        else if (!on && s.IsPlaying)
        {
            s.Stop();
        }

        s.Volume = volume;
    }

    /// <summary>A spatial source for the machine's sounds on a child object of its own.</summary>
    public static AudioSource Speaker(SceneObject machine, string name, string? clip, bool loop, AudioChannel channel = AudioChannel.Effects)
    {
        SceneObject o = machine.FindChild(name) ?? machine.Scene.CreateObject(name, machine);
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = clip is null ? null : new AudioClip(clip);
        s.Loop = loop;
        s.PlayOnAwake = false;
        s.Channel = channel;
        s.Spatial = true;
        s.MinDistance = 8f;
        s.MaxDistance = 160f;
        return s;
    }
}
