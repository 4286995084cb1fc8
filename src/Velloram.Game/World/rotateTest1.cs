using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;

namespace Velloram.Game.World;

/// <summary>
/// The roller arm: while the game manager's <c>up</c> flag is set its tilt falls, two steps of 10 degrees a second each
/// frame, until a step finds it at 1 degree or below and lowers the flag. Its tilt never rises here and is held to 26.
/// </summary>
public sealed class rotateTest1 : Behaviour
{
    public const float MaxTilt = 26f;
    public const float MinTilt = -26f;
    public const float StepPerSecond = 10f;
    public const float RestTilt = 1f;

    protected override void OnUpdate()
    {
        GameManger gm = GameManger._instance(Runtime) ?? throw new InvalidOperationException("The scene has no game manager.");
        System.Numerics.Vector3 e = Transform.EulerAngles;

        // Angles read 0 to 360, so a small negative tilt reads just under 360 and is held at the top.
        float x = Math.Clamp(e.X, MinTilt, MaxTilt);
        for (int step = 0; step < 2; step++)
        {
            if (gm.up)
            {
                if (x > RestTilt)
                {
                    x -= StepPerSecond * Time.DeltaTime;
                }
                else
                {
                    gm.up = false;
                }
            }
        }

        Transform.EulerAngles = e with { X = x };
    }
}
