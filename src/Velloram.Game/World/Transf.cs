using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Game.World;

/// <summary>Drives its object straight ahead along its own forward axis at 8 units a second of game time.</summary>
public sealed class Transf : Behaviour
{
    public const float UnitsPerSecond = 8f;

    protected override void OnUpdate() => Transform.Translate(new Vector3(0f, 0f, UnitsPerSecond * Time.DeltaTime));
}
