using System.Numerics;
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
        if (collision.Other.GetComponent<Rigidbody>() is not { } hitter || Time.FrameCount - _lastFrame < 10)
        {
            return;
        }

        if (!Heavy && GetComponent<Rigidbody>() is { } own)
        {
            ThrowAside(own, hitter);
        }

        _lastFrame = Time.FrameCount;
        _speaker ??= Runtime.Find(SpeakerName)?.GetComponent<AudioSource>();
        _speaker?.PlayOneShotAt(Heavy ? Thud : Knock, collision.Point, Heavy ? 1f : 0.8f);
    }

    /// <summary>Below this a machine only nudges a prop; above it the prop is thrown clear.</summary>
    public const float ThrowSpeed = 2f;

    /// <summary>
    /// A light prop hit by a machine is thrown clear instead of riding on its bumper: ahead a little faster than the
    /// machine, out to the side it was hit on, up off the ground and tumbling. The machine pays the momentum the prop
    /// gained, so it loses a little speed, as much as the masses say.
    /// </summary>
    private void ThrowAside(Rigidbody prop, Rigidbody machine)
    {
        Vector3 v = machine.Velocity;
        float speed = v.Length();
        if (speed < ThrowSpeed || machine.Mass < prop.Mass * 10f)
        {
            return;
        }

        Vector3 along = v / speed;
        var across = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X));
        float side = Vector3.Dot(Transform.Position - machine.Transform.Position, across) >= 0f ? 1f : -1f;
        Vector3 thrown = (v * 0.75f) + (across * (side * speed * 0.4f)) + (Vector3.UnitY * MathF.Min(speed * 0.25f, 3.5f));
        Vector3 gained = (thrown - prop.Velocity) * prop.Mass;
        prop.Velocity = thrown;
        prop.AngularVelocity = (across * (side * 6f)) + (Vector3.Cross(Vector3.UnitY, along) * 8f);
        machine.AddImpulse(-gained);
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
