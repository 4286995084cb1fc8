using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Velloram.Engine.Physics;

/// <summary>A box centred on its origin, for overlap tests of trigger volumes that are not bodies of the physics library.</summary>
internal readonly struct BoxSupport : ISupportMappable
{
    private readonly JVector _half;

    public BoxSupport(JVector halfExtents) => _half = halfExtents;

    public void SupportMap(in JVector direction, out JVector result)
    {
        result = new JVector(
            direction.X >= 0f ? _half.X : -_half.X,
            direction.Y >= 0f ? _half.Y : -_half.Y,
            direction.Z >= 0f ? _half.Z : -_half.Z);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
