using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.World;

namespace Velloram.Content.Site;

/// <summary>
/// The small behaviours that dress the site once it is built: every button clicks, the traffic's wheels turn and
/// each car moves only while some camera sees it (<see cref="Visibew"/>: traffic stands while off screen and moves on
/// when seen, so a car meets a machine only when the driver can see it coming), the rollers' arms go down when the
/// roller-up button is pressed, and the dumper's body wears its level-18 paint in level 18. The drivable machines'
/// wheels stand still: a wheel that turns at a fixed rate would spin under a parked machine.
/// </summary>
public static class SceneryBehaviours
{
    /// <summary>The parts of the dumper that carry its body colour.</summary>
    public static readonly string[] DumperBodyParts = ["Bonnet", "Shell", "BedFloor", "BedSide", "BedFront", "Canopy"];

    public const string ClickClip = "click";

    public static void Build(ConstructionSite site)
    {
        var click = new AudioClip(ClickClip);
        foreach (Button b in site.Buttons.Values)
        {
            b.SceneObject.AddComponent<clicksound>().sound = click;
        }

        foreach (TrafficLoop loop in site.TrafficLoops)
        {
            foreach (SceneObject car in loop.Cars)
            {
                ModelParts.SpinWheels(car);
                car.AddComponent<Visibew>();
            }
        }

        // The edge-roller arms of both drivable rollers answer the roller-up button.
        foreach (SceneObject roller in new[] { site.Game.SingleRoller, site.Game.DoubleRoller })
        {
            (roller.FindChild(RollerModels.ArmName) ?? throw new InvalidOperationException($"'{roller.Name}' has no arm.")).AddComponent<rotateTest1>();
        }

        Palette p = site.Paint;
        var body = new List<MeshRenderer>();
        site.Game.Dumper.GetComponentsInChildren(body, includeInactive: true);
        foreach (MeshRenderer r in body)
        {
            if (Array.IndexOf(DumperBodyParts, r.SceneObject.Name) >= 0)
            {
                TestMaterial paint = r.SceneObject.AddComponent<TestMaterial>();
                paint.defaultBodyMat = p.MachineYellow;
                paint.Gun2Mat = p.DumperGunmetal;
            }
        }
    }
}
