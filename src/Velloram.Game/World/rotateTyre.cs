using System.Numerics;
using Velloram.Engine;

namespace Velloram.Game.World;

/// <summary>A spinning wheel: 10 degrees about its own x axis every frame at normal speed, none while the game is frozen.</summary>
public sealed class rotateTyre : Behaviour
{
    /// <summary>Degrees per frame at a time scale of 1: per frame, not per second.</summary>
    public const float DegreesPerFrame = 10f;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(DegreesPerFrame * Time.TimeScale, 0f, 0f));
}
