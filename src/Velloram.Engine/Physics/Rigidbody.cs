using System.Numerics;

namespace Velloram.Engine;

/// <summary>A simulated body. Drag means: each second the velocity loses Drag times itself.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    /// <summary>Linear drag per second (0 = none; 5 stops a machine within about a second).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body is moved by code and ignores forces and gravity.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;
}
