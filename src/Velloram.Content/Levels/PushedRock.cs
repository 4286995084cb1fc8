using System.Collections;
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Levels;

/// <summary>
/// A rock of the crawler levels that looks and behaves like one. Its solid low body (<see cref="Body"/>, on a layer no
/// zone hears) makes a crawler with its blade up jolt over it. When the lowered blade counts it, the zone's own mesh
/// goes as the rule says, and in its place <see cref="Pushed"/> (the same rock) is shoved aside, out of the
/// crawler's way and a little ahead, rolling as it goes; its body goes with it, so nothing is left to ride over.
/// </summary>
public sealed class PushedRock : Behaviour
{
    /// <summary>Seconds the shove takes, and how far aside and ahead the rock ends.</summary>
    public const float PushSeconds = 0.7f;
    public const float Aside = 2.4f, Ahead = 1.1f;

    public SceneObject? Body { get; set; }

    public SceneObject? Pushed { get; set; }

    private bool _pushed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_pushed && other.AttachedRigidbody is { } machine)
        {
            StartRoutine(Shove(machine.SceneObject));
        }
    }

    private IEnumerator Shove(SceneObject machine)
    {
        // The zone acts on the same entry: a frame on, its mesh is gone if the entry counted.
        yield return null;
        if (_pushed || GetComponent<MeshRenderer>() is not { Enabled: false } || Pushed is null)
        {
            yield break;
        }

        _pushed = true;
        Body?.SetActive(false);
        Vector3 forward = machine.Transform.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 from = Transform.Position;
        float side = Vector3.Dot(from - machine.Transform.Position, right) >= 0f ? 1f : -1f;
        Vector3 to = from + (right * (side * Aside)) + (forward * Ahead);
        Quaternion start = Transform.Rotation;
        Vector3 roll = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, to - from));
        Pushed.SetActive(true);
        for (float t = 0f; t < 1f; t += Time.DeltaTime / PushSeconds)
        {
            float eased = 1f - ((1f - t) * (1f - t));
            Pushed.Transform.Position = Vector3.Lerp(from, to, eased);
            Pushed.Transform.Rotation = Quaternion.CreateFromAxisAngle(roll, eased * 2.2f) * start;
            yield return null;
        }

        Pushed.Transform.Position = to;
    }
}
