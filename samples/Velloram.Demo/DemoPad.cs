/*
 * Counts each trigger entry by a collider whose rigidbody carries a VehicleController, then
 * updates the hint, recolours the glow, plays a chime and logs the count; the text, glow and audio
 * source are optional and skipped when null.
 */
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Demo;

/// <summary>The striped pad: a machine driving onto it changes the hint text and lights the pad up.</summary>
public sealed class DemoPad : Behaviour
{
    private static readonly AudioClip Chime = new("chime");

    public Text? Message { get; set; }

    public MeshRenderer? Glow { get; set; }

    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        // Pushed crates and cones have bodies but no controller, so they end here, as does a
        // collider with no body.
        if (other.AttachedRigidbody?.GetComponent<VehicleController>() is null)
        {
            return;
        }

        Entries++;
        if (Message is not null)
        {
            Message.Value = Entries == 1 ? "Pad reached! \u2713" : $"Pad reached! \u2713 ({Entries} times)";
            Message.Color = new Color(120, 240, 120);
        }

        if (Glow?.Material is { } glow)
        {
            glow.Color = new Color(90, 255, 110, 70);
        }

        GetComponent<AudioSource>()?.PlayOneShot(Chime);
        Log.Info($"demo: pad reached ({Entries})");
    }
}
