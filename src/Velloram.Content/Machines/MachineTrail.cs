using System.Numerics;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Machines;

/// <summary>
/// What a working machine leaves in the air and on the ground, when a window draws particles: dust behind it on
/// earth and sand, a puff of exhaust from its stack when the throttle opens, and marks of its tyres or tracks on the
/// earth that fade. Nothing on asphalt or concrete (see <see cref="PavedArea"/>), nothing headless.
/// </summary>
public sealed class MachineTrail : Behaviour
{
    private VehicleController? _controller;
    private ParticleWorld? _particles;
    private List<PavedArea>? _paved;
    private float _lookAgain, _dustDue, _travelled, _throttle, _puffDue;
    private int _puffsLeft;

    /// <summary>Where the exhaust leaves the stack, in the machine's own axes.</summary>
    public Vector3 Exhaust { get; set; }

    /// <summary>Where the running gear touches the ground at the back (two points, mirrored in X): dust and marks start here.</summary>
    public Vector3 RearContact { get; set; }

    /// <summary>How wide each mark is: a tyre's or a track's width; 0 for no marks (the rollers smooth the earth instead).</summary>
    public float MarkWidth { get; set; }

    public float DustPerKmh { get; set; } = 1.1f;

    /// <summary>The level's count of work done, and what each step of it throws up at <see cref="WorkAt"/>: sand from the raised bed, paint from the spray bar, earth from the blade.</summary>
    public Func<int>? WorkDone { get; set; }

    public ParticleKind WorkKind { get; set; } = ParticleKind.Sand;

    public Color WorkColor { get; set; } = new(214, 178, 110, 230);

    public Vector3 WorkAt { get; set; }

    private int _workSeen = -1;

    public static readonly Color DustColor = new(226, 204, 164, 80);
    public static readonly Color ExhaustColor = new(64, 64, 68, 110);
    public static readonly Color MarkColor = new(92, 74, 54, 120);

    protected override void OnStart() => _controller = GetComponent<VehicleController>();

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_controller is null || dt <= 0f || !Particles(dt))
        {
            return;
        }

        ParticleWorld world = _particles!;
        Matrix4x4 pose = RenderWorld.DrawnWorldMatrix(SceneObject);
        Vector3 forward = Vector3.Normalize(new Vector3(pose.M31, pose.M32, pose.M33));
        Vector3 right = Vector3.Normalize(new Vector3(pose.M11, pose.M12, pose.M13));
        float speed = _controller.SpeedKmh;
        bool driven = _controller.Enabled;
        bool earth = !OnPavement(pose.Translation);

        if (earth && speed > 2.5f)
        {
            _dustDue += speed * DustPerKmh * dt;
            while (_dustDue >= 1f)
            {
                _dustDue -= 1f;
                Vector3 at = Vector3.Transform(Side(world), pose);
                float away = _controller.ForwardSpeed >= 0f ? -1f : 1f;
                world.Emit(new Particle
                {
                    Position = at + new Vector3(0f, 0.25f, 0f) + world.Jitter(new Vector3(0.3f, 0.1f, 0.3f)),
                    Velocity = (forward * (away * speed / 3.6f * 0.12f)) + new Vector3(0f, world.Range(0.35f, 1.0f), 0f) + world.Jitter(new Vector3(0.5f, 0f, 0.5f)),
                    Life = world.Range(1.3f, 2.2f),
                    Size = world.Range(0.45f, 0.7f),
                    Grow = world.Range(0.55f, 0.9f),
                    Color = DustColor,
                    Kind = ParticleKind.Dust,
                });
            }
        }

        if (earth && MarkWidth > 0f && speed > 1f)
        {
            _travelled += speed / 3.6f * dt;
            if (_travelled >= MarkSpacing)
            {
                _travelled -= MarkSpacing;
                float yaw = MathF.Atan2(forward.X, forward.Z);
                foreach (float side in new[] { -1f, 1f })
                {
                    Vector3 at = Vector3.Transform(RearContact with { X = side * RearContact.X, Y = 0f }, pose);
                    world.Emit(new Particle
                    {
                        Position = at with { Y = pose.M42 + 0.012f },
                        Life = 9f,
                        Size = MarkWidth,
                        Length = MarkSpacing * 1.05f,
                        Yaw = yaw,
                        Color = MarkColor,
                        Kind = ParticleKind.Mark,
                    });
                }
            }
        }

        if (WorkDone is { } work)
        {
            int done = work();
            if (_workSeen >= 0 && done > _workSeen && driven)
            {
                Burst(world, Vector3.Transform(WorkAt, pose), WorkKind, WorkColor, WorkKind == ParticleKind.Dust ? 10 : 24);
            }

            _workSeen = done;
        }

        // A throttle opened quickly (or a machine started) coughs a few puffs; a working engine smokes a little.
        float throttle = driven ? MathF.Abs(_controller.Throttle) : 0f;
        if (throttle - _throttle > 0.35f)
        {
            _puffsLeft = 5;
        }

        _throttle += (throttle - _throttle) * Math.Min(1f, dt * 3f);
        _puffDue -= dt;
        if (_puffDue <= 0f && (_puffsLeft > 0 || throttle > 0.6f))
        {
            _puffDue = _puffsLeft > 0 ? 0.07f : 0.45f;
            _puffsLeft = Math.Max(0, _puffsLeft - 1);
            world.Emit(new Particle
            {
                Position = Vector3.Transform(Exhaust, pose),
                Velocity = new Vector3(0f, world.Range(1.6f, 2.4f), 0f) + world.Jitter(new Vector3(0.25f, 0f, 0.25f)) - (forward * (speed / 3.6f * 0.3f)),
                Life = world.Range(0.9f, 1.4f),
                Size = 0.3f,
                Grow = 0.9f,
                Color = ExhaustColor,
                Kind = ParticleKind.Exhaust,
            });
        }
    }

    private const float MarkSpacing = 0.7f;

    /// <summary>A handful of grains, droplets or puffs thrown out from <paramref name="at"/>.</summary>
    public static void Burst(ParticleWorld world, Vector3 at, ParticleKind kind, Color color, int count)
    {
        bool puff = kind is ParticleKind.Dust or ParticleKind.Exhaust;
        for (int i = 0; i < count; i++)
        {
            world.Emit(new Particle
            {
                Position = at + world.Jitter(new Vector3(0.5f, 0.2f, 0.5f)),
                Velocity = world.Jitter(new Vector3(1.2f, 0f, 1.2f)) + new Vector3(0f, world.Range(puff ? 0.5f : -0.5f, puff ? 1.5f : 1.2f), 0f),
                Life = puff ? world.Range(1.2f, 2f) : world.Range(0.7f, 1.3f),
                Size = puff ? world.Range(0.6f, 1f) : world.Range(0.09f, 0.16f),
                Grow = puff ? 1.2f : 0f,
                Color = color,
                Kind = kind,
            });
        }
    }

    private Vector3 Side(ParticleWorld world) => RearContact with { X = world.Range(0f, 1f) < 0.5f ? -RearContact.X : RearContact.X };

    /// <summary>Finds the window's particles, looking again now and then while there are none (headless: never any).</summary>
    private bool Particles(float dt)
    {
        if (_particles is not null)
        {
            return true;
        }

        _lookAgain -= dt;
        if (_lookAgain > 0f)
        {
            return false;
        }

        _lookAgain = 1f;
        _particles = Runtime.Particles();
        return _particles is not null;
    }

    private bool OnPavement(Vector3 at)
    {
        if (_paved is null)
        {
            _paved = [];
            foreach (SceneObject root in SceneObject.Scene.Roots)
            {
                Collect(root, _paved);
            }
        }

        foreach (PavedArea area in _paved)
        {
            if (area.Covers(at))
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect(SceneObject o, List<PavedArea> into)
    {
        if (o.GetComponent<PavedArea>() is { } area)
        {
            into.Add(area);
        }

        for (int i = 0; i < o.ChildCount; i++)
        {
            Collect(o.GetChild(i), into);
        }
    }
}
