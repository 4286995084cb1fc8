using System.Numerics;
using System.Reflection;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Testing;

/// <summary>
/// A small stand-in for "construction": a game manager, a level timer, the six machines, every object the
/// manager looks up by name or tag, and one object per designer reference. "Loading" carries only a settings panel,
/// as the menu will. Driven frame by frame by a test clock.
/// </summary>
public sealed class SpineFixture : IDisposable
{
    public const string Construction = "construction";
    public const string Loading = "Loading";

    /// <summary>The names the manager looks up, in its look-up order.</summary>
    public static readonly string[] LookedUpNames =
    [
        "L1DumperPos", "VHCCamera", "L2TractorPos", "L3TractorPos", "L3DumperPos", "GateForL2", "L3Camera", "L3Camera2",
        "L10Camera", "L10Camera2", "L4SingleRollerPos", "L5DoubleRollerPos", "L5DoubleRollerPos2", "L6TestCarPos",
        "L7DumpPos", "DoubleRoller02", "RoadDamperTest", "RolleSample", "L10TraliPos", "L10DumpPos", "L11SIngleRoller",
        "L12DoubleRollerPos", "L13TestCarPos", "billboardHighway", "L14TractorPos", "L16RollerPos", "L17DoubleRollerPos",
        "L19RollerPos", "L20TestCarPos",
    ];

    public static readonly string[] Tags = [SceneTags.StartLvlRdS1, SceneTags.StartLvlRdS2, SceneTags.StartLvlRdS3, SceneTags.Cone, SceneTags.Traffic];

    /// <summary>In the order the failed flow slows them.</summary>
    public static readonly string[] MachineNames = ["Dumper", "DoubleRoller", "Tractor", "Tractor2", "SingleRoller", "TestCarDrive"];

    private readonly Dictionary<string, SceneObject> _objects = new(StringComparer.Ordinal);

    public SpineFixture(int? level = 6, int? soundS = null, float[]? levelTimes = null, LevelCatalogue? levels = null)
    {
        Levels = levels ?? LevelTable.Catalogue;
        LevelTimes = levelTimes ?? Enumerable.Range(1, Math.Max(20, Levels.Count)).Select(i => 59f + i).ToArray();
        Store = new MemoryStore();
        if (level is int l)
        {
            Store.SetInt(StoredKeys.Level, l);
        }

        if (soundS is int s)
        {
            Store.SetInt(StoredKeys.SoundS, s);
        }

        Runtime = new Runtime(new RuntimeOptions { Store = Store, Seed = 1234 });
        Clock = new TestClock(Runtime);
        Runtime.Scenes.Register(Construction, BuildConstruction);
        Runtime.Scenes.Register(Loading, BuildLoading);
        LoadConstruction();
    }

    public Runtime Runtime { get; }

    public MemoryStore Store { get; }

    public TestClock Clock { get; }

    /// <summary>Runs at the end of each build of "construction", before the scene goes live: a designer's change.</summary>
    public Action? AfterBuild { get; set; }

    /// <summary>The levels the manager sets up and decides by: the game's twenty unless a test hands its own.</summary>
    public LevelCatalogue Levels { get; }

    /// <summary>The table the next built timer gets.</summary>
    public float[] LevelTimes { get; set; }

    public GameManger Manager { get; private set; } = null!;

    public TimeControl Timer { get; private set; } = null!;

    /// <summary>The settings panel of the latest "Loading" scene, wired as the menu wires its own.</summary>
    public PlayerSettings MenuSettings { get; private set; }

    public void LoadConstruction() => Runtime.Scenes.LoadScene(Construction);

    public void LoadMenu() => Runtime.Scenes.LoadScene(Loading);

    /// <summary>An object of the latest built scene by its name (designer objects are named after their field).</summary>
    public SceneObject Obj(string name) => _objects[name];

    public Rigidbody Body(string machine) => Obj(machine).GetComponent<Rigidbody>()!;

    public VehicleController Controller(string machine) => Obj(machine).GetComponent<VehicleController>()!;

    public int LogCount(string message) => Runtime.MemoryLog.Entries.Count(e => e.Message == message);

    /// <summary>Drives the machine at about <paramref name="kmh"/>, forward or reversing.</summary>
    public void SetSpeed(string machine, float kmh, bool reversing = false) =>
        Body(machine).Velocity = new Vector3(0f, 0f, (reversing ? -1f : 1f) * kmh / 3.6f);

    /// <summary>
    /// Drives the machine at the highest speed its controller can read that is not above <paramref name="limit"/>
    /// (exactly the limit where that reading exists), or at the lowest reading over it. Returns the reading.
    /// </summary>
    public float SetSpeedAtEdge(string machine, float limit, bool over, bool reversing = false)
    {
        Rigidbody body = Body(machine);
        VehicleController controller = Controller(machine);
        float sign = reversing ? -1f : 1f;
        float Read(float v)
        {
            body.Velocity = new Vector3(0f, 0f, sign * v);
            return controller.SpeedKmh;
        }

        float v = limit / 3.6f;
        while (Read(v) > limit)
        {
            v = MathF.BitDecrement(v);
        }

        while (Read(MathF.BitIncrement(v)) <= limit)
        {
            v = MathF.BitIncrement(v);
        }

        return Read(over ? MathF.BitIncrement(v) : v);
    }

    public void Dispose() => Runtime.Dispose();

    private SceneObject Make(Scene s, string name, bool active = true, SceneObject? parent = null)
    {
        SceneObject o = s.CreateObject(name, parent);
        o.SetActive(active);
        _objects[name] = o;
        return o;
    }

    private Text MakeText(Scene s, string name, string value)
    {
        Text t = Make(s, name).AddComponent<Text>();
        t.Value = value;
        return t;
    }

    private void BuildConstruction(Scene s)
    {
        _objects.Clear();
        GameManger gm = Make(s, "GameManager").AddComponent<GameManger>();
        gm.Levels = Levels;
        Manager = gm;

        // Every designer reference gets its own inactive object, named after its field; the scene starts that way.
        NullabilityInfoContext nullability = new();
        foreach (FieldInfo f in typeof(GameManger).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(SceneObject) && nullability.Create(f).WriteState == NullabilityState.NotNull)
            {
                f.SetValue(gm, Make(s, f.Name, active: false));
            }
        }

        foreach (string name in MachineNames)
        {
            SceneObject machine = Obj(name);
            // No ground here: a stand-in machine must not fall, or it would soon break a speed limit.
            machine.AddComponent<Rigidbody>().UseGravity = false;
            machine.AddComponent<VehicleController>();
        }

        gm.pressPickCrawlerbtn.AddComponent<Animation>().Enabled = false;

        // Designer-set settings state, the opposite of what a restore from an empty store gives.
        gm.soundOffbtn.SetActive(true);
        gm.soundONbtn.SetActive(false);
        gm.tiltHighlight.SetActive(true);

        gm.northText = MakeText(s, "northText", string.Empty);
        gm.scoreText = MakeText(s, "scoreText", string.Empty);
        gm.hitTextShow = MakeText(s, "hitTextShow", "2");

        foreach (string name in LookedUpNames)
        {
            Make(s, name);
        }

        SceneObject rig = Obj("VHCCamera");
        rig.AddComponent<ChaseCamera>().Target = gm.Dumper.Transform;
        Make(s, "Camera", parent: Make(s, "CameraPivot", parent: rig)).AddComponent<Camera>();
        foreach (string name in new[] { "L3Camera", "L10Camera" })
        {
            Obj(name).AddComponent<Animation>().Enabled = false;
            Obj(name).AddComponent<Camera>().Enabled = false;
        }

        foreach (string tag in Tags)
        {
            Make(s, tag + "-a").Tag = tag;
            Make(s, tag + "-b").Tag = tag;
            Make(s, tag + "-off", active: false).Tag = tag;
        }

        // What the level blocks switch: a card and a props group per level, the level-5 closures, the paint props,
        // and the objects the blocks look up by name.
        for (int i = 1; i <= Math.Max(20, Levels.Count); i++)
        {
            gm.Objectives.Add(Make(s, $"Objective{i}", active: false));
            gm.LevelObjects.Add(Make(s, $"LevelObjects{i}", active: false));
        }

        for (int i = 0; i < 6; i++)
        {
            gm.L5Close1SideObj.Add(Make(s, $"L5Close1SideObj{i}", active: i < 3));
        }

        gm.L12FrontItemsPaint.Add(Make(s, "L12FrontItemsPaint0", active: false));
        foreach (string name in new[] { "ConesSecondPos", "ConesSepaarterL5", "L12CubePaint", "L5CubePaint" })
        {
            Make(s, name);
        }

        // The moving parts of the machine actions, each with a stopped clip one second per unit of travel.
        Travel(Make(s, "DumperAnim", parent: gm.Dumper));
        Travel(gm.TractorL2UpdownCrawl);
        Travel(gm.TractorL9UpdownCrawl);
        Travel(Make(s, "object-001L3"));
        foreach (string name in new[] { "L3Camera2", "L10Camera2" })
        {
            Obj(name).AddComponent<Camera>().Enabled = false;
        }

        // The sand heaps the loader takes stand on the site.
        gm.L3SandPick.SetActive(true);
        gm.L10SandPick.SetActive(true);

        Make(s, "Camera2", parent: Make(s, "CameraPivot2", parent: gm.VhcCamer2)).AddComponent<Camera>();
        gm.VhcCamer2.AddComponent<ChaseCamera>();

        TimeControl timer = Make(s, "LevelTimer").AddComponent<TimeControl>();
        timer.LevelsAssignTime = (float[])LevelTimes.Clone();
        timer.Timetxt = MakeText(s, "Timetxt", "--");
        Timer = timer;
        AfterBuild?.Invoke();
    }

    /// <summary>A stopped animation that moves its object up one unit per second for two seconds.</summary>
    private static void Travel(SceneObject o)
    {
        Animation a = o.AddComponent<Animation>();
        a.Clip = new AnimationClip { Channels = AnimationChannels.Position }
            .Add(0f, Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(2f, new Vector3(0f, 2f, 0f), Vector3.Zero, Vector3.One);
        a.Enabled = false;
    }

    private void BuildLoading(Scene s)
    {
        _objects.Clear();
        SceneObject panel = Make(s, "menu settingspanel", active: false);
        MenuSettings = new PlayerSettings(
            Runtime,
            panel,
            Make(s, "menu soundOffbtn", active: false, parent: panel),
            Make(s, "menu soundONbtn", parent: panel),
            Make(s, "menu tiltHighlight", parent: panel),
            Make(s, "menu sterrringHiglight", active: false, parent: panel),
            Make(s, "menu directionalhighlight", active: false, parent: panel));
    }
}
