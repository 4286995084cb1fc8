using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Site;

/// <summary>
/// The sound of a machine hitting a prop, where it was hit: a light knock for a cone or a post, a heavy thud for a
/// barrier. Heard through the site's one speaker for such sounds ("SiteSounds"), so props carry no sources of their own.
/// </summary>
public sealed class PropKnock : Behaviour
{
    public const string SpeakerName = "SiteSounds";

    private static readonly AudioClip Knock = new("knock");
    private static readonly AudioClip Thud = new("thud");

    /// <summary>A barrier's heavy thud rather than a light knock.</summary>
    public bool Heavy { get; set; }

    private AudioSource? _speaker;
    private long _lastFrame = -100;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only a moving body (a machine, a car, a knocked prop) makes a sound; one a few frames is enough for a scrape along a rail.
        if (collision.Other.GetComponent<Rigidbody>() is null || Time.FrameCount - _lastFrame < 10)
        {
            return;
        }

        _lastFrame = Time.FrameCount;
        _speaker ??= Runtime.Find(SpeakerName)?.GetComponent<AudioSource>();
        _speaker?.PlayOneShotAt(Heavy ? Thud : Knock, collision.Point, Heavy ? 1f : 0.8f);
    }

    /// <summary>The site's speaker for props' sounds.</summary>
    public static void BuildSpeaker(SceneObject parent)
    {
        AudioSource s = parent.Scene.CreateObject(SpeakerName, parent).AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Spatial = true;
        s.MinDistance = 8f;
        s.Channel = AudioChannel.Effects;
    }
}
