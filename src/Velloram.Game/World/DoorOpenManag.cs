using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.State;

namespace Velloram.Game.World;

/// <summary>
/// A trigger zone of the site. What it does is told only by its own object's name (for the door and traffic
/// kinds, its tag): on every entry the table below is tried in order and the first row that matches acts, even
/// when its condition is not met. The zone writes flags and counters on the game manager; the manager's pass
/// turns them into signs, buttons and outcomes. A zone that disables its collider is spent for the visit. Only
/// the rows that touch the game manager need one, so a sand heap in the menu's background works before any level ran.
/// </summary>
public sealed class DoorOpenManag : Behaviour
{
    /// <summary>Drag the completion zone gives the machine that reaches it.</summary>
    public const float ArrivalDrag = 5f;

    protected override void OnTriggerEnter(Collider other) => Enter(other);

    /// <summary>One entry of <paramref name="other"/> into the zone.</summary>
    internal void Enter(Collider other)
    {
        SceneObject zone = SceneObject;
        string name = zone.Name;
        if (name == ZoneNames.Door)
        {
            OpenDoor();
        }
        else if (name == ZoneNames.Complete)
        {
            BodyOf(other).Drag = ArrivalDrag;
            CompletionRule(Manager(), StoredKeys.GetLevel(Runtime.Store));
        }
        else if (name == ZoneNames.TileWater)
        {
            Manager().waterStatus = true;
            Manager().levelFailedStatus = 1;
        }
        else if (zone.CompareTag(SceneTags.Door))
        {
            OpenDoor();
        }
        else if (name == ZoneNames.Rocky)
        {
            if (Manager().level2Crawl2btnStatus == 1)
            {
                Manager().count++;
                OwnCollider().Enabled = false;
                OwnRenderer().Enabled = false;
            }
        }
        else if (name == ZoneNames.ReachL2Pos)
        {
            OwnCollider().Enabled = false;
            Manager().showL2btn = 1;
        }
        else if (name == ZoneNames.ReachL3Pos)
        {
            OwnCollider().Enabled = false;
            Manager().DumperUPbtnActive = 1;
        }
        else if (name == ZoneNames.SeconPosONL5)
        {
            OwnCollider().Enabled = false;
            zone.GetChild(0).SetActive(false);
        }
        else if (name == ZoneNames.ReachL5Pos)
        {
            OwnCollider().Enabled = false;
            Manager().paintbtnActive = 1;
        }
        else if (name == ZoneNames.SandColliderCube)
        {
            if (Manager().IfDumperUpSatus == 1)
            {
                Manager().count++;
                OwnCollider().Enabled = false;
                zone.GetChild(0).SetActive(true);
                Manager().sandForL3LowwDown = 1;
            }
        }
        else if (name == ZoneNames.SandRollerCollide)
        {
            OwnCollider().Enabled = false;
            zone.GetChild(0).SetActive(false);
            zone.GetChild(1).SetActive(true);
        }
        else if (name == ZoneNames.L3FillSand)
        {
            OwnCollider().Enabled = false;
            OwnRenderer().Enabled = false;
            (zone.GetComponentInParent<MeshRenderer>() ?? throw Missing("a mesh renderer on itself or an ancestor")).Enabled = false;
            Manager().L3CameraFillStatus = 1;
        }
        else if (name == ZoneNames.Painter)
        {
            if (Manager().paintDropDownStatus == 1)
            {
                Manager().count++;
                OwnCollider().Enabled = false;
                zone.GetChild(0).SetActive(true);
            }
        }
        else if (name == ZoneNames.FirstPoint)
        {
            zone.GetChild(0).SetActive(false);
            OwnCollider().Enabled = false;
            Manager().FirstReachL5 = 1;
        }
        else if (name == ZoneNames.SandRemover)
        {
            OwnCollider().Enabled = false;
            zone.GetChild(0).SetActive(false);
        }
        else if (zone.CompareTag(SceneTags.Traffic))
        {
            (GetComponent<BezierMover>() ?? throw Missing("a path mover")).Enabled = false;
            Manager().levelFailedStatus = 1;
            Manager().hitrafficStatus = true;
        }
        else if (name == ZoneNames.Hit)
        {
            Manager().incompletepaint = true;
            Manager().speedlimitStatus = false;
            Manager().levelFailedStatus = 1;
        }
    }

    /// <summary>The rule of the level stored at the moment of entry, from the game manager's levels.</summary>
    internal static void CompletionRule(GameManger gm, int level) => gm.Levels.CompletionOf(level).Decide(gm);

    /// <summary>The nearest animation from the zone up through its ancestors; enabled, the door plays on.</summary>
    private void OpenDoor() =>
        (SceneObject.GetComponentInParent<Animation>() ?? throw Missing("an animation on itself or an ancestor")).Enabled = true;

    private BoxCollider OwnCollider() => GetComponent<BoxCollider>() ?? throw Missing("a box collider");

    private MeshRenderer OwnRenderer() => GetComponent<MeshRenderer>() ?? throw Missing("a mesh renderer");

    private static Rigidbody BodyOf(Collider other) =>
        other.SceneObject.GetComponent<Rigidbody>()
        ?? throw new InvalidOperationException($"'{other.SceneObject.Name}' reached the completion zone without a rigid body of its own.");

    private GameManger Manager() =>
        GameManger._instance(Runtime) ?? throw new InvalidOperationException("The scene has no game manager.");

    private InvalidOperationException Missing(string what) => new($"Zone '{Name}' carries no {what}.");
}
