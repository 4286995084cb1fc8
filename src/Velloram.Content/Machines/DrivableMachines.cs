using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;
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
    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        GameManger gm = site.Game;
        SceneObject root = Group(site.Scene, "Machines");

        gm.Dumper = Rig(DumperModel.Build(root, "Dumper", p), MachineTuning.Dumper, SpawnPoints.L1DumperPos, "diesel");
        gm.DumperSpecialSand = gm.Dumper.FindChild("DumperSpecialSand")!;

        gm.Tractor = Rig(CrawlerModel.Build(root, "Tractor", p), MachineTuning.Crawler, SpawnPoints.L2TractorPos, "crawler");
        gm.TractorL2UpdownCrawl = CrawlerModel.Blade(gm.Tractor, "TractorL2UpdownCrawl", p);
        gm.TractorL3UpdownCrawl = CrawlerModel.Bucket(gm.Tractor, "TractorL3UpdownCrawl", p, out SceneObject crawlerSand);
        gm.CrawlerSand = crawlerSand;

        gm.Tractor2 = Rig(CrawlerModel.Build(root, "Tractor2", p), MachineTuning.Crawler, SpawnPoints.Tractor2Parked, "crawler");
        gm.TractorL9UpdownCrawl = CrawlerModel.Blade(gm.Tractor2, "TractorL9UpdownCrawl", p);

        gm.SingleRoller = Rig(RollerModels.Single(root, "SingleRoller", p), MachineTuning.SingleRoller, SpawnPoints.L4SingleRollerPos, "roller");
        gm.DoubleRoller = Rig(RollerModels.Double(root, "DoubleRoller", p), MachineTuning.DoubleRoller, SpawnPoints.L5DoubleRollerPos, "roller");
        gm.TestCarDrive = Rig(CarModel.Build(root, "TestCarDrive", p.CarRed, p), MachineTuning.TestCar, SpawnPoints.L6TestCarPos, "car");

        // The work each machine does, heard at it: a heap dropped from the raised bed, a mark painted, a rock pushed.
        Sound(gm.Dumper).WorkDone = () => gm.IfDumperUpSatus == 1 ? gm.count : 0;
        Sound(gm.Dumper).WorkClip = new AudioClip("pour");
        Sound(gm.DoubleRoller).WorkDone = () => gm.paintDropDownStatus == 1 ? gm.count : 0;
        Sound(gm.DoubleRoller).WorkClip = new AudioClip("spray");
        foreach (SceneObject crawler in new[] { gm.Tractor, gm.Tractor2 })
        {
            Sound(crawler).BladeDown = () => gm.level2Crawl2btnStatus == 1;
            Sound(crawler).WorkDone = () => gm.level2Crawl2btnStatus == 1 ? gm.count : 0;
            Sound(crawler).WorkClip = new AudioClip("thud");
            Sound(crawler).WorkVolume = 0.45f;
        }

        Sound(gm.TestCarDrive).Heavy = false;
    }

    private static MachineSound Sound(SceneObject machine) => machine.GetComponent<MachineSound>()!;

    private static SceneObject Rig(SceneObject machine, MachineTuning tuning, SpawnPoint parked, string engineClip)
    {
        machine.Tag = SceneTags.Player;
        machine.Transform.LocalPosition = parked.Position;
        machine.Transform.LocalEulerAngles = V(0f, parked.Yaw, 0f);

        // The chassis collider is the vehicle's chassis box; the controller gives the body the preset's mass.
        VehicleTuning vehicle = tuning.Tuning;
        ShadowOfCollider(Collide(machine, vehicle.ChassisCenter, vehicle.ChassisSize));
        machine.AddComponent<Rigidbody>().Mass = vehicle.Mass;
        machine.AddComponent<VehicleController>().Tuning = vehicle;
        AudioSource engine = machine.AddComponent<AudioSource>();
        engine.Clip = new AudioClip(engineClip);
        engine.Loop = true;
        engine.Channel = AudioChannel.Engine;
        engine.Volume = 0f;
        engine.Spatial = true;
        engine.MinDistance = 10f;
        engine.MaxDistance = 180f;
        MachineSound.Speaker(machine, MachineSound.BeeperName, "beeper", loop: true);
        MachineSound.Speaker(machine, MachineSound.ScrapeName, "scrape", loop: true);
        MachineSound.Speaker(machine, MachineSound.EffectsName, null, loop: false);
        machine.AddComponent<MachineSound>().Heavy = true;
        machine.SetActive(false);
        return machine;
    }
}
