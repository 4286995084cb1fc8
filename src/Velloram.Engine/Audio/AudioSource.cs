using Velloram.Engine.Scenes;

namespace Velloram.Engine.Audio;

/// <summary>
/// Plays clips on its object: its own clip (started by <see cref="Play"/>, or on becoming active when
/// <see cref="PlayOnAwake"/> is set, looping if asked) and any number of overlapping one-shots.
/// Silent while the runtime's audio pause is on; disabling it or deactivating its object stops its sounds.
/// </summary>
public sealed class AudioSource : ToggleComponent
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch together (1 = as made). Read while playing, so a running hum follows it.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Start the clip when the source first becomes active (checked once per activation, before the frame is drawn).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>Which volume setting besides the master one this source follows.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>Whether the source's own clip is playing (it still counts while the global pause holds it).</summary>
    public bool IsPlaying => Attached && Runtime.Audio().IsPlaying(this);

    /// <summary>One-shots of this source that are still sounding.</summary>
    public int OneShotCount => Attached ? Runtime.Audio().OneShotCount(this) : 0;

    /// <summary>Seconds into the source's own clip, 0 when it is not playing.</summary>
    public float Time => Attached ? Runtime.Audio().TimeOf(this) : 0f;

    internal bool Awoken { get; set; }

    /// <summary>
    /// Heard from the listener (the active camera): fainter with distance, panned by side. Plain sources (the
    /// interface, stings) sound the same wherever they are.
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance a spatial source plays at full volume; beyond it, as this distance over the distance.</summary>
    public float MinDistance { get; set; } = 6f;

    /// <summary>Beyond this distance a spatial source is not heard.</summary>
    public float MaxDistance { get; set; } = 150f;

    /// <summary>
    /// A sound of the world, which holds while the game's time scale is 0; false for a source on the interface (on an
    /// interface element or under one), whose clicks go on over a paused game. Worked out when the source wakes.
    /// </summary>
    public bool FollowsGameTime { get; internal set; } = true;

    internal bool InInterface()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UI.UiElement>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts (or restarts) the source's clip from the beginning.</summary>
    public void Play() => Runtime.Audio().Play(this);

    public void Stop() => Runtime.Audio().Stop(this);

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever already sounds; rapid calls overlap instead of restarting.
    /// Ignored while the global audio pause is on (a muted game does not save up sounds for later).
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        FollowsGameTime = !InInterface();
        Runtime.Audio().PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>A one-shot heard at <paramref name="position"/> instead of at the source (when the source is spatial).</summary>
    public void PlayOneShotAt(AudioClip clip, System.Numerics.Vector3 position, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        FollowsGameTime = !InInterface();
        Runtime.Audio().PlayOneShot(this, clip, volumeScale, position);
    }
}

/// <summary>The volume groups a player sets apart.</summary>
public enum AudioChannel
{
    /// <summary>Clicks, bumps, signals.</summary>
    Effects,

    /// <summary>Machines' engines.</summary>
    Engine,
}
