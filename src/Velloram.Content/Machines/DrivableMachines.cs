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
        gm.Dumper.GetComponent<BoxCollider>()!.Layer = MachineLayers.Dumper;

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
        Sound(gm.DoubleRoller).Spraying = () => gm.paintDropDownStatus == 1;
        MachineSound.Speaker(gm.DoubleRoller, MachineSound.SprayName, "hiss", loop: true);
        foreach (SceneObject crawler in new[] { gm.Tractor, gm.Tractor2 })
        {
            Sound(crawler).BladeDown = () => gm.level2Crawl2btnStatus == 1;
            Sound(crawler).WorkDone = () => gm.level2Crawl2btnStatus == 1 ? gm.count : 0;
            Sound(crawler).WorkClip = new AudioClip("thud");
            Sound(crawler).WorkVolume = 0.45f;
        }

        Sound(gm.TestCarDrive).Heavy = false;

        // The heavy wheeled machines ride on springs you can see.
        BodyLean.Spring(gm.Dumper);
        BodyLean.Spring(gm.SingleRoller);
        BodyLean.Spring(gm.DoubleRoller);
        foreach (SceneObject crawler in new[] { gm.Tractor, gm.Tractor2 })
        {
            Trail(crawler).Exhaust = V(0.45f, 3.05f, 1.2f);
        }


        Trail(gm.Dumper).MarkWidth = 0.6f;
        Trail(gm.Dumper).WorkDone = () => gm.IfDumperUpSatus == 1 ? gm.count : 0;
        Trail(gm.Dumper).WorkAt = V(0f, 0.8f, -3.8f);
        foreach (SceneObject crawler in new[] { gm.Tractor, gm.Tractor2 })
        {
            Trail(crawler).MarkWidth = 0.55f;
            Trail(crawler).WorkDone = () => gm.level2Crawl2btnStatus == 1 ? gm.count : 0;
            Trail(crawler).WorkKind = Velloram.Engine.Rendering.ParticleKind.Dust;
            Trail(crawler).WorkColor = MachineTrail.DustColor with { A = 150 };
            Trail(crawler).WorkAt = V(0f, 0.4f, 3.2f);
        }

        Trail(gm.DoubleRoller).WorkDone = () => gm.paintDropDownStatus == 1 ? gm.count : 0;
        Trail(gm.DoubleRoller).WorkKind = Velloram.Engine.Rendering.ParticleKind.Spray;
        Trail(gm.DoubleRoller).WorkColor = new Velloram.Engine.Rendering.Color(250, 250, 246, 235);
        Trail(gm.DoubleRoller).WorkAt = RollerModels.NozzleTip;
        Trail(gm.DoubleRoller).Spraying = () => gm.paintDropDownStatus == 1;
        Trail(gm.DoubleRoller).SprayAt = RollerModels.NozzleTip;
        Trail(gm.TestCarDrive).MarkWidth = 0.22f;
        Trail(gm.TestCarDrive).Exhaust = V(0.45f, 0.35f, -2.05f);
        Trail(gm.TestCarDrive).DustPerKmh = 0.6f;
    }

    private static MachineSound Sound(SceneObject machine) => machine.GetComponent<MachineSound>()!;

    private static MachineTrail Trail(SceneObject machine) => machine.GetComponent<MachineTrail>()!;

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
        MachineTrail trail = machine.AddComponent<MachineTrail>();
        trail.RearContact = V(vehicle.TrackWidth / 2f, 0f, vehicle.ChassisCenter.Z - (vehicle.WheelBase / 2f));
        trail.Exhaust = V(vehicle.ChassisSize.X * 0.3f, vehicle.ChassisCenter.Y + (vehicle.ChassisSize.Y / 2f) + 0.7f, vehicle.ChassisCenter.Z + (vehicle.ChassisSize.Z * 0.15f));
        machine.SetActive(false);
        return machine;
    }
}
