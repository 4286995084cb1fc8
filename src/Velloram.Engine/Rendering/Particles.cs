using System.Numerics;

namespace Velloram.Engine.Rendering;

/// <summary>What a particle is: how it moves and how it is drawn.</summary>
public enum ParticleKind : byte
{
    /// <summary>A puff of dust: drifts up and spreads, fading.</summary>
    Dust,

    /// <summary>A puff of exhaust: rises quickly, dark, spreading.</summary>
    Exhaust,

    /// <summary>A grain of sand: falls, and lies on the ground a moment.</summary>
    Sand,

    /// <summary>A droplet of paint: a short fall.</summary>
    Spray,

    /// <summary>A track or tyre mark: lies flat on the ground and fades slowly.</summary>
    Mark,
}

/// <summary>One particle as it is now; <see cref="Yaw"/> turns a mark, <see cref="Size"/> is its diameter (a mark's width).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;

    /// <summary>Metres of diameter gained per second.</summary>
    public float Grow;

    /// <summary>A mark's length along its yaw.</summary>
    public float Length;

    public float Yaw;
    public Color Color;
    public ParticleKind Kind;

    /// <summary>0 when new, 1 at the end of its life.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}

/// <summary>
/// The small things in the air and on the ground that make a site feel worked: dust, exhaust, sand, paint, marks.
/// Data only: a window adds this system and draws <see cref="Live"/>; without one nobody adds it, every emitter finds
/// none, and headless play pays nothing for it. Runs on game time, so a paused game holds its dust in the air. Its
/// own random source keeps it apart from the game's, so a window never changes what the game rolls.
/// </summary>
public sealed class ParticleWorld : IFrameSystem
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private readonly Random _random = new(20_240_101);

    /// <summary>How many live at once (the quality setting's budget); the oldest make way for new ones past it.</summary>
    public int Capacity { get; set; } = QualityPreset.Medium.MaxParticles;

    /// <summary>The particles alive now, in no particular order.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    public int Count => _count;

    /// <summary>A uniform number in [<paramref name="min"/>, <paramref name="max"/>), from the particles' own source.</summary>
    public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    /// <summary>A random vector in the box ±<paramref name="spread"/>.</summary>
    public Vector3 Jitter(Vector3 spread) => new(Range(-spread.X, spread.X), Range(-spread.Y, spread.Y), Range(-spread.Z, spread.Z));

    public void Emit(in Particle particle)
    {
        if (Capacity <= 0)
        {
            return;
        }

        if (_count >= Capacity)
        {
            // Full: the oldest gives way.
            int oldest = 0;
            float most = -1f;
            for (int i = 0; i < _count; i++)
            {
                float p = _particles[i].Progress;
                if (p > most)
                {
                    most = p;
                    oldest = i;
                }
            }

            _particles[oldest] = particle;
            return;
        }

        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(Math.Max(_count * 2, 64), Math.Max(Capacity, 64)));
        }

        _particles[_count++] = particle;
    }

    public void Clear() => _count = 0;

    /// <summary>Gravity, drag per second, and the height of the ground (the site's surface), by kind.</summary>
    private static (float Gravity, float Drag) Motion(ParticleKind kind) => kind switch
    {
        ParticleKind.Dust => (-0.4f, 1.6f),
        ParticleKind.Exhaust => (-1.2f, 1.2f),
        ParticleKind.Sand => (9.81f, 0.3f),
        ParticleKind.Spray => (9.81f, 2.0f),
        _ => (0f, 0f),
    };

    public const float GroundY = 0.06f;

    public void Run(Runtime runtime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            if (p.Kind == ParticleKind.Mark)
            {
                continue;
            }

            (float gravity, float drag) = Motion(p.Kind);
            p.Velocity.Y -= gravity * deltaTime;
            p.Velocity *= MathF.Max(0f, 1f - (drag * deltaTime));
            p.Position += p.Velocity * deltaTime;
            p.Size += p.Grow * deltaTime;
            if (p.Position.Y < GroundY)
            {
                // Grains and droplets come to rest on the ground; puffs roll along it.
                p.Position.Y = GroundY;
                p.Velocity = p.Kind is ParticleKind.Sand or ParticleKind.Spray ? Vector3.Zero : p.Velocity with { Y = MathF.Abs(p.Velocity.Y) * 0.2f };
            }
        }
    }
}

public static class RuntimeParticleExtensions
{
    /// <summary>The runtime's particles when a window draws them; null headless, where nothing is emitted.</summary>
    public static ParticleWorld? Particles(this Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<ParticleWorld>();
    }
}
