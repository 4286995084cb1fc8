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
    public const string DoorKey = "Door";
    public const string TrafficTag = "Traffic";

    /// <summary>Drag the completion zone gives the machine that reaches it.</summary>
    public const float ArrivalDrag = 5f;

    protected override void OnTriggerEnter(Collider other) => Enter(other);

    /// <summary>One entry of <paramref name="other"/> into the zone.</summary>
    internal void Enter(Collider other)
    {
        SceneObject zone = SceneObject;
        string name = zone.Name;
        if (name == DoorKey)
        {
            OpenDoor();
        }
        else if (name == "Complete")
        {
            BodyOf(other).Drag = ArrivalDrag;
            CompletionRule(Manager(), StoredKeys.GetLevel(Runtime.Store));
        }
        else if (name == "TileWater")
        {
            Manager().levelFailedStatus = 1;
        }
        else if (zone.CompareTag(DoorKey))
        {
            OpenDoor();
        }
        else if (name == "Rocky")
        {
            if (Manager().level2Crawl2btnStatus == 1)
            {
                Manager().count++;
                OwnCollider().Enabled = false;
                OwnRenderer().Enabled = false;
            }
        }
        else if (name == "ReachL2Pos")
        {
            OwnCollider().Enabled = false;
            Manager().showL2btn = 1;
        }
        else if (name == "ReachL3Pos")
        {
            OwnCollider().Enabled = false;
            Manager().DumperUPbtnActive = 1;
        }
        else if (name == "SeconPosONL5")
        {
            OwnCollider().Enabled = false;
            zone.GetChild(0).SetActive(false);
        }
        else if (name == "ReachL5Pos")
        {
            OwnCollider().Enabled = false;
            Manager().paintbtnActive = 1;
        }
        else if (name == "SandColliderCube")
        {
            if (Manager().IfDumperUpSatus == 1)
            {
                Manager().count++;
                OwnCollider().Enabled = false;
                zone.GetChild(0).SetActive(true);
                Manager().sandForL3LowwDown = 1;
            }
        }
        else if (name == "SandRollerCollide")
        {
            OwnCollider().Enabled = false;
            zone.GetChild(0).SetActive(false);
            zone.GetChild(1).SetActive(true);
        }
        else if (name == "L3FillSand")
        {
            OwnCollider().Enabled = false;
            OwnRenderer().Enabled = false;
            (zone.GetComponentInParent<MeshRenderer>() ?? throw Missing("a mesh renderer on itself or an ancestor")).Enabled = false;
            Manager().L3CameraFillStatus = 1;
        }
        else if (name == "Painter")
        {
            if (Manager().paintDropDownStatus == 1)
            {
                Manager().count++;
                OwnCollider().Enabled = false;
                zone.GetChild(0).SetActive(true);
            }
        }
        else if (name == "FirstPoint")
        {
            zone.GetChild(0).SetActive(false);
            OwnCollider().Enabled = false;
            Manager().FirstReachL5 = 1;
        }
        else if (name == "SandRemover")
        {
            OwnCollider().Enabled = false;
            zone.GetChild(0).SetActive(false);
        }
        else if (zone.CompareTag(TrafficTag))
        {
            (GetComponent<BezierMover>() ?? throw Missing("a path mover")).Enabled = false;
            Manager().levelFailedStatus = 1;
            Manager().hitrafficStatus = true;
        }
        else if (name == "hit")
        {
            Manager().incompletepaint = true;
            Manager().speedlimitStatus = false;
            Manager().levelFailedStatus = 1;
        }
    }

    /// <summary>Levels 2, 9, 5, 12, 17, 14, 3, 10, 18 in that order ask for their work; every other level is won on arrival.</summary>
    internal static void CompletionRule(GameManger gm, int level)
    {
        switch (level)
        {
            case 2 or 9:
                Decide(gm, gm.level2Crawl2btnStatus, 15, ref gm.incompleterocks, dumper: false);
                break;
            case 5:
                Decide(gm, gm.paintDropDownStatus, 26, ref gm.incompletepaint, dumper: false);
                break;
            case 12:
                Decide(gm, gm.paintDropDownStatus, 13, ref gm.incompletepaint, dumper: false);
                break;
            case 17:
                Decide(gm, gm.paintDropDownStatus, 23, ref gm.incompletepaint, dumper: false);
                break;
            case 14:
                Decide(gm, gm.level2Crawl2btnStatus, 28, ref gm.incompleterocks, dumper: false);
                break;
            case 3 or 10:
                Decide(gm, gm.IfDumperUpSatus, 7, ref gm.incompleteAsphalt, dumper: true);
                break;
            case 18:
                Decide(gm, gm.IfDumperUpSatus, 10, ref gm.incompleteAsphalt, dumper: true);
                break;
            default:
                gm.levelcompleteStatus = 1;
                break;
        }
    }

    private static void Decide(GameManger gm, int precondition, int threshold, ref bool cause, bool dumper)
    {
        if (precondition == 1 && gm.count >= threshold)
        {
            if (dumper)
            {
                gm.reachL3Dumper = 1;
            }

            gm.levelcompleteStatus = 1;
        }
        else
        {
            cause = true;
            gm.levelFailedStatus = 1;
        }
    }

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
