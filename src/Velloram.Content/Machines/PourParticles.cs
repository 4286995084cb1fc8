using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Machines;

/// <summary>
/// Sand pouring from a tipping bucket, when a window draws particles: while the animation on its object plays past
/// <see cref="From"/> seconds, grains fall from <see cref="Lip"/> (a point on a child part) into what lies below.
/// </summary>
public sealed class PourParticles : Behaviour
{
    private Animation? _animation;

    /// <summary>The part whose point the sand leaves from, and the point in its axes.</summary>
    public SceneObject? Lip { get; set; }

    public Vector3 LipPoint { get; set; }

    public float From { get; set; }

    public float PerSecond { get; set; } = 140f;

    private float _due;

    protected override void OnStart() => _animation = GetComponent<Animation>();

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_animation is not { IsPlaying: true } || _animation.Time < From || Lip is null || dt <= 0f || Runtime.Particles() is not { } world)
        {
            return;
        }

        Matrix4x4 at = RenderWorld.DrawnWorldMatrix(Lip);
        _due += PerSecond * dt;
        while (_due >= 1f)
        {
            _due -= 1f;
            world.Emit(new Particle
            {
                Position = Vector3.Transform(LipPoint + world.Jitter(new Vector3(0.9f, 0.05f, 0.1f)), at),
                Velocity = new Vector3(0f, world.Range(-1.5f, -0.3f), 0f) + world.Jitter(new Vector3(0.25f, 0f, 0.25f)),
                Life = world.Range(0.9f, 1.4f),
                Size = world.Range(0.1f, 0.2f),
                Color = new Color(214, 178, 110, 235),
                Kind = ParticleKind.Sand,
            });
        }
    }
}
