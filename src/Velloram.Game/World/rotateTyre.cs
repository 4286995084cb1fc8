using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Geometry;
using Velloram.Engine.Scenes;

namespace Velloram.Game.World;

/// <summary>A spinning wheel: 10 degrees about its own x axis every frame at normal speed, none while the game is frozen.</summary>
public sealed class rotateTyre : Behaviour
{
    /// <summary>Degrees per frame at a time scale of 1: per frame, not per second.</summary>
    public const float DegreesPerFrame = 10f;

    private int _turnScaleBits;
    private bool _hasTurn;
    private Quaternion _turn;

    protected override void OnUpdate()
    {
        // The frame's turn depends on the time scale alone: worked out again only when that changes.
        float scale = Time.TimeScale;
        int bits = BitConverter.SingleToInt32Bits(scale);
        if (!_hasTurn || bits != _turnScaleBits)
        {
            _hasTurn = true;
            _turnScaleBits = bits;
            _turn = Rotation.FromEuler(new Vector3(DegreesPerFrame * scale, 0f, 0f));
        }

        Transform.LocalRotation = Transform.LocalRotation * _turn;
    }
}
