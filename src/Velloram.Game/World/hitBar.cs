using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;

namespace Velloram.Game.World;

/// <summary>
/// A barrier that counts the machine's hits: the first three are counted and shown, the fourth and every later
/// one fails the level. Only the player's machine (tag "Player") counts.
/// </summary>
#pragma warning disable IDE1006 // The scene contract spells this behaviour in lower case.
public sealed class hitBar : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>Hits that are counted before the next one fails the level.</summary>
    public const int CountedHits = 3;

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Other);

    internal static void Hit(SceneObject other)
    {
        if (!other.CompareTag(SceneTags.Player))
        {
            return;
        }

        GameManger gm = GameManger._instance(other.Runtime) ?? throw new InvalidOperationException("The scene has no game manager.");
        if (gm.Hitcount < CountedHits)
        {
            gm.Hitcount++;
            gm.HitChangeStatus = 1;
        }
        else
        {
            gm.levelFailedStatus = 1;
            gm.hitBarrier = true;
        }
    }
}
