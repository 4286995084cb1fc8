using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Demo;

/// <summary>A thud when the machine runs into something that is not the ground it drives on.</summary>
public sealed class DemoBumpSound : Behaviour
{
    private static readonly AudioClip Thud = new("thud");
    private double _quietUntil;

    protected override void OnCollisionEnter(Collision collision)
    {
        string name = collision.Other.Name;
        if (name is "Ground" or "Slope" or "Top" || Time.UnscaledTime < _quietUntil)
        {
            return;
        }

        // A pile of crates touches many times in one knock: one thud is enough.
        _quietUntil = Time.UnscaledTime + 0.25;
        GetComponent<AudioSource>()?.PlayOneShot(Thud, 0.9f);
    }
}
