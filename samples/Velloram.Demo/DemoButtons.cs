/*
 * Wires the two demo buttons to their actions when the behaviour starts. Reset moves the machine
 * to its spawn pose and stops its body; the bed button builds a fresh two-key clip from the bed's
 * present angle and plays it. Every reference is optional, and a missing one skips only its own
 * step.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Audio;
using Velloram.Engine.Geometry;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Demo;

/// <summary>The demo's buttons: reset puts the machine back at its start; the bed button tips the bed up and down.</summary>
public sealed class DemoButtons : Behaviour
{
    private static readonly AudioClip Click = new("click");
    /// <summary>
    /// The direction last asked for, not the bed's position: it flips at the press, while the bed
    /// is still moving.
    /// </summary>
    private bool _bedUp;

    public Button? Reset { get; set; }

    public Button? Bed { get; set; }

    public Text? BedLabel { get; set; }

    public SceneObject? Machine { get; set; }

    public Animation? BedAnimation { get; set; }

    public Vector3 Spawn { get; set; }

    /// <summary>
    /// Click handlers are attached only here, so a button assigned after the start does nothing.
    /// </summary>
    protected override void OnStart()
    {
        if (Reset is not null)
        {
            Reset.Click += ResetMachine;
        }

        if (Bed is not null)
        {
            Bed.Click += ToggleBed;
        }
    }

    private void ResetMachine()
    {
        GetComponent<AudioSource>()?.PlayOneShot(Click);
        if (Machine is null)
        {
            return;
        }

        Machine.Transform.Position = Spawn;
        Machine.Transform.Rotation = Quaternion.Identity;
        if (Machine.GetComponent<Rigidbody>() is { } body)
        {
            // Without this the machine would carry its old speed and spin away from the spawn
            // point.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Log.Info("demo: machine reset");
    }

    private void ToggleBed()
    {
        GetComponent<AudioSource>()?.PlayOneShot(Click);
        if (BedAnimation is null)
        {
            return;
        }

        // Each press plays the other way from wherever the bed is now, so a press mid-way reverses smoothly.
        _bedUp = !_bedUp;
        float from = Rotation.ToEuler(BedAnimation.Transform.LocalRotation).X;
        // Brings the angle into the signed range of the targets: 322 becomes -38, so lowering goes
        // through 38 degrees, not the long way round.
        from = from > 180f ? from - 360f : from;
        float to = _bedUp ? -38f : 0f;
        // Keeps the speed constant: the full 38 degrees take 1.4 s, and a reversal at -19 takes
        // 0.7 s.
        float seconds = MathF.Abs(to - from) / 38f * 1.4f;
        // The 0.05 s floor keeps the two keys apart when the bed already stands at its target.
        BedAnimation.Clip = new AnimationClip { Channels = AnimationChannels.Rotation }
            .Add(0f, Vector3.Zero, new Vector3(from, 0f, 0f), Vector3.One)
            .Add(Math.Max(0.05f, seconds), Vector3.Zero, new Vector3(to, 0f, 0f), Vector3.One);
        BedAnimation.Rewind();
        BedAnimation.Play();
        if (BedLabel is not null)
        {
            // The arrow shows what the next press will do.
            BedLabel.Value = _bedUp ? "Bed \u2193" : "Bed \u2191";
        }
    }
}
