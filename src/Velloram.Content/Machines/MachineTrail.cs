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
/// earth that fade, each in the colour of the ground it rises from and as much as that ground gives (see
/// <see cref="GroundSurface"/>): nothing on asphalt, concrete or steel, nothing headless.
/// </summary>
public sealed class MachineTrail : Behaviour
{
    private VehicleController? _controller;
    private ParticleWorld? _particles;
    private GroundMap? _ground;
    private GroundSurface? _under;
    private Vector3 _lookedAt = new(float.NaN);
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

    /// <summary>Whether the machine's paint is down (the painter roller): while it is, a fine spray leaves <see cref="SprayAt"/>.</summary>
    public Func<bool>? Spraying { get; set; }

    /// <summary>The nozzle's tip, in the machine's own axes.</summary>
    public Vector3 SprayAt { get; set; }

    /// <summary>Droplets a second at the medium budget, standing; more as the machine rolls, fewer on a smaller budget.</summary>
    public float SprayPerSecond { get; set; } = 70f;

    private float _sprayDue;
    private int _sprayed;

    /// <summary>The dust of bare earth, for work thrown up off the ground (a pushed rock's earth).</summary>
    public static readonly Color DustColor = new(226, 204, 164, 80);
    public static readonly Color ExhaustColor = new(64, 64, 68, 110);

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
        GroundSurface? ground = Ground(pose.Translation);
        float dust = ground?.DustAmount ?? 0f;

        if (dust > 0f && speed > 2.5f)
        {
            Color dustColor = ground!.Dust;
            _dustDue += speed * DustPerKmh * dust * dt;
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
                    Color = dustColor,
                    Kind = ParticleKind.Dust,
                });
            }
        }

        if (ground is { TakesMarks: true } && MarkWidth > 0f && speed > 1f)
        {
            _travelled += speed / 3.6f * dt;
            if (_travelled >= MarkSpacing)
            {
                _travelled -= MarkSpacing;
                float yaw = MathF.Atan2(forward.X, forward.Z);
                for (float side = -1f; side <= 1f; side += 2f)
                {
                    Vector3 at = Vector3.Transform(RearContact with { X = side * RearContact.X, Y = 0f }, pose);
                    world.Emit(new Particle
                    {
                        Position = at with { Y = pose.M42 + 0.012f },
                        Life = 9f,
                        Size = MarkWidth,
                        Length = MarkSpacing * 1.05f,
                        Yaw = yaw,
                        Color = ground.Mark,
                        Kind = ParticleKind.Mark,
                    });
                }
            }
        }

        if (Spraying is { } spraying && driven && spraying())
        {
            Spray(world, pose, speed);
        }
        else
        {
            _sprayDue = 0f;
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

    /// <summary>Droplets and a faint mist from the nozzle, as many as the budget allows: they leave it moving with the
    /// machine, fall in a narrow fan and speckle the ground under it.</summary>
    private void Spray(ParticleWorld world, Matrix4x4 pose, float speedKmh)
    {
        float budget = Math.Clamp(world.Capacity / (float)QualityPreset.Medium.MaxParticles, 0.25f, 1.5f);
        _sprayDue += SprayPerSecond * budget * (1f + (speedKmh / 12f)) * Time.DeltaTime;
        Vector3 tip = Vector3.Transform(SprayAt, pose);
        Vector3 carried = _controller!.ForwardSpeed * Vector3.Normalize(new Vector3(pose.M31, pose.M32, pose.M33));
        while (_sprayDue >= 1f)
        {
            _sprayDue -= 1f;
            // Every fifth a puff of mist that hangs a moment; the droplets speckle the ground behind the drum.
            bool puff = ++_sprayed % 5 == 0;
            world.Emit(new Particle
            {
                Position = tip + world.Jitter(new Vector3(0.04f, 0.02f, 0.04f)),
                Velocity = carried + new Vector3(0f, puff ? world.Range(-0.6f, -0.2f) : world.Range(-3.4f, -1.8f), 0f) + world.Jitter(new Vector3(0.45f, 0f, 0.45f)),
                Life = puff ? world.Range(0.7f, 1.1f) : world.Range(0.8f, 1.4f),
                Size = puff ? world.Range(0.3f, 0.45f) : world.Range(0.06f, 0.1f),
                Grow = puff ? 0.7f : 0f,
                Color = puff ? SprayMist : WorkColor,
                Kind = puff ? ParticleKind.Dust : ParticleKind.Spray,
            });
        }
    }

    public static readonly Color SprayMist = new(246, 246, 240, 95);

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

    /// <summary>The ground under the machine, looked up again once it has moved a little.</summary>
    private GroundSurface? Ground(Vector3 at)
    {
        _ground ??= new GroundMap(SceneObject.Scene);
        if (!(Vector3.DistanceSquared(at, _lookedAt) < 0.25f) || _under is { SceneObject.ActiveInHierarchy: false })
        {
            _lookedAt = at;
            _under = _ground.Under(at);
        }

        return _under;
    }
}
