using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.Time;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Testing;

/// <summary>
/// Plays the real site as a person would: presses the on-screen buttons with the pointer and drives the machine
/// with the arrow keys through the vehicle package's input, steering for the next point and keeping under a speed.
/// </summary>
public sealed class ScriptedPlayer(SiteFixture f)
{
    private InputState Input => f.Runtime.Input;

    /// <summary>Presses and releases the pointer over the middle of a button that is showing.</summary>
    public void Click(string name) => f.Clock.Click(name);

    /// <summary>Steps until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of play.</summary>
    public bool Wait(Func<bool> condition, double seconds) => f.Clock.StepUntil(condition, f.Clock.FramesIn(seconds));

    /// <summary>
    /// Drives <paramref name="machine"/> until it is within <paramref name="radius"/> of <paramref name="target"/>
    /// (on the ground plane) or <paramref name="until"/> holds. Returns false when the time ran out first.
    /// </summary>
    public bool DriveTo(SceneObject machine, Vector3 target, float maxKmh, double seconds, float radius = 1.5f, Func<bool>? until = null)
    {
        VehicleController controller = machine.GetComponent<VehicleController>()!;
        int frames = f.Clock.FramesIn(seconds);
        try
        {
            for (int i = 0; i < frames; i++)
            {
                Vector3 to = target - machine.Transform.Position;
                to.Y = 0f;
                if (to.Length() < radius || (until?.Invoke() ?? false))
                {
                    return true;
                }

                Vector3 heading = machine.Transform.Forward;
                float turn = MathF.Atan2(to.X, to.Z) - MathF.Atan2(heading.X, heading.Z);
                turn -= 2f * MathF.PI * MathF.Round(turn / (2f * MathF.PI));
                float degrees = turn * 180f / MathF.PI;

                // Slow for a sharp turn, so the machine turns on the spot rather than running wide.
                float allowed = MathF.Abs(degrees) > 35f ? MathF.Min(maxKmh, 8f) : maxKmh;
                float speed = controller.SpeedKmh;
                Input.SetKey(Key.Right, degrees > 2f);
                Input.SetKey(Key.Left, degrees < -2f);
                Input.SetKey(Key.Up, speed < allowed - 1.5f);
                Input.SetKey(Key.Down, speed > allowed + 0.5f);
                f.Clock.Step();
            }

            return false;
        }
        finally
        {
            Stop();
        }
    }

    /// <summary>Drives through each point in turn.</summary>
    public bool DriveThrough(SceneObject machine, IEnumerable<Vector3> points, float maxKmh, double secondsEach, float radius = 1.2f)
    {
        foreach (Vector3 p in points)
        {
            if (!DriveTo(machine, p, maxKmh, secondsEach, radius))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lets go of the keys and brakes until the machine stands.</summary>
    public void Brake(SceneObject machine)
    {
        VehicleController controller = machine.GetComponent<VehicleController>()!;
        Input.SetKey(Key.Space, true);
        Wait(() => controller.SpeedKmh < 0.5f, 5);
        Input.SetKey(Key.Space, false);
    }

    private void Stop()
    {
        Input.SetKey(Key.Up, false);
        Input.SetKey(Key.Down, false);
        Input.SetKey(Key.Left, false);
        Input.SetKey(Key.Right, false);
    }
}
