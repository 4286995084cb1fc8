using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;

namespace Velloram.Game.World;

/// <summary>
/// A barrier that counts the machine's hits: the first three are counted and shown, the fourth and every later
/// one fails the level. Only the player's machine (tag "Player") counts. A piece of a <see cref="BarrierRow"/> counts
/// a crash into the row once, whichever pieces it touches.
/// </summary>
#pragma warning disable IDE1006 // The scene contract spells this behaviour in lower case.
public sealed class hitBar : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>Hits that are counted before the next one fails the level.</summary>
    public const int CountedHits = 3;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Other.CompareTag(SceneTags.Player)
            && SceneObject.GetComponentInParent<BarrierRow>() is { } row
            && !row.BeginsCrash(Runtime.Time.Time))
        {
            return;
        }

        Hit(collision.Other);
    }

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
