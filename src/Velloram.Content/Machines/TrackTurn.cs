using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Machines;

/// <summary>
/// A crawler's tracks turning with its speed: the plates on the top run of each track travel forward as fast as the
/// machine drives (the bottom run lies still on the ground), and come round again at the back.
/// </summary>
public sealed class TrackTurn : Behaviour
{
    public const float Spacing = 0.45f;
    public const float RunLength = 3.6f;

    private readonly List<SceneObject> _plates = [];
    private readonly List<float> _home = [];
    private VehicleController? _controller;
    private float _travel;

    protected override void OnStart() => _controller = GetComponent<VehicleController>();

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_controller is null || dt <= 0f || _plates.Count == 0)
        {
            return;
        }

        float v = _controller.ForwardSpeed;
        if (MathF.Abs(v) < 0.01f)
        {
            return;
        }

        _travel = (_travel + (v * dt)) % Spacing;
        for (int i = 0; i < _plates.Count; i++)
        {
            float z = _home[i] + _travel;
            z = z > RunLength / 2f ? z - RunLength : z < -RunLength / 2f ? z + RunLength : z;
            Vector3 p = _plates[i].Transform.LocalPosition;
            _plates[i].Transform.LocalPosition = p with { Z = z };
        }
    }

    /// <summary>Lays the plates along the top of the track whose middle is at <paramref name="track"/>, on <paramref name="crawler"/>.</summary>
    public static void Lay(SceneObject crawler, Vector3 track, float width, Building.Palette p)
    {
        TrackTurn turn = crawler.GetComponent<TrackTurn>() ?? crawler.AddComponent<TrackTurn>();
        int count = (int)(RunLength / Spacing);
        for (int i = 0; i < count; i++)
        {
            float z = (-RunLength / 2f) + ((i + 0.5f) * Spacing);
            SceneObject plate = Building.Build.Part(crawler, "TrackPlate", track + new Vector3(0f, 0f, z), new Vector3(width, 0.05f, 0.12f), p.Steel);
            turn._plates.Add(plate);
            turn._home.Add(z);
        }
    }
}
