using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Vehicles;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Machines;

/// <summary>
/// The six drivable machines, each a model on a rigid body with one chassis collider and a vehicle controller
/// driving it by the vehicle package's preset for its kind, tagged "Player" (barriers count only the player's hits). All start inactive: the level set-up activates the
/// level's own machines and never deactivates one. Each waits at the spawn point of its first level, except
/// the second crawler, which the designer leaves inside the second section where its level starts.
/// </summary>
public static class DrivableMachines
{
    public const string PlayerTag = "Player";

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        GameManger gm = site.Game;
        SceneObject root = Group(site.Scene, "Machines");

        gm.Dumper = Rig(DumperModel.Build(root, "Dumper", p), MachineTuning.Dumper, SpawnPoints.L1DumperPos);
        gm.DumperSpecialSand = gm.Dumper.FindChild("DumperSpecialSand")!;

        gm.Tractor = Rig(CrawlerModel.Build(root, "Tractor", p), MachineTuning.Crawler, SpawnPoints.L2TractorPos);
        gm.TractorL2UpdownCrawl = CrawlerModel.Blade(gm.Tractor, "TractorL2UpdownCrawl", p);
        gm.TractorL3UpdownCrawl = CrawlerModel.Bucket(gm.Tractor, "TractorL3UpdownCrawl", p, out SceneObject crawlerSand);
        gm.CrawlerSand = crawlerSand;

        gm.Tractor2 = Rig(CrawlerModel.Build(root, "Tractor2", p), MachineTuning.Crawler, SpawnPoints.Tractor2Parked);
        gm.TractorL9UpdownCrawl = CrawlerModel.Blade(gm.Tractor2, "TractorL9UpdownCrawl", p);

        gm.SingleRoller = Rig(RollerModels.Single(root, "SingleRoller", p), MachineTuning.SingleRoller, SpawnPoints.L4SingleRollerPos);
        gm.DoubleRoller = Rig(RollerModels.Double(root, "DoubleRoller", p), MachineTuning.DoubleRoller, SpawnPoints.L5DoubleRollerPos);
        gm.TestCarDrive = Rig(CarModel.Build(root, "TestCarDrive", p.CarRed, p), MachineTuning.TestCar, SpawnPoints.L6TestCarPos);
    }

    private static SceneObject Rig(SceneObject machine, MachineTuning tuning, SpawnPoint parked)
    {
        machine.Tag = PlayerTag;
        machine.Transform.LocalPosition = parked.Position;
        machine.Transform.LocalEulerAngles = V(0f, parked.Yaw, 0f);

        // The chassis collider is the vehicle's chassis box; the controller gives the body the preset's mass.
        VehicleTuning vehicle = tuning.Tuning;
        ShadowOfCollider(Collide(machine, vehicle.ChassisCenter, vehicle.ChassisSize));
        machine.AddComponent<Rigidbody>().Mass = vehicle.Mass;
        machine.AddComponent<VehicleController>().Tuning = vehicle;
        AudioSource hum = machine.AddComponent<AudioSource>();
        hum.Clip = new AudioClip("engine");
        hum.Loop = true;
        hum.Channel = AudioChannel.Engine;
        hum.Volume = 0f;
        machine.AddComponent<MachineHum>();
        machine.SetActive(false);
        return machine;
    }
}
